namespace _Velkar.WeeklyPurchasedPacks;

/// <summary>One reward icon of a weekly pack's card: the daily one under its own name.</summary>
public class WeeklyPurchasePackElement : DailyPurchasedPacks.DailyPurchasePackElement
{
}
