using System.Text.Json.Serialization;

namespace _Velkar;

public struct MonthlyCardData
{
    public MonthlyCardStatus valueCard;
    public MonthlyCardStatus privilegeCard;

    /// <summary>Either card bought; end times are not looked at.</summary>
    [JsonIgnore] public readonly bool HasCard => valueCard.isUnlock || privilegeCard.isUnlock;

    /// <summary>Both cards bought; end times are not looked at.</summary>
    [JsonIgnore] public readonly bool HasBothCard => valueCard.isUnlock && privilegeCard.isUnlock;

    /// <summary>
    /// The daily reset's part: today's reward waits again on every card still running. A card whose end has passed
    /// but which no one has expired yet is left alone, or the pass's dot would light for a reward it cannot pay.
    /// </summary>
    public readonly MonthlyCardData WithDailyRewardsArmed(DateTime now)
    {
        var armed = this;
        armed.valueCard = Arm(valueCard, now);
        armed.privilegeCard = Arm(privilegeCard, now);
        return armed;
    }

    private static MonthlyCardStatus Arm(MonthlyCardStatus card, DateTime now)
    {
        if (card.isUnlock && card.endTime.IsValid() && (DateTime)card.endTime >= now) card.dailyReward = true;
        return card;
    }
}
