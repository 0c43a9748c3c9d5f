using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Velkar.Engine.UI;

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

    /// <summary>The "*" standing for the star picture, with room on both sides for it.</summary>
    public static string SpaceStar(string text) => text.Replace("*", "  *  ", StringComparison.Ordinal);

    public static string MissingStarLine(int synergyId, string language) =>
        string.Format(CultureInfo.InvariantCulture, "Cannot find '*' character in synergy {0} in language {1}", synergyId, language);

    /// <summary>The centre of the label's first visible "*" in the label's own space, once laid out.</summary>
    public static bool TryFindStar(Label label, out Vector3 centre)
    {
        centre = default;
        // The visible text is what the label lays out, so its index is the one with the tags removed.
        var index = label.VisibleText.IndexOf('*', StringComparison.Ordinal);
        if (index < 0 || !label.TryGetCharacterBox(index, out var box)) return false;
        centre = new Vector3(box.X + box.Width / 2f, box.Y + box.Height / 2f, 0f);
        return true;
    }
}
