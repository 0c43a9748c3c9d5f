using Velkar.Engine;

namespace _Velkar;

/// <summary>The one pack the skill tree offers to a player short of shards.</summary>
public class EnhanceSkillPackConfig : DataAsset
{
    public const string ResourcePath = "Configs/EnhanceSkillPackConfig";

    public IAPOfferPack _data;
    public IAPOfferPack data;

    public void Convert() => data = _data.Copy();

    public static EnhanceSkillPackConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<EnhanceSkillPackConfig>(path, "the enhance-skills pack is not sold", static t => t.Convert());
}
