using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The daily or weekly packs by pack id, in the order authored; each twin's asset names its own file.</summary>
public abstract class PurchasePackConfig<TPack> : DataAsset
    where TPack : struct, IPurchasePack
{
    public List<TPack> _data = new();
    public OrderedDictionary<int, TPack> data = new();

    /// <summary>The asset's file, as its authoring faults name it.</summary>
    protected abstract string FileName { get; }

    public void Convert()
    {
        var map = new OrderedDictionary<int, TPack>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.PackId, pack))
                throw new InvalidOperationException($"{GetType().Name}: pack id {pack.PackId} appears twice.");
        data = map;
    }

    /// <summary>Authoring faults: every card from 1 to <paramref name="cards"/> shows exactly one pack.</summary>
    public void AddProblems(List<string> errors, int cards)
    {
        var seen = new HashSet<int>();
        foreach (var pack in _data)
            if (!seen.Add(pack.Slot)) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: slot {1} is given twice", FileName, pack.Slot));
        for (var slot = 1; slot <= cards; slot++)
            if (!seen.Contains(slot)) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: slot {1} has no pack", FileName, slot));
    }
}
