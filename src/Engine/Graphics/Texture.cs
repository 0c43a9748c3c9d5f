namespace Velkar.Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// An RGBA image held in memory. Pixels are row-major with the first row at the top of the image (the
/// order PNG files use). Backends upload it lazily and again whenever <see cref="Version"/> moves on.
/// </summary>
public sealed class Texture
{
    private static Texture? _white;

    public Texture(int width, int height, Color32[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        if (pixels != null && pixels.Length != width * height)
            throw new ArgumentException($"Expected {width * height} pixels for {width}x{height}, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new Color32[width * height];
    }

    public string Name { get; set; } = "";
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by <see cref="Apply"/>; a backend re-uploads when its copy is older.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's uploaded copy (opaque to everything else).</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Marks pixel changes for upload.</summary>
    public void Apply() => Version++;

    /// <summary>A shared 1x1 white texture.</summary>
    public static Texture White
    {
        get
        {
            if (_white != null) return _white;
            var t = new Texture(1, 1) { Name = "White" };
            t.Fill(new Color32(255, 255, 255));
            return _white = t;
        }
    }
}
