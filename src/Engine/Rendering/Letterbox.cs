using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// The virtual screen fitted into a window with its aspect ratio kept: a uniform scale and the bars'
/// offsets. Window coordinates have y down from the top-left; virtual ones have y up from the bottom-left.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int VirtualWidth, int VirtualHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth = Screen.ReferenceWidth, int virtualHeight = Screen.ReferenceHeight)
    {
        var scale = MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        if (scale <= 0 || float.IsNaN(scale)) scale = 1f;
        return new Letterbox(scale, (windowWidth - virtualWidth * scale) / 2f, (windowHeight - virtualHeight * scale) / 2f, virtualWidth, virtualHeight);
    }

    /// <summary>The virtual screen's area in the window.</summary>
    public RectF WindowRect => new(OffsetX, OffsetY, VirtualWidth * Scale, VirtualHeight * Scale);

    public Vector2 WindowToVirtual(Vector2 window) =>
        new((window.X - OffsetX) / Scale, VirtualHeight - (window.Y - OffsetY) / Scale);

    public Vector2 VirtualToWindow(Vector2 point) =>
        new(OffsetX + point.X * Scale, OffsetY + (VirtualHeight - point.Y) * Scale);
}
