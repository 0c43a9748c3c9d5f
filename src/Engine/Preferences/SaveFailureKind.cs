namespace Velkar.Engine;

public enum SaveFailureKind
{
    /// <summary>The save file or its folder may not be written.</summary>
    ReadOnly,
    /// <summary>No room left on the disk.</summary>
    DiskFull,
    /// <summary>The save file could not be opened or created at all; nothing is saved this session.</summary>
    Unavailable,
    Other,
}
