using System.Globalization;
using Velkar.Engine;

namespace _Velkar.DailyPurchasedPacks;

/// <summary>The daily packs page: its cards, bound once, and the time left to the next local midnight.</summary>
public class DailyPurchasePackPanel : PurchasePackPage<DailyPurchasePack, DailyPurchasePackElement, DailyPurchasePackItem, DailyPurchasePackConfig>
{
    protected override DailyPurchasePackConfig? LoadConfig() => DailyPurchasePackConfig.Load();

    /// <summary>The coming local midnight.</summary>
    protected override DateTime CountdownTarget() => AppInfo.Now.Date.AddDays(1);

    protected override string Countdown(TimeSpan left) => CountdownText(left);

    public static string CountdownText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1:00}h {2:00}m {3:00}s", Localized("time_left"), left.Hours, left.Minutes, left.Seconds);
}
