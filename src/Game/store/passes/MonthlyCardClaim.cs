using System.Globalization;

namespace _Velkar;

/// <summary>A card's daily claim: copies of its daily reward plus its material-chest rolls, once per armed day.</summary>
public static class MonthlyCardClaim
{
    /// <summary>
    /// Claims today's reward of the card sold by <paramref name="packId"/>; null when that card is not owned or has
    /// nothing waiting (the end time is not looked at: a claim before the expiry is noticed still pays).
    /// </summary>
    public static List<ResourceData>? Claim(MonthlyCardConfig config, int packId)
    {
        var isValue = config.valueCard.packId == packId;
        if (!isValue && config.privilegeCard.packId != packId) return null;
        var db = DBController.Instance;
        var cards = db.MonthlyCard;
        var status = isValue ? cards.valueCard : cards.privilegeCard;
        if (!status.isUnlock || !status.dailyReward) return null;
        var card = isValue ? config.valueCard : config.privilegeCard;
        // The day's reward is built before the flag is saved, so nothing can fail between the two.
        var today = TodaysReward(config, card);
        status.dailyReward = false;
        if (isValue) cards.valueCard = status;
        else cards.privilegeCard = status;
        var shown = new List<ResourceData>();
        // The day's flag and its reward in one commit.
        DBController.Batch(() =>
        {
            db.MonthlyCard = cards;
            MonthlyCardPurchase.Grant(db, "daily_" + packId.ToString(CultureInfo.InvariantCulture), today, shown);
        });
        return shown;
    }

    /// <summary>Copies of the daily reward with the chest rolls added; the configured entries are never touched.</summary>
    public static List<ResourceData> TodaysReward(MonthlyCardConfig config, MonthlyPackContent card)
    {
        var today = (card.dailyReward ?? []).Select(r => r.Clone()).ToList();
        var rolls = 0;
        foreach (var bonus in card.bonuses ?? [])
            if (bonus.bonusType == MonthlyPassBonusType.DailyMaterialChest)
            {
                rolls = bonus.amount;
                break;
            }
        var chest = config.materialChestContents;
        var weights = chest.Select(c => c.weight).ToList();
        // A chest nothing can be drawn from is an authoring fault the content check names; it adds nothing.
        if (rolls <= 0 || weights.Sum() <= 0f) return today;
        for (var i = 0; i < rolls; i++)
        {
            var pick = GameHelper.RandomAndGetChanceId(weights);
            // The draw may land exactly on the total, which picks nothing: that roll takes the last entry.
            if (pick < 0) pick = chest.Length - 1;
            AddRoll(today, chest[pick]);
        }
        return today;
    }

    private static void AddRoll(List<ResourceData> today, MaterialChestContent roll)
    {
        foreach (var entry in today)
            if (entry.type == roll.type)
            {
                entry.amount += roll.amount;
                return;
            }
        today.Add(new ResourceData { type = roll.type, amount = roll.amount });
    }
}
