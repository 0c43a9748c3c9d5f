using Velkar.Engine;

namespace _Velkar;

/// <summary>The odds of each rarity when an end panel rolls equipment cards.</summary>
public class RewardCardRollConfig : DataAsset
{
    public TierChance[] data = [];

    public static RewardCardRollConfig? Load(string path = "Configs/RewardCardRollConfig") =>
        ContentTable.Load<RewardCardRollConfig>(path, "an end panel rolls no equipment cards");
}
