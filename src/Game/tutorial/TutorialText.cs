using System.Text;
using System.Text.RegularExpressions;

namespace _Velkar;

/// <summary>The typing arithmetic both lesson hosts share: the step interval and the rich-text prefix that shows a given number of characters.</summary>
public static partial class TutorialText
{
    public const float MinInterval = 1f / 60f;

    [GeneratedRegex("<.*?>")]
    public static partial Regex TagPattern();

    /// <summary>max(time / units, 1/60 s); 1/60 s when that is not a number.</summary>
    public static float Interval(float time, int units)
    {
        var interval = time / units;
        return float.IsNaN(interval) ? MinInterval : MathF.Max(interval, MinInterval);
    }

    /// <summary>
    /// The ceiling of a running count of typed units, read as exact: a float pace of 1/30 s summed thirty times lands
    /// a hair above a whole count, which a plain ceiling would push one unit on.
    /// </summary>
    public static int CeilCount(double units) => (int)Math.Ceiling(units - 1e-4);

    /// <summary>
    /// The message's start that shows <paramref name="targetVisibleCount"/> characters outside tags, with every tag
    /// met on the way (and those right after the last character taken).
    /// </summary>
    public static string GetRichTextSubstring(string message, int targetVisibleCount, Regex pattern, out int visibleCount)
    {
        var matches = pattern.Matches(message);
        var result = new StringBuilder(message.Length);
        var m = 0;
        var v = 0;
        var i = 0;
        while (i < message.Length)
        {
            if (m < matches.Count && matches[m].Index == i)
            {
                result.Append(matches[m].Value);
                i = matches[m].Index + matches[m].Length;
                m++;
                continue;
            }
            if (v >= targetVisibleCount) break;
            result.Append(message[i]);
            v++;
            i++;
        }
        visibleCount = v;
        return result.ToString();
    }
}
