using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Velkar.Engine;

namespace _Velkar;

public static partial class GameHelper
{
    // ---- digits of integers (an item's full id is its id times 10 plus its tier) ----

    /// <summary>floor(log10(n) + 1) in single precision, as the ids were always counted; 0 has no digits.</summary>
    private static float DigitCount(int n) => MathF.Floor(MathF.Log10(MathF.Abs(n)) + 1);

    /// <summary>The digits of <paramref name="first"/> followed by those of <paramref name="second"/> (at least one).</summary>
    public static int MergeNumbers(int first, int second)
    {
        var k = second <= 0 ? 1 : (int)MathF.Max(1, DigitCount(second));
        var r = Math.Abs(first) * (int)Math.Pow(10, k) + second;
        return first < 0 ? -r : r;
    }

    /// <summary>(the leading digits, the rest) of abs(number); the first part carries the sign.</summary>
    public static (int, int) SplitNumber(int number, uint separatorCount)
    {
        var m = Math.Abs(number);
        var d = DigitCount(m);
        if (separatorCount >= d) return (m, 0);
        var p = (int)Math.Pow(10, d - separatorCount);
        var q = m / p;
        return (number < 0 ? -q : q, m - q * p);
    }

    /// <summary>(abs(number) div 10^n, abs(number) mod 10^n); the first part carries the sign.</summary>
    public static (int, int) SplitNumberRight(int number, uint separatorCount)
    {
        var m = Math.Abs(number);
        var p = (int)Math.Pow(10, separatorCount);
        var q = m / p;
        return (number < 0 ? -q : q, m % p);
    }

    // ---- configuration texts ----

    public static int[] ConvertToArray(string rawData, char separator)
    {
        var pieces = rawData.Split(separator);
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]))
                throw new InvalidCastException("Cannot convert " + pieces[i] + " to int");
        }
        return result;
    }

    // ---- texts ----

    /// <summary>Replaces every stand-alone <paramref name="token"/> (optionally followed by "%") with the value in invariant form.</summary>
    public static string ReplaceToken(string s, char token, object value)
    {
        var pattern = @"(?<!\w)" + Regex.Escape(token.ToString()) + @"(%?)(?!\w)";
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return Regex.Replace(s, pattern, m => text + m.Groups[1].Value);
    }

    /// <summary>
    /// Makes a filled text agree in number: every "[one|many]" becomes its first form when the last number written
    /// before it is 1, else its second ("1 random [item|items]" reads "1 random item", "3 random items").
    /// </summary>
    public static string ResolvePlurals(string s)
    {
        if (s.IndexOf('[', StringComparison.Ordinal) < 0) return s;
        return Regex.Replace(s, @"\[([^\[\]|]*)\|([^\[\]|]*)\]", m =>
        {
            var before = Regex.Matches(s[..m.Index], @"\d+(?:\.\d+)?");
            var one = before.Count > 0 && double.TryParse(before[^1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n == 1;
            return one ? m.Groups[1].Value : m.Groups[2].Value;
        });
    }

    /// <summary>A blank before every upper-case letter that neither starts the text nor follows a blank: HpRegen gives Hp Regen.</summary>
    public static string AddSpacesToSentence(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        var sb = new StringBuilder(text.Length * 2);
        sb.Append(text[0]);
        for (var i = 1; i < text.Length; i++)
        {
            if (char.IsUpper(text[i]) && text[i - 1] != ' ') sb.Append(' ');
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    // Made at build time: a compiled pattern held in a static was built by code emission in the class's static
    // constructor, which the first item table's rows run on the boot's main thread.
    [GeneratedRegex("<.*?>")]
    private static partial Regex RichTextTag();

    /// <summary>The short name of a stat on the hero screen: "atk" for both damage stats, "hp" for the base-hp amplification, else the stat's own text.</summary>
    public static string ToCustomString(AffectedStat stat) => stat switch
    {
        AffectedStat.Damage or AffectedStat.DamageAmp => GameManager.Instance.LocalizeManager.GetLocalizedString("atk"),
        AffectedStat.BaseHpAmp => GameManager.Instance.LocalizeManager.GetLocalizedString("hp"),
        _ => GetLocalizedEnumText.GetLocalizedText(stat),
    };

    public static string RemoveRichTextTags(string input) => RichTextTag().Replace(input, "");

    // ---- overlap of UI rectangles (separating axes; touching counts as overlapping) ----

    public static bool IsOverlapping(RectTransform rectTransform, RectTransform otherRectTransform) =>
        IsIntersecting(GetWorldCorners(rectTransform), GetWorldCorners(otherRectTransform));

    public static Vector3[] GetWorldCorners(RectTransform rectTransform) => rectTransform.GetWorldCorners();

    public static bool IsIntersecting(Vector3[] rect1Cornners, Vector3[] rect2Corners) =>
        !IsSeparatingAxis(rect1Cornners, rect2Corners) && !IsSeparatingAxis(rect2Corners, rect1Cornners);

    public static bool IsSeparatingAxis(Vector3[] rect1Corners, Vector3[] rect2Corners)
    {
        for (var i = 0; i < 4; i++)
        {
            var edge = rect1Corners[(i + 1) % 4] - rect1Corners[i];
            var normal = new Vector3(-edge.Y, edge.X, 0);
            var axis = normal / normal.Length();
            if (!IsOverlapOnAxis(axis, rect1Corners, rect2Corners)) return true;
        }
        return false;
    }

    public static bool IsOverlapOnAxis(Vector3 axis, Vector3[] rect1Corners, Vector3[] rect2Corners)
    {
        var (min1, max1) = Project(axis, rect1Corners);
        var (min2, max2) = Project(axis, rect2Corners);
        return max1 >= min2 && max2 >= min1;
    }

    private static (float min, float max) Project(Vector3 axis, Vector3[] corners)
    {
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        foreach (var c in corners)
        {
            var p = Vector3.Dot(axis, c);
            if (float.IsNaN(p)) continue;
            min = MathF.Min(min, p);
            max = MathF.Max(max, p);
        }
        return (min, max);
    }
}
