using Velkar.Engine;

namespace _Velkar;

/// <summary>Every tower by id, and whether a floor starts with the whole board unlocked.</summary>
public class TowerDataConfig : DataAsset
{
    public const string Path = "Configs/TowerDataConfig";

    public TowerData[] _data = [];
    public Dictionary<int, TowerData> data = new();
    public bool UnlockAllSlots;

    /// <summary>A new map from the rows, keyed by id; a duplicate id fails.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, TowerData>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    /// <summary>Editor check: every position of a floor's formation must differ. Returns the error lines.</summary>
    public List<string> LoopAndCheckValid()
    {
        var errors = new List<string>();
        foreach (var tower in data.Values)
            foreach (var floor in tower.floors)
            {
                var seen = new HashSet<int>();
                foreach (var e in floor.formation ?? [])
                    if (!seen.Add(e.pos))
                    {
                        var line = string.Format("{0} - {1} - Duplicate value: {2}", tower.id, floor.floor, e.pos);
                        errors.Add(line);
                        LogUtility.LogError(line);
                    }
            }
        if (errors.Count > 0) LogUtility.LogError("Has Error, please recheck");
        else LogUtility.Log("Data valid");
        return errors;
    }

    public static TowerDataConfig? Load(string path = Path) =>
        ContentTable.Load<TowerDataConfig>(path, "no tower floor can be played", static t => t.Convert());
}
