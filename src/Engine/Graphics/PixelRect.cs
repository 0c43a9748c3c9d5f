namespace Velkar.Engine;

/// <summary>A rectangle of whole pixels; X and Y count from the image's top-left corner, rows downwards.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && y >= Y && x < Right && y < Bottom;

    /// <summary>Whether every pixel of the other lies in this one.</summary>
    public bool Contains(PixelRect inner) => inner.X >= X && inner.Y >= Y && inner.Right <= Right && inner.Bottom <= Bottom;

    /// <summary>The pixels in both; empty (at the nearer corner) when they do not meet.</summary>
    public static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Max(x0, Math.Min(a.Right, b.Right)), y1 = Math.Max(y0, Math.Min(a.Bottom, b.Bottom));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
