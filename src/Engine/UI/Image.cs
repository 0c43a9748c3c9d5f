/*
 * Turns a sprite or a plain colour into textured quads on the canvas draw list. PopulateDrawList
 * settles the rectangle, uv and colour once, then hands them to a single drawing path: the circle
 * cut when the material carries a radius, otherwise the one picked by Type. The paths work in the
 * rectangle's local space, where y runs up while v runs down the texture, and LocalToScreen is
 * applied only as quads are added. The radial fill and the circle cut both build their shapes from
 * EdgePoint and UvAt, which need a rectangle of positive size; the check at the top of
 * PopulateDrawList ensures that.
 */
using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// A sprite, or a plain colour without one, drawn in the rect transform: stretched (Simple), nine-sliced
/// by the sprite's border (Sliced; Tiled draws the same for now) or partly filled (Filled) by a fill
/// amount along a direction or around the centre.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;

    /// <summary>Its size is the image's preferred size in a layout.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Setting the same sprite again stops here, so code may assign it each frame without
            // disturbing the layout.
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            if (SceneObject != null) LayoutInputs.Changed(SceneObject.Transform);
        }
    }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>
    /// The number is read according to FillMethod, so the same value can name a different edge or
    /// corner when the method changes.
    /// </summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool FillCenter { get; set; } = true;
    public bool PreserveAspect { get; set; }
    /// <summary>
    /// Read only when slicing: a larger value draws thinner borders and leaves NativeSize alone.
    /// </summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>The sprite's own size in UI units (100 pixels per unit make one unit per pixel).</summary>
    public Vector2 NativeSize => Sprite == null ? Vector2.Zero : Sprite.PixelSize() * (100f / Sprite.PixelsPerUnit);

    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        // With both anchors at one point SizeDelta is the full size; with anchors apart it would
        // be added to the span between them. A 200-pixel side at 50 pixels per unit becomes 400
        // units.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    public override void PopulateDrawList(UIDrawContext context)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var uv = Sprite?.UvRect() ?? new RectF(0, 0, 1, 1);
        // Apply takes uv by reference and may change it, so it has to run before any path uses uv.
        var color = context.Tint(MaterialEffects.Apply(Material, DrawColor, ref uv));
        if (color.A <= 0f) return;
        var texture = Sprite?.Texture;
        // Only the rectangle shrinks; uv stays whole, so the full sprite shows in the smaller
        // area. Sliced and tiled images ignore PreserveAspect.
        if (PreserveAspect && Sprite != null && Type is ImageType.Simple or ImageType.Filled) rect = FitAspect(rect, Sprite.PixelSize());

        // A radius on the material wins over Type, so such an image is neither sliced nor partly
        // filled.
        if (Material != null && Material.TryGet(Material.RadiusId, out var radius))
        {
            DrawCircleCut(context, texture, rect, uv, color, radius.X);
            return;
        }
        switch (Type)
        {
            // The guard covers both types and lets DrawSliced rely on a sprite; without a sprite
            // or a border they fall to the plain quad.
            case ImageType.Sliced or ImageType.Tiled when Sprite != null && Sprite.Border.IsSliced:
                DrawSliced(context, texture, rect, uv, color);
                break;
            case ImageType.Filled:
                DrawFilled(context, texture, rect, uv, color);
                break;
            default:
                context.List.AddQuad(texture, context.LocalToScreen, rect, uv, color);
                break;
        }
    }

    private static RectF FitAspect(RectF rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return rect;
        var aspect = size.X / size.Y;
        // A 200x100 sprite has aspect 2. In a 300x100 rectangle the width drops to 200, inset by
        // 50 on each side; in a 100x100 one the height drops to 50, inset by 25.
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    private void DrawSliced(UIDrawContext context, Texture? texture, RectF rect, RectF uv, Color color)
    {
        var s = Sprite!;
        var b = s.Border;
        // Converts border pixels to UI units: at 100 pixels per unit and a multiplier of 2, a
        // 20-pixel border draws 10 units wide. The floor keeps a zero or negative multiplier from
        // dividing by zero or flipping the borders.
        var k = 100f / s.PixelsPerUnit / Math.Max(PixelsPerUnitMultiplier, 1e-4f);
        float l = b.Left * k, bo = b.Bottom * k, r = b.Right * k, t = b.Top * k;
        // Borders larger than the rectangle shrink in proportion, as on the phone.
        if (l + r > rect.Width && l + r > 0) { var f = rect.Width / (l + r); l *= f; r *= f; }
        // Each axis shrinks by itself. Borders of 20 and 40 in a height of 30 are halved to 10 and
        // 20, leaving a middle row of no height, which the loop skips.
        if (bo + t > rect.Height && bo + t > 0) { var f = rect.Height / (bo + t); bo *= f; t *= f; }
        Span<float> xs = [rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bo, rect.YMax - t, rect.YMax];
        var tw = (float)s.Texture.Width;
        var th = (float)s.Texture.Height;
        // The uv cuts use the unscaled border pixels, so a corner shows the same texels however
        // large it is drawn. The sign turns the steps round when the uv width is negative.
        Span<float> us = [uv.XMin, uv.XMin + b.Left / tw * Math.Sign(uv.Width), uv.XMax - b.Right / tw * Math.Sign(uv.Width), uv.XMax];
        // v runs down the image: the bottom row of the rectangle is the largest v.
        Span<float> vs = [uv.YMax, uv.YMax - b.Bottom / th * Math.Sign(uv.Height), uv.YMin + b.Top / th * Math.Sign(uv.Height), uv.YMin];
        for (var yi = 0; yi < 3; yi++)
        for (var xi = 0; xi < 3; xi++)
        {
            if (xi == 1 && yi == 1 && !FillCenter) continue;
            var cell = RectF.MinMax(new Vector2(xs[xi], ys[yi]), new Vector2(xs[xi + 1], ys[yi + 1]));
            if (cell.Width <= 0 || cell.Height <= 0) continue;
            // Rows count upwards while vs falls, so the cell's smaller v is at yi + 1. With v from
            // 0 to 1 and a bottom border of a fifth of the texture, row 0 starts at 0.8 with
            // height 0.2.
            var cellUv = new RectF(us[xi], vs[yi + 1], us[xi + 1] - us[xi], vs[yi] - vs[yi + 1]);
            context.List.AddQuad(texture, context.LocalToScreen, cell, cellUv, color);
        }
    }

    private void DrawFilled(UIDrawContext context, Texture? texture, RectF rect, RectF uv, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and uv are cut by the same fraction, so the sprite is uncovered rather
                // than squeezed: a quarter fill from the right of a 100-wide image draws x 75 to
                // 100 with the last quarter of u.
                var w = rect.Width * amount;
                var uw = uv.Width * amount;
                var fromRight = FillOrigin == UI.FillOrigin.Right;
                var part = fromRight ? new RectF(rect.XMax - w, rect.Y, w, rect.Height) : new RectF(rect.X, rect.Y, w, rect.Height);
                var partUv = fromRight ? new RectF(uv.XMax - uw, uv.Y, uw, uv.Height) : new RectF(uv.X, uv.Y, uw, uv.Height);
                context.List.AddQuad(texture, context.LocalToScreen, part, partUv, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * amount;
                var uh = uv.Height * amount;
                var fromTop = FillOrigin == UI.FillOrigin.Top;
                var part = fromTop ? new RectF(rect.X, rect.YMax - h, rect.Width, h) : new RectF(rect.X, rect.Y, rect.Width, h);
                // v runs down: the bottom of the rectangle is the far end of the uv rectangle.
                var partUv = fromTop ? new RectF(uv.X, uv.Y, uv.Width, uh) : new RectF(uv.X, uv.YMax - uh, uv.Width, uh);
                context.List.AddQuad(texture, context.LocalToScreen, part, partUv, color);
                break;
            }
            default:
                DrawRadial(context, texture, rect, uv, color, amount);
                break;
        }
    }

    private void DrawRadial(UIDrawContext context, Texture? texture, RectF rect, RectF uv, Color color, float amount)
    {
        if (amount >= 1f)
        {
            context.List.AddQuad(texture, context.LocalToScreen, rect, uv, color);
            return;
        }
        // The wedge turns about a corner (90), an edge's middle (180) or the centre (360) through the
        // rectangle's inside, from the edge the origin names; [lo, lo + span] is that inside in degrees.
        Vector2 center;
        float lo, span;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                // Origins go round the corners from bottom left: 0 bottom left, 1 top left, 2 top
                // right, anything else bottom right.
                span = 90f;
                (center, lo) = FillOrigin switch
                {
                    0 => (new Vector2(rect.XMin, rect.YMin), 0f), 1 => (new Vector2(rect.XMin, rect.YMax), 270f),
                    2 => (new Vector2(rect.XMax, rect.YMax), 180f), _ => (new Vector2(rect.XMax, rect.YMin), 90f),
                };
                break;
            case FillMethod.Radial180:
                // Origin 1 is the left edge here and 3 the right one, the reverse of the 360 case
                // below.
                span = 180f;
                (center, lo) = FillOrigin switch
                {
                    0 => (new Vector2(rect.Center.X, rect.YMin), 0f), 1 => (new Vector2(rect.XMin, rect.Center.Y), 270f),
                    2 => (new Vector2(rect.Center.X, rect.YMax), 180f), _ => (new Vector2(rect.XMax, rect.Center.Y), 90f),
                };
                break;
            default:
                span = 360f;
                center = rect.Center;
                lo = FillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        // Angles grow counter-clockwise because y runs up, so a clockwise fill counts down.
        var dir = FillClockwise ? -1f : 1f;
        // A clockwise wedge of less than a full turn begins at the far end of its range: Radial90
        // from the bottom left starts at 90 degrees and, half filled, stops at 45. A full circle
        // starts at lo either way.
        var start = span >= 360f || !FillClockwise ? lo : lo + span;
        var sweep = span * amount;

        // Between two rectangle corners the edge is straight, so one triangle per stretch is exact.
        Span<float> stops = stackalloc float[6];
        // The six slots hold the start, at most four corners and the end of the sweep.
        var n = 0;
        stops[n++] = 0f;
        Span<Vector2> corners = [new(rect.XMin, rect.YMin), new(rect.XMin, rect.YMax), new(rect.XMax, rect.YMax), new(rect.XMax, rect.YMin)];
        foreach (var c in corners)
        {
            var d = c - center;
            // The corner the wedge turns about has no direction from itself.
            if (d.LengthSquared() < 1e-8f) continue;
            var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Degrees from start to the corner along the sweep; 360 is added because % keeps a
            // negative sign. On a square filled clockwise from the bottom (start 270), the
            // bottom-left corner at -135 gives 405, hence 45.
            var s = ((a - start) * dir % 360f + 360f) % 360f;
            // Corners at either end of the sweep are dropped, as they would only add empty
            // triangles.
            if (s > 1e-3f && s < sweep - 1e-3f) stops[n++] = s;
        }
        stops[n++] = sweep;
        // Corners were found in rectangle order; the fan needs them in sweep order.
        stops[..n].Sort();
        var prev = EdgePoint(rect, center, start);
        for (var i = 1; i < n; i++)
        {
            var next = EdgePoint(rect, center, start + dir * stops[i]);
            AddTriangle(context, texture, rect, uv, color, center, prev, next);
            prev = next;
        }
    }

    /// <summary>
    /// Finds where a ray from center leaves the rectangle: the nearer of its crossings with a
    /// vertical and a horizontal side. From the centre of a 100x50 rectangle at 45 degrees the top
    /// comes first, 25 across and 25 up. A ray nearly parallel to a side never meets it, hence the
    /// infinity.
    /// </summary>
    private static Vector2 EdgePoint(RectF rect, Vector2 center, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var tx = d.X > 1e-6f ? (rect.XMax - center.X) / d.X : d.X < -1e-6f ? (rect.XMin - center.X) / d.X : float.PositiveInfinity;
        var ty = d.Y > 1e-6f ? (rect.YMax - center.Y) / d.Y : d.Y < -1e-6f ? (rect.YMin - center.Y) / d.Y : float.PositiveInfinity;
        return center + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Maps a local point to its place in uv, flipping the vertical: the bottom of the rectangle
    /// gets uv.YMax.
    /// </summary>
    private static Vector2 UvAt(RectF rect, RectF uv, Vector2 p)
    {
        var fx = (p.X - rect.X) / rect.Width;
        var fy = (p.Y - rect.Y) / rect.Height;
        return new Vector2(uv.X + uv.Width * fx, uv.YMax - uv.Height * fy);
    }

    private static void AddTriangle(UIDrawContext context, Texture? texture, RectF rect, RectF uv, Color color, Vector2 a, Vector2 b, Vector2 c)
    {
        var m = context.LocalToScreen;
        // The list takes four corners, so the last is repeated and the quad's second half has no
        // area.
        context.List.AddQuad(texture,
            Vector2.Transform(a, m), Vector2.Transform(b, m), Vector2.Transform(c, m), Vector2.Transform(c, m),
            UvAt(rect, uv, a), UvAt(rect, uv, b), UvAt(rect, uv, c), UvAt(rect, uv, c), color);
    }

    // "_Radius": everything outside a circle of this radius (in units of the larger side) is drawn.
    private static void DrawCircleCut(UIDrawContext context, Texture? texture, RectF rect, RectF uv, Color color, float radius)
    {
        var side = MathF.Max(rect.Width, rect.Height);
        var center = rect.Center;
        var r = radius * side;
        if (r <= 0f)
        {
            context.List.AddQuad(texture, context.LocalToScreen, rect, uv, color);
            return;
        }
        const int segments = 32;
        var m = context.LocalToScreen;
        for (var i = 0; i < segments; i++)
        {
            // The hole is a 32-sided polygon, each slice covering 11.25 degrees.
            var a0 = i * 360f / segments;
            var a1 = (i + 1) * 360f / segments;
            var o0 = EdgePoint(rect, center, a0);
            var o1 = EdgePoint(rect, center, a1);
            // The inner point is held at the rectangle's edge where the circle reaches past it. In
            // a 200x100 rectangle with radius 0.4, r is 80: the sides keep a band from 80 to 100,
            // while straight up the edge is only 50 away and nothing is left.
            var i0 = center + Vector2.Normalize(o0 - center) * MathF.Min(r, Vector2.Distance(o0, center));
            var i1 = center + Vector2.Normalize(o1 - center) * MathF.Min(r, Vector2.Distance(o1, center));
            // A slice is skipped only when both its ends have closed up; with one end closed it
            // still draws as a triangle.
            if (Vector2.DistanceSquared(i0, o0) < 1e-6f && Vector2.DistanceSquared(i1, o1) < 1e-6f) continue;
            context.List.AddQuad(texture,
                Vector2.Transform(i0, m), Vector2.Transform(o0, m), Vector2.Transform(o1, m), Vector2.Transform(i1, m),
                UvAt(rect, uv, i0), UvAt(rect, uv, o0), UvAt(rect, uv, o1), UvAt(rect, uv, i1), color);
        }
    }
}
