using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>How a blessing pick moves the blessing group and sub-group weights of every later draw.</summary>
public class BlessingModifierConfig : DataAsset
{
    public const string Path = "Configs/BlessingModifierConfig";

    public BlessingModifier[] _data = [];
    // Pairs cannot be JSON keys; the map is built from the array whenever the table is read.
    [JsonIgnore]
    public Dictionary<(TalentTag, TalentSubTag), BlessingModifierChange[]> data = new();

    /// <summary><see cref="TalentTag.Ignore"/> marks rows and changes the sheet keeps for later; a row left with no change adds no key.</summary>
    public void Convert()
    {
        var map = new Dictionary<(TalentTag, TalentSubTag), BlessingModifierChange[]>();
        foreach (var row in _data)
        {
            if (row.tag == TalentTag.Ignore) continue;
            var kept = new List<BlessingModifierChange>();
            foreach (var change in row.changes ?? [])
                if (change.tag != TalentTag.Ignore) kept.Add(change);
            if (kept.Count == 0) continue;
            map.Add((row.tag, row.subTag), kept.ToArray());
        }
        data = map;
    }

    public static BlessingModifierConfig? Load(string path = Path) =>
        ContentTable.Load<BlessingModifierConfig>(path, "blessing picks leave the blessing weights alone", static t => t.Convert());
}
