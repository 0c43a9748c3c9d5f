namespace Velkar.Engine;

/// <summary>Colours by hex text and a few named colours beyond those of <see cref="Color"/>.</summary>
public static class Colors
{
    public static Color Orange => new(1, 165f / 255f, 0, 1);
    public static Color Purple => new(113f / 255f, 30f / 255f, 1, 1);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' optional); throws FormatException otherwise.</summary>
    public static Color FromHex(string hex) =>
        Color.TryParseHtml(hex, out var c) ? c : throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>"#RRGGBBAA" with channels rounded to bytes.</summary>
    public static string ToHex(Color c)
    {
        return $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}";
    }
}
