using Velkar.Engine;

namespace _Velkar;

/// <summary>The rewarded ad unit the game asks the SDK for.</summary>
public class AdUnitConfig : DataAsset
{
    public const string ResourcePath = "Configs/AdUnitConfig";

    public string androidRewardAdId = "";

    public static AdUnitConfig? Load(string path = ResourcePath) => ContentTable.Load<AdUnitConfig>(path, "rewarded ads never show");
}
