using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// What buying a subscription card does to the save, whichever screen sold it (the pass, the value offer) or none
/// (a purchase delivered at a later start): the card's purchase reward, then a new 30-day card or 30 more days on a
/// running one, then the both-cards bonus when the other card is running too.
/// </summary>
public static class MonthlyCardPurchase
{
    public const int CardDays = 30;
    public const string Source = "monthly_card";
    public const string Reason = "monthly_card_reward";
    public const string BothBonusSourceId = "purchase_both_bonus";

    /// <summary>The outcome the buying screen redraws from.</summary>
    public readonly record struct Outcome(bool IsCard, bool Extended, bool GrantedBoth, List<ResourceData> Rewards);

    /// <summary>Applies the purchase of the card sold by <paramref name="packId"/>; any other id changes nothing.</summary>
    public static Outcome Apply(MonthlyCardConfig config, int packId)
    {
        var isValue = config.valueCard.packId == packId;
        if (!isValue && config.privilegeCard.packId != packId) return new Outcome(false, false, false, []);
        var card = isValue ? config.valueCard : config.privilegeCard;
        var db = DBController.Instance;
        var shown = new List<ResourceData>();
        Grant(db, "purchase_" + packId.ToString(CultureInfo.InvariantCulture), card.purchaseReward, shown);

        var now = AppInfo.Now;
        var cards = db.MonthlyCard;
        var mine = isValue ? cards.valueCard : cards.privilegeCard;
        var other = isValue ? cards.privilegeCard : cards.valueCard;
        if (mine.isUnlock && Running(mine, now))
        {
            // Calendar days on the local clock: the end keeps its time of day.
            mine.endTime = ((DateTime)mine.endTime).AddDays(CardDays);
            Store(db, ref cards, isValue, mine);
            return new Outcome(true, true, false, shown);
        }
        mine = new MonthlyCardStatus { isUnlock = true, dailyReward = true, endTime = now.AddDays(CardDays) };
        Store(db, ref cards, isValue, mine);
        var both = other.isUnlock && Running(other, now);
        if (both) Grant(db, BothBonusSourceId, config.purchasedBothBonus, shown);
        return new Outcome(true, false, both, shown);
    }

    private static bool Running(MonthlyCardStatus card, DateTime now) => card.endTime.IsValid() && (DateTime)card.endTime > now;

    private static void Store(DBController db, ref MonthlyCardData cards, bool isValue, MonthlyCardStatus status)
    {
        if (isValue) cards.valueCard = status;
        else cards.privilegeCard = status;
        db.MonthlyCard = cards;
    }

    /// <summary>Grants copies of the configured list (none when empty) and adds them to what the screen shows.</summary>
    public static void Grant(DBController db, string sourceId, IReadOnlyList<ResourceData>? rewards, List<ResourceData> shown)
    {
        if (rewards == null || rewards.Count == 0) return;
        var copies = rewards.Select(r => r.Clone()).ToArray();
        db.ReceiveResources(Source, sourceId, Reason, copies);
        shown.AddRange(copies.Select(r => r.Clone()));
    }
}
