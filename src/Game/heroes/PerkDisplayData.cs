using Velkar.Engine;

namespace _Velkar;

/// <summary>The perk display table: perk (talent) id → how the item popup draws it.</summary>
public class PerkDisplayData : DataAsset
{
    public const string Path = "Configs/PerkDisplayData";
    /// <summary>The corner pictures, one per boost type, under this folder by the type's name.</summary>
    public const string SpriteFolder = "ItemSprites/Talent/Icons/";

    public PerkBoost[] _data = [];
    public Dictionary<int, PerkBoostData> data = new();

    /// <summary>Each entry is made without a picture; a repeated id fails, as it would while the table is authored.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, PerkBoostData>(_data.Length);
        foreach (var row in _data) map.Add(row.id, new PerkBoostData { type = row.type, method = row.method });
        data = map;
    }

    /// <summary>The built entries with their boost type's picture set, as the asset stores them.</summary>
    public static PerkDisplayData? Load(string path = Path) =>
        ContentTable.Load<PerkDisplayData>(path, "perks are drawn without their boost pictures", static t =>
        {
            t.Convert();
            foreach (var entry in t.data.Values) entry.displaySprite = ResourcesController.Load<Sprite>(SpriteFolder + entry.type);
        });
}
