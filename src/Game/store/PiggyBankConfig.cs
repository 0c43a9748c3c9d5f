using Velkar.Engine;

namespace _Velkar;

/// <summary>The piggy-bank sizes by id, kept in the table's order (the chapter mode walks them in it).</summary>
public class PiggyBankConfig : DataAsset
{
    public PiggyConfig[] _data = [];
    public OrderedDictionary<int, PiggyConfig> data = new();

    public void Convert()
    {
        var map = new OrderedDictionary<int, PiggyConfig>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    public static PiggyBankConfig? Load(string path = "Configs/PiggyBankConfig")
    {
        var table = Resources.Load<PiggyBankConfig>(path);
        table?.Convert();
        return table;
    }
}
