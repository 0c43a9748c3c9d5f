using System.Globalization;

namespace _Velkar;

/// <summary>The power number's texts, as cached formatters: a label builds its string only when it is drawn.</summary>
internal static class PowerText
{
    public static readonly Func<int, string> Weapon = static v => string.Format(CultureInfo.InvariantCulture, "WP: {0}", v);
    public static readonly Func<int, string> Defense = static v => string.Format(CultureInfo.InvariantCulture, "DP: {0}", v);
    public static readonly Func<int, string> Plain = static v => string.Format(CultureInfo.InvariantCulture, "{0}", v);
}
