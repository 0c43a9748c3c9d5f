namespace Velkar.Engine;

/// <summary>
/// Draws into a texture's pixels on the CPU, for generated art. Coordinates are in pixels from the top-left; shapes
/// take fractional positions and are anti-aliased by their coverage of each pixel; everything blends source-over.
/// Call <see cref="Texture.MarkChanged"/> when drawing into a texture the backend has already uploaded.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(Texture texture) => Texture = texture ?? throw new ArgumentNullException(nameof(texture));

    public PixelCanvas(int width, int height, string name = "") : this(new Texture(width, height, (byte[]?)null, name)) { }

    public Texture Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Sets every pixel, without blending.</summary>
    public void Clear(Color32 c)
    {
        var p = Texture.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = c.R;
            p[i + 1] = c.G;
            p[i + 2] = c.B;
            p[i + 3] = c.A;
        }
    }

    /// <summary>Blends <paramref name="c"/> over pixel (x, y) with the given coverage (0..1); pixels outside are ignored.</summary>
    public void Blend(int x, int y, Color32 c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var srcA = c.A / 255f * Math.Clamp(coverage, 0f, 1f);
        if (srcA <= 0f) return;
        var p = Texture.Pixels;
        var i = (y * Width + x) * 4;
        var dstA = p[i + 3] / 255f;
        var outA = srcA + dstA * (1 - srcA);
        var keep = dstA * (1 - srcA);
        p[i] = Mix(c.R, p[i], srcA, keep, outA);
        p[i + 1] = Mix(c.G, p[i + 1], srcA, keep, outA);
        p[i + 2] = Mix(c.B, p[i + 2], srcA, keep, outA);
        p[i + 3] = (byte)MathF.Round(outA * 255f);
    }

    public void FillRect(int x, int y, int width, int height, Color32 c)
    {
        for (var py = Math.Max(0, y); py < Math.Min(Height, y + height); py++)
            for (var px = Math.Max(0, x); px < Math.Min(Width, x + width); px++)
                Blend(px, py, c);
    }

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color32 c) =>
        FillRoundedRect(x, y, width, height, radius, c, c);

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> at its top edge to <paramref name="bottom"/> at its bottom.</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color32 top, Color32 bottom) =>
        Shape(x, y, width, height, (px, py) =>
        {
            var cover = Math.Clamp(0.5f - RoundedRectDistance(px, py, x, y, width, height, radius), 0f, 1f);
            return (cover, top.Lerp(bottom, height <= 1 ? 0 : Math.Clamp((py - y) / height, 0f, 1f)));
        });

    /// <summary>An outline of the given thickness lying just inside the rounded rectangle's edge.</summary>
    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color32 c) =>
        Shape(x, y, width, height, (px, py) =>
        {
            var d = RoundedRectDistance(px, py, x, y, width, height, radius);
            return (Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(0.5f + d + thickness, 0f, 1f), c);
        });

    /// <summary>
    /// The union of rounded rectangles, shaded from <paramref name="top"/> at its top to <paramref name="bottom"/> at
    /// its bottom: overlapping parts are covered once, so an L or a T drawn as overlapping bars shows no seam.
    /// </summary>
    public void FillRoundedUnion(IReadOnlyList<RectF> rects, float radius, Color32 top, Color32 bottom)
    {
        var box = Bounds(rects);
        Shape(box.X, box.Y, box.Width, box.Height, (px, py) =>
        {
            var cover = Math.Clamp(0.5f - UnionDistance(rects, px, py, radius), 0f, 1f);
            return (cover, top.Lerp(bottom, box.Height <= 1 ? 0 : Math.Clamp((py - box.Y) / box.Height, 0f, 1f)));
        });
    }

    /// <summary>An outline of the given thickness just inside the edge of the union of rounded rectangles.</summary>
    public void StrokeRoundedUnion(IReadOnlyList<RectF> rects, float radius, float thickness, Color32 c)
    {
        var box = Bounds(rects);
        Shape(box.X, box.Y, box.Width, box.Height, (px, py) =>
        {
            var d = UnionDistance(rects, px, py, radius);
            return (Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(0.5f + d + thickness, 0f, 1f), c);
        });
    }

    // The nearest edge of the deepest rectangle: exact outside the union, and inside it wherever the rectangles
    // overlap enough to hide their seams (as the bars of a grid shape do).
    private static float UnionDistance(IReadOnlyList<RectF> rects, float px, float py, float radius)
    {
        var d = float.MaxValue;
        foreach (var r in rects) d = MathF.Min(d, RoundedRectDistance(px, py, r.X, r.Y, r.Width, r.Height, radius));
        return d;
    }

    private static RectF Bounds(IReadOnlyList<RectF> rects)
    {
        if (rects.Count == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in rects)
        {
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.X + r.Width);
            y1 = MathF.Max(y1, r.Y + r.Height);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public void FillCircle(float centreX, float centreY, float radius, Color32 c) =>
        Shape(centreX - radius, centreY - radius, radius * 2, radius * 2, (px, py) =>
        {
            float dx = px - centreX, dy = py - centreY;
            return (Math.Clamp(0.5f - (MathF.Sqrt(dx * dx + dy * dy) - radius), 0f, 1f), c);
        });

    /// <summary>Draws text with <see cref="BitmapFont"/>, its top-left corner at (x, y), each font pixel a scale×scale block.</summary>
    public void DrawText(string text, int x, int y, int scale, Color32 c)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        if (text.Length > 0) Texture.HasLettering = true;
        for (var i = 0; i < text.Length; i++)
            for (var gy = 0; gy < BitmapFont.GlyphHeight; gy++)
                for (var gx = 0; gx < BitmapFont.GlyphWidth; gx++)
                    if (BitmapFont.IsSet(text[i], gx, gy))
                        FillRect(x + (i * BitmapFont.Advance + gx) * scale, y + gy * scale, scale, scale, c);
    }

    /// <summary>Draws text centred on (centreX, centreY).</summary>
    public void DrawLabel(string text, float centreX, float centreY, int scale, Color32 c)
    {
        var (w, h) = BitmapFont.Measure(text, scale);
        DrawText(text, (int)MathF.Round(centreX - w / 2f), (int)MathF.Round(centreY - h / 2f), scale, c);
    }

    /// <summary>Signed distance from pixel centre (px, py) to the rounded rectangle's edge: negative inside.</summary>
    private static float RoundedRectDistance(float px, float py, float x, float y, float width, float height, float radius)
    {
        float hw = width / 2, hh = height / 2;
        var r = Math.Clamp(radius, 0, Math.Min(hw, hh));
        float qx = MathF.Abs(px - (x + hw)) - (hw - r), qy = MathF.Abs(py - (y + hh)) - (hh - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Visits the pixels under a bounding box, sampling the shape at each pixel centre.</summary>
    private void Shape(float x, float y, float width, float height, Func<float, float, (float Cover, Color32 Colour)> sample)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x) - 1), y0 = Math.Max(0, (int)MathF.Floor(y) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(x + width) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(y + height) + 1);
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++)
            {
                var (cover, colour) = sample(px + 0.5f, py + 0.5f);
                if (cover > 0) Blend(px, py, colour, cover);
            }
    }

    private static byte Mix(byte src, byte dst, float srcA, float keep, float outA) =>
        (byte)Math.Clamp(MathF.Round((src * srcA + dst * keep) / outA), 0, 255);
}
