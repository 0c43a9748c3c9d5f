namespace Velkar.Engine;

/// <summary>An 8-bit-per-channel RGBA colour, straight (not premultiplied) alpha, as texture pixels store it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 Transparent = new(0, 0, 0, 0);
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);

    /// <summary>From 0xRRGGBB, opaque.</summary>
    public static Color32 FromRgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Each colour channel scaled by <paramref name="factor"/> (below 1 darkens, above 1 lightens), alpha kept.</summary>
    public Color32 Scaled(float factor) => new(Channel(R * factor), Channel(G * factor), Channel(B * factor), A);

    /// <summary>Straight interpolation towards <paramref name="other"/>, t in 0..1.</summary>
    public Color32 Lerp(Color32 other, float t) => new(
        Channel(R + (other.R - R) * t), Channel(G + (other.G - G) * t), Channel(B + (other.B - B) * t), Channel(A + (other.A - A) * t));

    public Color32 WithAlpha(byte a) => this with { A = a };

    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);
}
