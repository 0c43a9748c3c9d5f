using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// Conversions between screen points and UI rectangles. The camera is that of the rectangle's canvas:
/// none for overlay canvases (world space is screen space there).
/// </summary>
public static class RectTransformUtility
{
    public static Matrix3x2 WorldToScreen(Camera? camera) => camera != null ? camera.WorldToScreenMatrix : Matrix3x2.Identity;

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) =>
        Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreen(camera));

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        var m = rect.LocalToWorld * WorldToScreen(camera);
        if (!Matrix3x2.Invert(m, out var inv)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        if (!Matrix3x2.Invert(WorldToScreen(camera), out var inv)) { worldPoint = default; return false; }
        var p = Vector2.Transform(screenPoint, inv);
        worldPoint = new Vector3(p, rect.Position.Z);
        return true;
    }

    /// <summary>Inclusive on every edge, as the phone engine's test is.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>Screen-space bounds of a UI rectangle.</summary>
    public static RectF ScreenRect(RectTransform rect, Camera? camera)
    {
        var m = rect.LocalToWorld * WorldToScreen(camera);
        var r = rect.Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return RectF.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
