namespace Velkar.Engine;

/// <summary>
/// A typeface. The default font is the system's sans-serif face where the backend finds one, else the
/// backend's built-in font; a font with a file path loads that TrueType file.
/// </summary>
public sealed class Font
{
    private static readonly Font DefaultFont = new("Default", null);

    public Font(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public static Font Default => DefaultFont;

    public string Name { get; }
    public string? Path { get; }

    /// <summary>The backend's loaded copy (opaque to everything else).</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
