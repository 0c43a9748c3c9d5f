using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The lifetime no-ads purchase in its five price tiers, one store pack each: tier t sells pack 115055 + t.</summary>
public class LifeTimeNoAdsConfig : DataAsset
{
    public const string ResourcePath = "Configs/LifeTimeNoAdsConfig";
    public const string File = "LifeTimeNoAdsConfig.json";
    public const int OFFER_ID = 115055;
    public const int TierCount = 5;

    public List<IAPOfferPack> _data = new();
    public OrderedDictionary<int, IAPOfferPack> data = new();

    public void Convert()
    {
        var map = new OrderedDictionary<int, IAPOfferPack>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.packBaseData.packId, pack))
                throw new InvalidOperationException($"LifeTimeNoAdsConfig: pack id {pack.packBaseData.packId} appears twice.");
        data = map;
    }

    /// <summary>The pack of a tier (−1 reads as 0); an empty pack with id 0 when the table lacks it, which is logged.</summary>
    public IAPOfferPack PackOfTier(int tier)
    {
        var id = OFFER_ID + Math.Max(0, tier);
        if (data.TryGetValue(id, out var pack)) return pack;
        LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "LifeTimeNoAdsConfig has no pack {0} for tier {1}.", id, tier));
        return new IAPOfferPack { packBaseData = new IAPPack { sku = "" }, rewards = [] };
    }

    /// <summary>Authoring faults, one line each: a tier without its pack.</summary>
    public void AddProblems(List<string> errors)
    {
        for (var tier = 0; tier < TierCount; tier++)
            if (!data.ContainsKey(OFFER_ID + tier))
                errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: tier {1} has no pack {2}", File, tier, OFFER_ID + tier));
    }

    public static LifeTimeNoAdsConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<LifeTimeNoAdsConfig>(path, "the lifetime no-ads purchase is not sold", static t => t.Convert());
}
