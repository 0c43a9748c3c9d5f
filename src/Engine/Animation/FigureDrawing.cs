using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Turns the shapes of a placeholder figure into draw-list quads: boxes as plain quads, ellipses and rings
/// as quads over small generated textures, each rotated about its own centre.
/// </summary>
public static class FigureDrawing
{
    private const int TextureSize = 64;
    private static Texture? _disc;
    private static Texture? _ring;

    /// <summary>A white disc with a soft edge, filling its square.</summary>
    public static Texture Disc => _disc ??= Round("figure-disc", 0f);

    /// <summary>A white ring whose stroke is an eighth of its diameter.</summary>
    public static Texture Ring => _ring ??= Round("figure-ring", 0.75f);

    /// <summary>Adds the shapes, given in a space that <paramref name="toScreen"/> maps to the screen, with the alpha multiplied in.</summary>
    public static void Draw(DrawList list, List<FigureShape> shapes, in Matrix3x2 toScreen, Color tint)
    {
        for (var i = 0; i < shapes.Count; i++) Draw(list, shapes[i], toScreen, tint);
    }

    public static void Draw(DrawList list, in FigureShape shape, in Matrix3x2 toScreen, Color tint)
    {
        var color = shape.Color * tint;
        if (color.A <= 0.001f || shape.Size.X <= 0f || shape.Size.Y <= 0f) return;
        var texture = shape.Kind switch
        {
            FigureShapeKind.Ellipse => Disc,
            FigureShapeKind.Ring => Ring,
            _ => null,
        };
        var h = shape.Size / 2f;
        var (sin, cos) = MathF.SinCos(shape.Rotation * MathF.PI / 180f);
        var ax = new Vector2(cos, sin) * h.X;
        var ay = new Vector2(-sin, cos) * h.Y;
        var c = shape.Center;
        list.AddQuad(texture,
            Vector2.Transform(c - ax - ay, toScreen),
            Vector2.Transform(c - ax + ay, toScreen),
            Vector2.Transform(c + ax + ay, toScreen),
            Vector2.Transform(c + ax - ay, toScreen),
            new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), color);
    }

    // Inner radius as a fraction of the outer one: 0 fills the disc.
    private static Texture Round(string name, float inner)
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        var r = TextureSize / 2f;
        for (var y = 0; y < TextureSize; y++)
        for (var x = 0; x < TextureSize; x++)
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // One pixel of falloff on each edge keeps the scaled-up shapes from looking jagged.
            var outer = Math.Clamp(r - d, 0f, 1f);
            var hole = inner > 0 ? Math.Clamp(d - inner * r, 0f, 1f) : 1f;
            var a = outer * hole;
            var i = (y * TextureSize + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(a * 255f);
        }
        return new Texture(TextureSize, TextureSize, pixels, name);
    }
}
