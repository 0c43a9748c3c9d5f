/*
 * Reads the daily pack table from its resource path. Load hands the loader a callback that runs
 * the inherited Convert, and its result can be null, so callers need a fallback.
 */
using Velkar.Engine;

namespace _Velkar.DailyPurchasedPacks;

/// <summary>The daily packs by pack id, in the order authored.</summary>
public class DailyPurchasePackConfig : PurchasePackConfig<DailyPurchasePack>
{
    public const string ResourcePath = "Configs/DailyPurchasePackConfig";
    public const string File = "DailyPurchasePackConfig.json";

    protected override string FileName => File;

    public static DailyPurchasePackConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<DailyPurchasePackConfig>(path, "the daily packs are not offered", static t => t.Convert());
}
