/*
 * Reads the weekly pack table from its resource path. Load hands the loader a callback that runs
 * the inherited Convert, and its result can be null, so callers need a fallback.
 */
using Velkar.Engine;

namespace _Velkar.WeeklyPurchasedPacks;

/// <summary>The weekly packs by pack id, in the order authored.</summary>
public class WeeklyPurchasePackConfig : PurchasePackConfig<WeeklyPurchasePack>
{
    public const string ResourcePath = "Configs/WeeklyPurchasePackConfig";
    public const string File = "WeeklyPurchasePackConfig.json";

    protected override string FileName => File;

    public static WeeklyPurchasePackConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<WeeklyPurchasePackConfig>(path, "the weekly packs are not offered", static t => t.Convert());
}
