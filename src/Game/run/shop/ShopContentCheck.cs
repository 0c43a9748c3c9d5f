namespace _Velkar;

/// <summary>
/// Checks the shop's roll tables for what would break a roll silently: waves that do not run from 1 without
/// gap or repeat, a repeated table key, a negative weight, a row that can never offer an item, and a piece id
/// that no segment's piece lists hold (a segment's own table is held to that segment's lists). Each problem
/// names its table and row.
/// </summary>
public static class ShopContentCheck
{
    public static List<string> Check(ShopData data)
    {
        var problems = new List<string>();
        CheckTable("default table", data._data, AllPieces(), problems);
        var keys = new HashSet<int>();
        foreach (var table in data._customChapterData)
        {
            var name = $"custom table {table.chapter}";
            if (!keys.Add(table.chapter)) problems.Add($"{name} is authored twice");
            var own = Array.Find(ShopSegment.All(), s => s.SegmentNum == table.chapter);
            var pieces = own != null ? PiecesOf(own) : AllPieces();
            CheckTable(name, table.waveChances ?? [], pieces, problems);
        }
        return problems;
    }

    private static void CheckTable(string name, ItemChance[] rows, HashSet<int> pieces, List<string> problems)
    {
        if (rows.Length == 0)
        {
            problems.Add($"{name} has no rows");
            return;
        }
        var waves = new HashSet<int>();
        var largest = 0;
        foreach (var row in rows)
        {
            var where = $"{name} row wave {row.wave}";
            if (row.wave < 1) problems.Add($"{where}: waves start at 1");
            if (!waves.Add(row.wave)) problems.Add($"{where}: wave repeated");
            largest = Math.Max(largest, row.wave);
            if (row.tier1Chance < 0 || row.tier2Chance < 0 || row.bagFree < 0 || row.bagAds < 0 || row.bagPity < 0)
                problems.Add($"{where}: negative weight");
            if (row.tier1Chance + row.tier2Chance <= 0) problems.Add($"{where}: no item weight, the roll offers no item");
            foreach (var id in row.bags ?? [])
                if (!pieces.Contains(id)) problems.Add($"{where}: bag piece {id} is in no piece list of the table's segment");
        }
        for (var w = 1; w <= largest; w++)
            if (!waves.Contains(w)) problems.Add($"{name} has no row for wave {w}");
    }

    private static HashSet<int> PiecesOf(BaseSegment segment)
    {
        var set = new HashSet<int>();
        foreach (var ids in segment.FreeBagExpandIds.Values) set.UnionWith(ids);
        foreach (var ids in segment.AdBagExpandIds.Values) set.UnionWith(ids);
        return set;
    }

    private static HashSet<int> AllPieces()
    {
        var set = new HashSet<int>();
        foreach (var segment in ShopSegment.All()) set.UnionWith(PiecesOf(segment));
        return set;
    }
}
