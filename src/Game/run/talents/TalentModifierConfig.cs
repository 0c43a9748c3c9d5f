using Velkar.Engine;

namespace _Velkar;

/// <summary>How a normal pick of each rarity moves the rarity weights of every later draw.</summary>
public class TalentModifierConfig : DataAsset
{
    public const string Path = "Configs/TalentModifierConfig";

    public TalentRarityWeightModifierData[] _data = [];
    public Dictionary<ItemRarity, TalentRarityWeightModifier[]> data = new();

    public void Convert()
    {
        var map = new Dictionary<ItemRarity, TalentRarityWeightModifier[]>();
        foreach (var row in _data) map.Add(row.chosenTier, row.modifiers ?? []);
        data = map;
    }

    public static TalentModifierConfig? Load(string path = Path) =>
        ContentTable.Load<TalentModifierConfig>(path, "talent picks leave the rarity weights alone", static t => t.Convert());
}
