using Velkar.Engine;

namespace _Velkar;

/// <summary>The tomb's draws over its configuration, all from the engine's shared random source.</summary>
public class AncientTombConfigHandler
{
    public AncientTombConfig _config;

    public AncientTombConfigHandler(AncientTombConfig config) => _config = config;

    public TombSize GetRandomTombSize()
    {
        var total = 0;
        foreach (var row in _config.tombProbData) total += row.probability;
        if (total <= 0) return TombSize.Small;
        var r = EngineRandom.Range(0, total);
        var sum = 0;
        foreach (var row in _config.tombProbData)
        {
            sum += row.probability;
            if (sum > r) return row.tombSize;
        }
        return TombSize.Small;
    }

    /// <summary>A dug brick's reward; type <see cref="ResourceType.Count"/> with 0 when nothing was dug up.</summary>
    public (ResourceType type, int quantity) GetRandomTombRewardItem() => DigRewardFor(EngineRandom.Range(0, 100));

    /// <summary>What a draw r of 0..99 digs up: each row wins with its own percentage, the rest is nothing.</summary>
    // A pair, not a reward object: a tap's draw allocates nothing.
    public (ResourceType type, int quantity) DigRewardFor(int r)
    {
        var sum = 0;
        foreach (var row in _config.digRewards)
        {
            sum += row.probability;
            if (sum > r) return (row.resourceType, row.quantity);
        }
        return (ResourceType.Count, 0);
    }

    public float GetMultiplierByFloor(int floorIndex)
    {
        var bands = _config.floorRewardMultipliers;
        if (bands.Count == 0) return 1f;
        var n = floorIndex + 1;
        var last = bands[^1];
        if (n >= last.fromFloor) return last.multiplier;
        foreach (var band in bands)
            if (band.fromFloor <= n && n <= band.toFloor) return band.multiplier;
        return 1f;
    }

    public float GetTombSizeMultiplier(TombSize size)
    {
        foreach (var row in _config.tombProbData)
            if (row.tombSize == size) return row.multiplier;
        return 1f;
    }

    public List<int> GetUpgradeProbabilities()
    {
        var list = new List<int>(_config.tombUpgradeProbabilities.Count);
        foreach (var row in _config.tombUpgradeProbabilities) list.Add(row.probability);
        return list;
    }

    public List<TombReward> GetTombRewards(ItemRarity rarity) =>
        _config.tombRewards.TryGetValue(rarity, out var rewards) ? [.. rewards] : [];

    public bool IsForceUpgradeEnabled() => false;

    /// <summary>A product in single precision, rounded to the nearest whole with halves to the even neighbour.</summary>
    public static int Scale(float factor, int quantity) => (int)MathF.Round(factor * quantity, MidpointRounding.ToEven);

    /// <summary>A chest reward: floor factor × (size factor × quantity), in that order, rounded the same way.</summary>
    public static int ScaleChest(float floorFactor, float sizeFactor, int quantity) =>
        (int)MathF.Round(floorFactor * (sizeFactor * quantity), MidpointRounding.ToEven);
}
