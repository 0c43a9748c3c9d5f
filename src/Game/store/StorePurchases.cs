using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// What the shop's and the passes' packs do when bought: gem packs, chapter packs, fund tiers and the first top-up.
/// The screens apply the same effect in their purchase callbacks, so a purchase delivered without its screen (at a
/// later start, after an outage) lands exactly as if the screen had answered.
/// </summary>
public static class StorePurchases
{
    public const string GemPackSource = "gem_pack";
    public const string GemPackReason = "buy_gem_pack";
    public const string ChapterPackSource = "chapter_pack";
    public const string ChapterPackReason = "buy_chapter_pack";
    public const string TopUpSource = "1st_top_up";
    public const string TopUpReason = "top_up_reward";

    private static DBController DB => DBController.Instance;

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every pack of these tables, for the store's catalogue: the gem fund's asset lists the four fund packs.</summary>
    public static IEnumerable<IAPPack> Packs()
    {
        foreach (var pack in StoreTables.GemPacks.data.Values) yield return pack.Pack;
        foreach (var pack in StoreTables.ChapterPacks.data.Values) yield return pack.Pack;
        foreach (var pack in StoreTables.Funds[(int)FundType.GemFund].packs) yield return pack;
        foreach (var pack in StoreTables.FirstTopUp.data.Values) yield return pack.Pack;
    }

    public static void Register()
    {
        IAPFulfilment.Register(StoreTables.GemPacks.data.Keys, (pack, _) => GrantGemPack(pack.packId));
        IAPFulfilment.Register(StoreTables.ChapterPacks.data.Values.Select(p => p.packId), (pack, _) => GrantChapterPack(pack.packId));
        IAPFulfilment.Register(StoreTables.Funds[(int)FundType.GemFund].packs.Select(p => p.packId), (pack, _) => UnlockFundTier(pack.packId));
        IAPFulfilment.RegisterOneTime(StoreTables.Funds[(int)FundType.GemFund].packs.Select(p => p.packId), (pack, _) => OwnsFundTier(pack.packId));
        IAPFulfilment.Register(StoreTables.FirstTopUp.data.Keys, (pack, _) => UnlockFirstTopUp(pack.packId));
    }

    /// <summary>The first purchase of a pack gives its first-time amount and marks it bought; each later one the normal amount.</summary>
    public static IReadOnlyList<ResourceData> GrantGemPack(int packId)
    {
        if (!StoreTables.GemPacks.data.TryGetValue(packId, out var data)) return [];
        var bought = DB.GemPackBought;
        int quantity;
        if (!bought.Contains(packId))
        {
            bought.Add(packId);
            DB.GemPackBought = bought;
            quantity = data.firstTimeAmount;
        }
        else quantity = data.normalAmount;
        ResourceData[] rewards = [new ResourceData { type = ResourceType.Gem, amount = quantity }];
        DB.ReceiveResources(GemPackSource, Id(packId), GemPackReason, rewards);
        return rewards.Select(r => r.Clone()).ToArray();
    }

    public static ChapterPackData? ChapterPackOf(int packId) =>
        StoreTables.ChapterPacks.data.Values.FirstOrDefault(p => p.packId == packId);

    public static IReadOnlyList<ResourceData> GrantChapterPack(int packId)
    {
        if (ChapterPackOf(packId) is not { } data) return [];
        var rewards = data.contents.Select(r => r.Clone()).ToArray();
        DB.ReceiveResources(ChapterPackSource, Id(packId), ChapterPackReason, rewards);
        var bought = DB.PurchasedChapterPack;
        if (!bought.Contains(packId)) bought.Add(packId);
        DB.PurchasedChapterPack = bought;
        return rewards.Select(r => r.Clone()).ToArray();
    }

    /// <summary>The fund and tier a fund pack unlocks, by its place in the gem fund's pack list (mid at 2f, high at 2f + 1).</summary>
    public static bool TryGetFundTier(int packId, out FundType fund, out int tier)
    {
        var packs = StoreTables.Funds[(int)FundType.GemFund].packs;
        for (var i = 0; i < packs.Length; i++)
        {
            if (packs[i].packId != packId) continue;
            fund = (FundType)(i / GrowthFundPanel.PackPerFund);
            tier = i % GrowthFundPanel.PackPerFund + 1;
            return true;
        }
        fund = default;
        tier = 0;
        return false;
    }

    /// <summary>True when the fund stands at the pack's tier or higher (the high tier opens the mid one too).</summary>
    public static bool OwnsFundTier(int packId)
    {
        if (!TryGetFundTier(packId, out var fund, out var tier)) return false;
        var users = DB.GrowFund.userData;
        return users.Count > (int)fund && users[(int)fund].currentTier >= tier;
    }

    /// <summary>
    /// Raises the fund's tier to the one the pack gives. A mid tier delivered late after the high tier never lowers
    /// it: the tier only grows.
    /// </summary>
    public static IReadOnlyList<ResourceData> UnlockFundTier(int packId)
    {
        if (!TryGetFundTier(packId, out var fund, out var tier)) return [];
        var record = DB.GrowFund;
        while (record.userData.Count <= (int)fund) record.userData.Add(new GrowthFundUserRawData());
        var entry = record.userData[(int)fund];
        entry.currentTier = Math.Max(entry.currentTier, tier);
        DB.GrowFund = record;
        return [];
    }

    /// <summary>
    /// The first tier bought starts the three days and credits nothing. A tier paid while another is already recorded
    /// (one left pending, another bought, the first delivered at the next start) would otherwise be money for
    /// nothing: its three days' rewards are credited at once and shown, and the record keeps the first tier.
    /// </summary>
    public static IReadOnlyList<ResourceData> UnlockFirstTopUp(int packId)
    {
        if (!StoreTables.FirstTopUp.data.TryGetValue(packId, out var pack)) return [];
        var record = DB.FirstTopUp;
        if (!record.isUnlocked)
        {
            DB.FirstTopUp = new FirstTimeTopUpData { isUnlocked = true, packId = packId, currentDay = 1, claimedDays = 0 };
            return [];
        }
        var rewards = pack.day1Rewards.Concat(pack.day2Rewards).Concat(pack.day3Rewards).Select(r => r.Clone()).ToArray();
        // Always written (not the compiled-out info line): a payment outside the top-up's own road is for support to find.
        Log.Warning($"First top-up {packId} was paid while {record.packId} is recorded; its three days are credited at once.");
        DB.ReceiveResources(TopUpSource, "extra_" + Id(packId), TopUpReason, rewards);
        return rewards.Select(r => r.Clone()).ToArray();
    }
}
