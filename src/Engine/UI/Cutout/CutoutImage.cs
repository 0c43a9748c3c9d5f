using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// A dimming image with rectangular holes: it draws around its active holes and refuses hits inside the interactable
/// ones, so the controls under such a hole show and take their touches while every other touch stops here.
/// </summary>
public class CutoutImage : Image, IRaycastFilter
{
    public readonly List<UnmaskHole> Holes = new();

    private readonly List<RectF> _pieces = new();

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        foreach (var hole in Holes)
            if (hole.Interactable && hole.SceneObject.ActiveInHierarchy && RectTransformUtility.RectangleContainsScreenPoint(hole.Rect, screenPoint, eventCamera)) return false;
        return true;
    }

    public override void PopulateDrawList(UIDrawContext context)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = context.Tint(DrawColor);
        if (color.A <= 0f) return;
        _pieces.Clear();
        _pieces.Add(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var hole in Holes)
        {
            if (!hole.SceneObject.ActiveInHierarchy) continue;
            hole.Rect.GetWorldCorners(corners);
            var a = Transform.InverseTransformPoint(corners[0]);
            var b = Transform.InverseTransformPoint(corners[2]);
            Cut(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        }
        var texture = Sprite?.Texture;
        foreach (var piece in _pieces)
        {
            // The texture is stretched over the whole image, so each piece takes its own share of it.
            var uv = new RectF((piece.X - rect.X) / rect.Width, (piece.Y - rect.Y) / rect.Height, piece.Width / rect.Width, piece.Height / rect.Height);
            context.List.AddQuad(texture, context.LocalToScreen, piece, uv, color);
        }
    }

    // Replaces every piece that overlaps the hole by the up to four parts of it outside the hole.
    private void Cut(RectF hole)
    {
        for (var i = _pieces.Count - 1; i >= 0; i--)
        {
            var p = _pieces[i];
            var x0 = MathF.Max(p.X, hole.X);
            var y0 = MathF.Max(p.Y, hole.Y);
            var x1 = MathF.Min(p.XMax, hole.XMax);
            var y1 = MathF.Min(p.YMax, hole.YMax);
            if (x1 <= x0 || y1 <= y0) continue;
            _pieces.RemoveAt(i);
            if (y0 > p.Y) _pieces.Add(new RectF(p.X, p.Y, p.Width, y0 - p.Y));
            if (p.YMax > y1) _pieces.Add(new RectF(p.X, y1, p.Width, p.YMax - y1));
            if (x0 > p.X) _pieces.Add(new RectF(p.X, y0, x0 - p.X, y1 - y0));
            if (p.XMax > x1) _pieces.Add(new RectF(x1, y0, p.XMax - x1, y1 - y0));
        }
    }
}
