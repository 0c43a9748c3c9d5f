using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// One entry of a frame's draw list, in virtual screen pixels (y up). Quads give four corners
/// (bottom-left, top-left, top-right, bottom-right, so rotation and skew survive) with a texture
/// coordinate for each (u right, v down the image). A degenerate quad whose last two corners coincide
/// draws a triangle. Text gives the top-left corner of its line box in <see cref="P0"/>.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    /// <summary>The quad's texture; none draws the colour alone.</summary>
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;

    public Font? Font;
    /// <summary>Glyph size in screen pixels.</summary>
    public float FontSize;
    public string? Text;
    public int TextStart;
    public int TextLength;
    /// <summary>Degrees counter-clockwise about <see cref="P0"/>.</summary>
    public float Rotation;

    public RectF Clip;

    public readonly ReadOnlySpan<char> TextSpan => Text.AsSpan(TextStart, TextLength);
}
