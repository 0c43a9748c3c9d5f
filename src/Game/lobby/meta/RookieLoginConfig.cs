using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The rookie login table: the authored day rows and, built from them at load, day to rewards.</summary>
public class RookieLoginConfig : DataAsset
{
    public const string Path = "Configs/RookieLoginConfig";

    public RewardByDay[] _data = [];

    [JsonIgnore]
    public OrderedDictionary<int, ResourceData[]> data = new();

    public void Convert()
    {
        var map = new OrderedDictionary<int, ResourceData[]>();
        foreach (var row in _data) map[row.day] = row.rewards;
        data = map;
    }

    public static RookieLoginConfig? Load(string path = Path) =>
        ContentTable.Load<RookieLoginConfig>(path, "the rookie login pays nothing", static t => t.Convert());
}
