namespace Velkar.Engine;

/// <summary>
/// A field value that must not be shared between an object and its copy (listener lists, per-instance
/// state). Instantiation asks it for a fresh copy instead of sharing the reference.
/// </summary>
public interface ICloneOnInstantiate
{
    object CloneForInstantiate();
}
