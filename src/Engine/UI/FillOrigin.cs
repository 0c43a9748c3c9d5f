namespace Velkar.Engine.UI;

/// <summary>
/// Where a fill starts, by method: horizontal Left 0 / Right 1; vertical Bottom 0 / Top 1; radial 360
/// Bottom 0, Right 1, Top 2, Left 3.
/// </summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}
