/*
 * Draws figure shapes with untextured quads only, approximating round shapes by straight segments.
 * Draw goes through the list in order, so later shapes land on top, and maps points from the unit
 * square or circle through size, rotation and centre to the screen. The unit circle is computed
 * once and shared.
 */
using System.Numerics;

namespace Velkar.Engine;

/// <summary>Turns a placeholder figure's shapes into draw-list triangles and quads through a skeleton-to-screen matrix.</summary>
internal static class FigureRenderer
{
    /// <summary>
    /// Used both to build the circle table and to walk it, so the two stay in step.
    /// </summary>
    private const int Segments = 14;

    // Unit circle points, shared by every ellipse and ring.
    private static readonly Vector2[] Circle = MakeCircle();

    private static Vector2[] MakeCircle()
    {
        // One point more than there are segments: the last repeats the first angle, so loops can
        // join neighbours without wrapping the index.
        var c = new Vector2[Segments + 1];
        for (var i = 0; i <= Segments; i++)
        {
            var a = i * MathF.PI * 2f / Segments;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return c;
    }

    public static void Draw(DrawList list, List<FigureShape> shapes, Matrix3x2 toScreen, float alpha)
    {
        foreach (var s in shapes)
        {
            var color = s.Color with { A = s.Color.A * alpha };
            // Nearly invisible shapes are dropped before any geometry is computed.
            if (color.A <= 0.003f) continue;
            var (sin, cos) = MathF.SinCos(s.Rotation * MathF.PI / 180f);
            var half = s.Size / 2;
            Vector2 Place(Vector2 unit)
            {
                // Scales, then rotates, then moves. With size (2, 4) and a quarter turn, unit (1,
                // 1) becomes (1, 2), then (-2, 1) from the centre.
                var p = unit * half;
                var r = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos) + s.Center;
                return Vector2.Transform(r, toScreen);
            }
            switch (s.Kind)
            {
                case FigureShapeKind.Box:
                    list.AddQuad(null, Place(new(-1, -1)), Place(new(-1, 1)), Place(new(1, 1)), Place(new(1, -1)),
                        Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, color);
                    break;
                case FigureShapeKind.Ellipse:
                {
                    var centre = Vector2.Transform(s.Center, toScreen);
                    var prev = Place(Circle[0]);
                    for (var i = 1; i <= Segments; i++)
                    {
                        var next = Place(Circle[i]);
                        // A fan slice is a triangle, so the last corner is given twice to fill the
                        // quad.
                        list.AddQuad(null, centre, prev, next, next, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, color);
                        prev = next;
                    }
                    break;
                }
                default:
                {
                    // A ring a tenth of its size thick.
                    const float inner = 0.8f;
                    // Outer and inner edge points advance together, and each pair of neighbours
                    // spans one quad of the band.
                    var po = Place(Circle[0]);
                    var pi = Place(Circle[0] * inner);
                    for (var i = 1; i <= Segments; i++)
                    {
                        var no = Place(Circle[i]);
                        var ni = Place(Circle[i] * inner);
                        list.AddQuad(null, pi, po, no, ni, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, color);
                        po = no;
                        pi = ni;
                    }
                    break;
                }
            }
        }
    }
}
