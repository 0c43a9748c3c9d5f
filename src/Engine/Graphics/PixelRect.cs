namespace Velkar.Engine;

/// <summary>A rectangle of whole pixels; X and Y count from the image's top-left corner, rows downwards.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && y >= Y && x < Right && y < Bottom;
}
