using Velkar.Engine;

namespace _Velkar;

/// <summary>Every talent by id.</summary>
public class TalentDataConfig : DataAsset
{
    public const string Path = "Configs/TalentDataConfig";

    public TalentData[] _data = [];
    public Dictionary<int, TalentData> data = new();

    /// <summary>In table order; a repeated id fails, as it would while the table is authored.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, TalentData>(_data.Length);
        foreach (var talent in _data) map.Add(talent.id, talent);
        data = map;
    }

    public static TalentDataConfig? Load(string path = Path) =>
        ContentTable.Load<TalentDataConfig>(path, "battles start without the talent screen", static t => t.Convert());
}
