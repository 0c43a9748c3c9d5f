using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The tomb's tables: chest sizes with weights and factors, dig rewards in percent, floor bands, the four upgrade
/// rows and the chest's rewards per rarity, plus the opening overlay's look per rarity. The run time reads the lookup
/// copies that <see cref="Convert"/> builds from the authored rows when the asset loads.
/// </summary>
public class AncientTombConfig : DataAsset
{
    public const string Path = "Configs/AncientTombConfig";

    public TombProbability[] _tombProbability = [];
    public DigReward[] _digRewards = [];
    public FloorRewardMultiplier[] _floorRewardMultipliers = [];
    public TombUpgradeProbability[] _tombUpgradeProbabilities = [];
    public TombRewardConfig[] _tombRewards = [];
    public RarityPropertyMap[] rarityInfos = [];
    /// <summary>Development switch of the tomb record: set, every check for a floor starts the tomb over. Off when shipped.</summary>
    public bool forceNewData;

    public List<TombProbability> tombProbData = new();
    public List<DigReward> digRewards = new();
    public List<FloorRewardMultiplier> floorRewardMultipliers = new();
    public List<TombUpgradeProbability> tombUpgradeProbabilities = new();
    public Dictionary<ItemRarity, TombReward[]> tombRewards = new();
    /// <summary>Set by the bar's developer switch; no draw reads it.</summary>
    public bool ForceUpgradeSuccess;

    public void Convert()
    {
        ConvertTombProbability();
        ConvertDigRewards();
        ConvertFloorRewardMultipliers();
        ConvertTombUpgradeProbabilities();
        ConvertTombRewards();
    }

    public void ConvertTombProbability() => tombProbData = [.. _tombProbability];
    public void ConvertDigRewards() => digRewards = [.. _digRewards];
    public void ConvertFloorRewardMultipliers() => floorRewardMultipliers = [.. _floorRewardMultipliers];
    public void ConvertTombUpgradeProbabilities() => tombUpgradeProbabilities = [.. _tombUpgradeProbabilities];

    /// <summary>One array per rarity, sized by its first row; a repeated rarity writes over it position by position.</summary>
    public void ConvertTombRewards()
    {
        var map = new Dictionary<ItemRarity, TombReward[]>();
        foreach (var row in _tombRewards)
        {
            if (!map.TryGetValue(row.rarity, out var into)) map[row.rarity] = into = new TombReward[row.rewards.Length];
            for (var i = 0; i < row.rewards.Length && i < into.Length; i++) into[i] = row.rewards[i];
        }
        tombRewards = map;
    }

    public static AncientTombConfig? Load(string path = Path) =>
        ContentTable.Load<AncientTombConfig>(path, "the ancient tomb cannot lay out a floor", static t => t.Convert());
}
