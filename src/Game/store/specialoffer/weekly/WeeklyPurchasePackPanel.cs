using System.Globalization;

namespace _Velkar.WeeklyPurchasedPacks;

/// <summary>The weekly packs page: its cards, bound once, and the time left to the end of the player's week.</summary>
public class WeeklyPurchasePackPanel : PurchasePackPage<WeeklyPurchasePack, WeeklyPurchasePackElement, WeeklyPurchasePackItem, WeeklyPurchasePackConfig>
{
    protected override WeeklyPurchasePackConfig? LoadConfig() => WeeklyPurchasePackConfig.Load();

    /// <summary>The saved week start's date plus seven days.</summary>
    protected override DateTime CountdownTarget()
    {
        var start = DBController.Instance.CurrentWeekStartDay;
        return (start.IsValid() ? ((DateTime)start).Date : DateTime.MinValue.Date).AddDays(7);
    }

    protected override string Countdown(TimeSpan left) => CountdownText(left);

    public static string CountdownText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1:00}day {2:00}h {3:00}m", Localized("time_left"), (int)left.TotalDays, left.Hours, left.Minutes);
}
