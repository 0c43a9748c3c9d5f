using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>Clips the drawing and the hits of its object's children to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component, IClipper
{
    /// <summary>Shrinks the clip rectangle on each side (left, bottom, right, top), in the object's units.</summary>
    public Vector4 Padding;

    public bool TryGetClipRect(in Matrix3x2 worldToScreen, out RectF screenRect)
    {
        screenRect = default;
        if (RectTransform is not { } rt) return false;
        var r = rt.Rect;
        r = new RectF(r.X + Padding.X, r.Y + Padding.Y, Math.Max(0, r.Width - Padding.X - Padding.Z), Math.Max(0, r.Height - Padding.Y - Padding.W));
        var m = rt.LocalToWorld * worldToScreen;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        screenRect = RectF.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        return true;
    }
}
