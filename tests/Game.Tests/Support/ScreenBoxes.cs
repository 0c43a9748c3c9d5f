using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// Where things are drawn on the screen, in screen points through the main camera (every canvas of the battle is
/// seen through it): a rectangle's box, or the box of a label's text as laid out in its rectangle.
/// </summary>
internal static class ScreenBoxes
{
    public static RectF Of(RectTransform rect) => Through(rect, rect.Rect);

    /// <summary>The text's own box: its lines' width and height, placed in the rectangle as the label aligns them.</summary>
    public static RectF OfText(Label label)
    {
        var rect = label.RectTransform!;
        var r = rect.Rect;
        var size = label.GetPreferredValues(r.Width);
        var x = ((int)label.Alignment % 3) switch { 0 => r.XMin, 1 => r.Center.X - size.X / 2, _ => r.XMax - size.X };
        // Alignment rows run from the top (upper) down; local y runs up.
        var y = ((int)label.Alignment / 3) switch { 0 => r.YMax - size.Y, 1 => r.Center.Y - size.Y / 2, _ => r.YMin };
        return Through(rect, new RectF(x, y, size.X, size.Y));
    }

    private static RectF Through(Transform t, RectF local)
    {
        var camera = Camera.Main;
        var m = t.LocalToWorld;
        Vector2 Screen(Vector2 p)
        {
            var w = Vector2.Transform(p, m);
            if (camera == null) return w;
            var s = camera.WorldToScreenPoint(new Vector3(w, 0f));
            return new Vector2(s.X, s.Y);
        }
        var a = Screen(local.Min);
        var b = Screen(local.Max);
        var c = Screen(new Vector2(local.XMin, local.YMax));
        var d = Screen(new Vector2(local.XMax, local.YMin));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.MinMax(min, max);
    }

    /// <summary>Fails, naming both, for every two boxes that share more than a sliver (a pixel each way).</summary>
    public static void AssertApart(IReadOnlyList<(string Name, RectF Box)> boxes)
    {
        var clashes = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
        {
            var (a, b) = (boxes[i].Box, boxes[j].Box);
            var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
            var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
            if (w > 1f && h > 1f) clashes.Add($"{boxes[i].Name} {Show(a)} and {boxes[j].Name} {Show(b)}");
        }
        Assert.True(clashes.Count == 0, "labels pile up:\n" + string.Join("\n", clashes));
    }

    private static string Show(RectF r) => FormattableString.Invariant($"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
}
