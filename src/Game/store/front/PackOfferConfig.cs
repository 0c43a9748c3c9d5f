using Velkar.Engine;

namespace _Velkar;

/// <summary>The offer packs of the loss- and gacha-triggered offers, found by their fixed store products.</summary>
public class PackOfferConfig : DataAsset
{
    public const string LetsRollSku = "com.korvane.lets.roll";
    public const string TheTimeHasComeSku = "com.korvane.the.time.has.come";
    public const string ResourcePath = "Configs/PackOfferConfig";

    public List<IAPOfferPack> _data = new();
    public OrderedDictionary<int, IAPOfferPack> data = new();

    /// <summary>Rebuilds the table from the authored list; a second pack with one id is a configuration error.</summary>
    public void Convert()
    {
        var map = new OrderedDictionary<int, IAPOfferPack>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.packBaseData.packId, pack))
                throw new InvalidOperationException($"PackOfferConfig: pack id {pack.packBaseData.packId} appears twice.");
        data = map;
    }

    public IAPOfferPack GetLetsRollPack() => Find(LetsRollSku);

    public IAPOfferPack GetTheTimeHasComePack() => Find(TheTimeHasComeSku);

    // An offer without its pack behaves as an unlimited pack with id 0, which nothing sells.
    private IAPOfferPack Find(string sku)
    {
        foreach (var pack in data.Values)
            if (string.Equals(pack.packBaseData.sku, sku, StringComparison.Ordinal)) return pack.Copy();
        return new IAPOfferPack { rewards = [] };
    }

    /// <summary>The shipped table, its lookup built on load (the JSON carries only the authored list).</summary>
    public static PackOfferConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<PackOfferConfig>(path, "the pack offers are not sold", static t => t.Convert());
}
