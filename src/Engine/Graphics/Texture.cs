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
        _pixels = pixels ?? new byte[size];
        Name = name;
    }

    /// <summary>
    /// A blank texture painted by <paramref name="paint"/> the first time its pixels are read (a draw, an upload,
    /// a look at a pixel): placeholder art built with a scene that is never drawn, headless, costs nothing.
    /// </summary>
    public Texture(int width, int height, Action<Texture> paint, string name = "") : this(width, height, (byte[]?)null, name) =>
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));

    private readonly byte[] _pixels;
    private Action<Texture>? _paint;
    private readonly object _painting = new();

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels
    {
        get
        {
            if (_paint != null) PaintNow();
            return _pixels;
        }
    }

    /// <summary>False while a deferred painting is still to be done.</summary>
    public bool IsPainted => _paint == null;

    private void PaintNow()
    {
        lock (_painting)
        {
            // Cleared before painting: the painter reads these pixels through this same property.
            if (_paint is not { } paint) return;
            _paint = null;
            paint(this);
        }
    }

    /// <summary>The backend's object for this texture (a GPU texture id, for example); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Goes up with every <see cref="MarkChanged"/>; the backend compares it with the version it uploaded.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>True once letters were painted into it (<see cref="PixelCanvas.DrawText"/>): a picture that reads as a label.</summary>
    public bool HasLettering { get; internal set; }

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
