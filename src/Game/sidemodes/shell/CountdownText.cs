using System.Globalization;

namespace _Velkar;

/// <summary>
/// "mm:ss" of the side modes' refill countdowns, each text made once and kept: the ticket and shovel counters
/// change every second on screens that should allocate nothing while they idle.
/// </summary>
public static class CountdownText
{
    // An hour covers both cycles (360 s, 720 s) with room to spare; longer spans are formatted afresh.
    private const int Cached = 3600;
    private static readonly string?[] Texts = new string?[Cached];

    public static string MinutesSeconds(int seconds)
    {
        if (seconds is < 0 or >= Cached) return Format(seconds);
        return Texts[seconds] ??= Format(seconds);
    }

    private static string Format(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);
}
