using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The piggy-bank sizes by pack id, kept in the table's order (the chapter mode walks them in it).</summary>
public class PiggyBankConfig : DataAsset
{
    public const string File = "PiggyBankConfig.json";

    public PiggyConfig[] _data = [];
    public OrderedDictionary<int, PiggyConfig> data = new();

    /// <summary>Rebuilds the table from the authored rows; a second row of one pack is a configuration error.</summary>
    public void Convert()
    {
        var map = new OrderedDictionary<int, PiggyConfig>();
        foreach (var row in _data)
            if (!map.TryAdd(row.packId, row))
                throw new InvalidOperationException($"PiggyBankConfig: pack id {row.packId} appears twice.");
        data = map;
    }

    /// <summary>The first entry of a size in table order.</summary>
    public bool TryGetEntry(PiggyBankSize size, out PiggyConfig entry)
    {
        foreach (var row in data.Values)
            if (row.size == size)
            {
                entry = row;
                return true;
            }
        entry = default;
        return false;
    }

    /// <summary>Authoring faults, one line each: a size without its entry, a bar that cannot be drawn.</summary>
    public void AddProblems(List<string> errors)
    {
        foreach (var size in Enum.GetValues<PiggyBankSize>())
            if (!TryGetEntry(size, out _)) errors.Add($"{File} has no entry for size {size}");
        for (var r = 0; r < _data.Length; r++)
            // The popup's bar divides by the difference.
            if (_data[r].maxGem <= _data[r].minGem)
                errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} row {1} holds maxGem {2}, not above minGem {3}", File, r + 1, _data[r].maxGem, _data[r].minGem));
    }

    public static PiggyBankConfig? Load(string path = "Configs/PiggyBankConfig")
    {
        var table = Resources.Load<PiggyBankConfig>(path);
        table?.Convert();
        return table;
    }
}
