using System.Globalization;
using System.Text.RegularExpressions;

namespace _Velkar;

/// <summary>
/// The numbers of a star synergy's description: its texts write the first buff's value as a standalone "X" and
/// the first drawback's as "Y" ("+X% damage ...; Y% slower"), which the item info fills from the synergy's row.
/// </summary>
public static partial class SynergyText
{
    [GeneratedRegex(@"(?<![\p{L}\p{N}_])([XY])(?![\p{L}\p{N}_])")]
    private static partial Regex Placeholder();

    /// <summary>The text with every placeholder that has a value replaced by it; one without stays as written.</summary>
    public static string Fill(string text, StarSynergy synergy) =>
        Placeholder().Replace(text, m => ValueOf(m.Groups[1].Value[0], synergy) is { } v ? v : m.Value);

    /// <summary>The placeholders of the text that the synergy has no value for.</summary>
    public static IEnumerable<char> Missing(string text, StarSynergy synergy) =>
        Placeholder().Matches(text).Select(m => m.Groups[1].Value[0]).Where(c => ValueOf(c, synergy) == null).Distinct();

    private static string? ValueOf(char placeholder, StarSynergy synergy)
    {
        var list = placeholder == 'X' ? synergy.buffs : synergy.drawbacks;
        // The sign is the text's own ("+X", "Y% slower"): the number is written without one.
        return list.Length > 0 ? Math.Abs(list[0].value).ToString(CultureInfo.InvariantCulture) : null;
    }
}
