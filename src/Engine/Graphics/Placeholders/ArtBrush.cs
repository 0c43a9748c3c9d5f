/*
 * Draws shapes by asking, for each pixel in a bounding box, how much of it the shape covers.
 * Ellipse, Ring, Line and Polygon hand Cover a box and a coverage function; Cover clips the box to
 * the canvas and blends the colour by the fraction returned. Arc is a chain of Lines and Star a
 * Polygon, while Stamp samples a texture and the rounded rectangles go straight to the canvas. The
 * canvas is the only state, so the order of calls decides what lies on top.
 */
using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Anti-aliased shapes for generated art, on top of <see cref="PixelCanvas"/>: ellipses, thick lines,
/// polygons and stars. Pixels from the top-left, y down.
/// </summary>
public sealed class ArtBrush(PixelCanvas canvas)
{
    public PixelCanvas Canvas { get; } = canvas;
    public int Size => Canvas.Width;

    public void Ellipse(float cx, float cy, float rx, float ry, Color32 c)
    {
        if (rx <= 0 || ry <= 0) return;
        Cover(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            // Distance to the edge in pixels, roughly: good enough for a smooth rim.
            var d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
            // A one-pixel ramp centred on the edge: with radius 10, a pixel centre 10.25 from the
            // middle has d = 0.25 and coverage 0.25.
            return Math.Clamp(0.5f - d, 0f, 1f);
        }, c);
    }

    public void Circle(float cx, float cy, float r, Color32 c) => Ellipse(cx, cy, r, r, c);

    /// <summary>
    /// The band lies inside r: r 14 with width 6 covers radii 8 to 14. Arc centres its stroke on r
    /// instead, so the same numbers there cover 11 to 17.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Color32 c) =>
        Cover(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, (x, y) =>
        {
            var d = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - (r - width / 2)) - width / 2;
            return Math.Clamp(0.5f - d, 0f, 1f);
        }, c);

    /// <summary>Part of a ring, from one angle to another (degrees, 0 to the right, clockwise on screen).</summary>
    public void Arc(float cx, float cy, float r, float width, float fromDegrees, float toDegrees, Color32 c)
    {
        // Chords of at least 10 degrees once the sweep reaches 20: 90 degrees gives 9 chords, 25
        // gives 2 of 12.5. The round ends of Line close the joints.
        var steps = Math.Max(2, (int)(MathF.Abs(toDegrees - fromDegrees) / 10f));
        for (var i = 0; i < steps; i++)
        {
            var a0 = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            var a1 = (fromDegrees + (toDegrees - fromDegrees) * (i + 1) / steps) * MathF.PI / 180f;
            Line(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r, cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r, width, c);
        }
    }

    /// <summary>A line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color32 c)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var r = width / 2;
        Cover(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, (x, y) =>
        {
            var p = new Vector2(x, y);
            var ab = b - a;
            // Clamping t to the segment is what rounds the ends. A segment of almost no length
            // takes t = 0, which avoids 0/0 and leaves a dot of diameter width.
            var t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var d = Vector2.Distance(p, a + ab * t) - r;
            return Math.Clamp(0.5f - d, 0f, 1f);
        }, c);
    }

    /// <summary>A filled polygon (either winding), edges smoothed by sampling each pixel 4×4.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color32 c)
    {
        if (points.Length < 3) return;
        // A lambda cannot capture a span, so the points are copied to an array.
        var pts = points.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        Cover(x0, y0, x1, y1, (x, y) =>
        {
            var hits = 0;
            // Samples sit at -0.375, -0.125, 0.125 and 0.375 from the pixel centre on each axis; 8
            // hits of 16 give coverage 0.5.
            for (var sy = 0; sy < 4; sy++)
                for (var sx = 0; sx < 4; sx++)
                    if (Inside(pts, x - 0.375f + sx * 0.25f, y - 0.375f + sy * 0.25f)) hits++;
            return hits / 16f;
        }, c);
    }

    public void Star(float cx, float cy, float outer, float inner, int points, Color32 c, float turn = -90f)
    {
        Span<Vector2> p = stackalloc Vector2[points * 2];
        for (var i = 0; i < p.Length; i++)
        {
            // Vertices alternate outer and inner, 180/points degrees apart: 5 points make 10
            // vertices at 36 degrees. With y down, the default turn of -90 puts the first tip at
            // the top.
            var a = (turn + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polygon(p, c);
    }

    /// <summary>
    /// Paints another picture, scaled into the square at (x, y) of side <paramref name="side"/>, so a composed picture
    /// can reuse a drawn one; letters in the source carry over to this canvas's texture.
    /// </summary>
    public void Stamp(Texture source, float x, float y, float side)
    {
        if (side <= 0) return;
        var scale = source.Width / side;
        for (var py = (int)MathF.Floor(y); py < (int)MathF.Ceiling(y + side); py++)
        for (var px = (int)MathF.Floor(x); px < (int)MathF.Ceiling(x + side); px++)
        {
            var sx = (int)((px + 0.5f - x) * scale);
            var sy = (int)((py + 0.5f - y) * (source.Height / side));
            // Rounding the square outwards can reach past the source: x 10.3, side 32 and scale 4
            // give column 128 of 128 at px 42. As uint, a negative index also fails this one
            // comparison.
            if ((uint)sx >= (uint)source.Width || (uint)sy >= (uint)source.Height) continue;
            var c = source.GetPixel(sx, sy);
            // The source alpha travels as the blend amount, so the colour is made opaque to keep
            // it from counting twice.
            if (c.A > 0) Canvas.Blend(px, py, c with { A = 255 }, c.A / 255f);
        }
        if (source.HasLettering) Canvas.Texture.HasLettering = true;
    }

    public void RoundedRect(float x, float y, float w, float h, float radius, Color32 c) => Canvas.FillRoundedRect(x, y, w, h, radius, c);
    public void RoundedRect(float x, float y, float w, float h, float radius, Color32 top, Color32 bottom) => Canvas.FillRoundedRect(x, y, w, h, radius, top, bottom);
    public void Outline(float x, float y, float w, float h, float radius, float thickness, Color32 c) => Canvas.StrokeRoundedRect(x, y, w, h, radius, thickness, c);

    private static bool Inside(Vector2[] pts, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            // Even-odd test: each edge crossed to the right of the point flips the result. A
            // horizontal edge fails the first condition, so the division never meets a zero
            // height.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private void Cover(float x0, float y0, float x1, float y1, Func<float, float, float> coverage, Color32 c)
    {
        // The extra pixel leaves room for the smooth rim, which reaches half a pixel beyond the
        // shape. A box wholly off the canvas leaves the loops empty.
        var ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var ix1 = Math.Min(Canvas.Width, (int)MathF.Ceiling(x1) + 1);
        var iy1 = Math.Min(Canvas.Height, (int)MathF.Ceiling(y1) + 1);
        for (var py = iy0; py < iy1; py++)
            for (var px = ix0; px < ix1; px++)
            {
                var cover = coverage(px + 0.5f, py + 0.5f);
                if (cover > 0) Canvas.Blend(px, py, c, cover);
            }
    }
}
