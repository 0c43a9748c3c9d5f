using System.Globalization;

namespace _Velkar;

/// <summary>
/// The text "count/cap" of a counter that regenerates towards its cap (energy, shovels): the texts 0 to the cap are
/// made together the first time a cap is asked for, so a counter ticking up or a tap taking one makes no string.
/// Counts above the cap or below zero are formatted each time. Main thread only.
/// </summary>
public sealed class CountOverCapText
{
    private const int LargestCachedCap = 1000;

    private string[] _texts = [];
    private long _cap = -1;

    public string Get(long count, long cap)
    {
        if (cap != _cap && cap is >= 0 and <= LargestCachedCap)
        {
            _texts = new string[cap + 1];
            for (var i = 0; i <= cap; i++) _texts[i] = Format(i, cap);
            _cap = cap;
        }
        return cap == _cap && count >= 0 && count <= cap ? _texts[count] : Format(count, cap);
    }

    private static string Format(long count, long cap) => string.Create(CultureInfo.InvariantCulture, $"{count}/{cap}");
}
