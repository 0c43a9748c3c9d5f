namespace Velkar.Engine;

/// <summary>Colours by hex text and a few named colours beyond those of <see cref="Color"/>.</summary>
public static class Colors
{
    public static Color Orange => new(1, 165f / 255f, 0, 1);
    public static Color Purple => new(113f / 255f, 30f / 255f, 1, 1);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' optional); throws FormatException otherwise.</summary>
    public static Color FromHex(string hex) =>
        Color.TryParseHtml(hex, out var c) ? c : throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");

    /// <summary>"#RRGGBBAA" with channels rounded to bytes.</summary>
    public static string ToHex(Color c)
    {
        Color32 b = c;
        return $"#{b.R:X2}{b.G:X2}{b.B:X2}{b.A:X2}";
    }
}
