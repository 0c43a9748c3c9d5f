namespace _Velkar;

/// <summary>The item stat table: the base rows by full id (item id × 10 + tier).</summary>
public class ItemStatData
{
    public Dictionary<int, ItemStat> data = new();
}
