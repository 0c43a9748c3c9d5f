namespace Velkar.Engine;

/// <summary>
/// A CPU-side RGBA8 image: rows from the top, four bytes per pixel, straight alpha. The window backend uploads it
/// lazily and keeps its GPU object in <see cref="BackendHandle"/>; whoever changes <see cref="Pixels"/> calls
/// <see cref="MarkChanged"/> so the backend uploads again.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var size = checked(width * height * 4);
        if (pixels != null && pixels.Length != size)
            throw new ArgumentException($"{width}x{height} RGBA needs {size} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[size];
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>The backend's object for this texture (a GPU texture id, for example); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Goes up with every <see cref="MarkChanged"/>; the backend compares it with the version it uploaded.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color32 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        var i = Index(x, y);
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }
}
