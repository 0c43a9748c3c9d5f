using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// What selling the piggy bank does to the save, from its popup or from a delivery that reached no screen: the
/// content rounded to the nearest gem (halves to even) is paid and the bank moves to its next size.
/// </summary>
public static class PiggyBankSale
{
    public const string Source = "piggy_bank";
    public const string Reason = "buy_piggy_bank";

    /// <summary>12.5 → 12, 13.5 → 14, 99.6 → 100: to nearest, halves to even, in double precision from the float.</summary>
    public static int RoundedContent(float gems) => (int)Math.Round((double)gems, MidpointRounding.ToEven);

    /// <summary>
    /// Sells the bank when <paramref name="packId"/> is its current size's pack. A pack of another size (the bank moved
    /// on while the purchase was under way) still pays that size's least content, and says so in the log.
    /// </summary>
    public static List<ResourceData> Apply(PiggyBankConfig config, int packId)
    {
        if (!config.data.TryGetValue(packId, out var bought)) return [];
        var db = DBController.Instance;
        var bank = db.PiggyBank;
        if (!config.TryGetEntry(bank.currentSize, out var current) || current.packId != packId)
        {
            LogUtility.LogError($"Piggy bank pack {packId} ({bought.size}) was delivered while the bank is {bank.currentSize}; its least content, {bought.minGem} gems, is paid instead.");
            return Grant(db, bought.size, bought.minGem);
        }
        var paid = Grant(db, bank.currentSize, RoundedContent(bank.accumulatedGem));
        UpdatePiggySize(config);
        return paid;
    }

    private static List<ResourceData> Grant(DBController db, PiggyBankSize size, int gems)
    {
        var reward = new ResourceData { type = ResourceType.Gem, amount = gems };
        db.ReceiveResources(Source, "size_" + size, Reason, [reward]);
        return [reward.Clone()];
    }

    /// <summary>S to M and M to L, each starting at its start value; L (or a size without a next entry) empties and stays.</summary>
    public static void UpdatePiggySize(PiggyBankConfig config)
    {
        var db = DBController.Instance;
        var bank = db.PiggyBank;
        if (bank.currentSize < PiggyBankSize.L && config.TryGetEntry(bank.currentSize + 1, out var next))
        {
            bank.currentSize = next.size;
            bank.accumulatedGem = next.startValue;
        }
        else bank.accumulatedGem = 0f;
        db.PiggyBank = bank;
    }
}
