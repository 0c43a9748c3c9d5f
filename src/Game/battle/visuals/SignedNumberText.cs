using System.Globalization;

namespace _Velkar;

/// <summary>
/// "-12", "+12" and "12" texts for battle numbers, made once per value: the same hits recur all fight
/// long, and formatting each one anew boxed the value and built a string every hit.
/// </summary>
internal static class SignedNumberText
{
    // Damage and heals past this are rare enough to be formatted each time.
    private const int Cached = 10000;

    private static readonly string?[] MinusTexts = new string?[Cached];
    private static readonly string?[] PlusTexts = new string?[Cached];
    private static readonly string?[] PlainTexts = new string?[Cached];

    public static string Minus(int value) => Get(MinusTexts, '-', value);

    /// <summary><see cref="Minus"/> and <see cref="Plus"/> as one delegate each, for labels that format on demand.</summary>
    public static readonly Func<int, string> MinusText = Minus;
    public static readonly Func<int, string> PlusText = Plus;

    public static string Plus(int value) => Get(PlusTexts, '+', value);

    /// <summary>"12" without a sign: the hp, shield and mana numbers on the fighters' bars.</summary>
    public static string Plain(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return PlainTexts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    private static string Get(string?[] cache, char sign, int value)
    {
        if ((uint)value >= Cached) return Format(sign, value);
        return cache[value] ??= Format(sign, value);
    }

    private static string Format(char sign, int value) => string.Create(CultureInfo.InvariantCulture, $"{sign}{value}");
}
