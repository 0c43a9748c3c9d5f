namespace Velkar.Engine;

/// <summary>
/// Proportional widths close to a common sans-serif face, fixed so that headless layout is the same on
/// every machine: narrow punctuation, wide capitals and m/w, digits of equal width.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Advance(Font font, float size, char c) => size * Em(c);

    public float LineHeight(Font font, float size) => size * 1.2f;

    private static float Em(char c)
    {
        switch (c)
        {
            case '\n' or '\r': return 0f;
            case ' ': return 0.28f;
            case 'i' or 'j' or 'l' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' or 'I': return 0.26f;
            case 'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-': return 0.36f;
            case 'm' or 'w': return 0.84f;
            case 'M' or 'W': return 0.92f;
        }
        if (c is >= '0' and <= '9') return 0.56f;
        if (c is >= 'A' and <= 'Z') return 0.68f;
        if (c is >= 'a' and <= 'z') return 0.54f;
        // Wide scripts (CJK and the like) take a full em.
        return c >= '\u2E80' ? 1f : 0.6f;
    }
}
