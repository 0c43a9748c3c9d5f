namespace _Velkar;

/// <summary>One hero's level table: its level ranges, level traits and collection bonus.</summary>
public class HeroLevelData
{
    public int id;
    public LevelRangeStat[] statRanges = [];
    public HeroTraitStatChange[] traits = [];
    public int collectionBonus;

    public int MaxLevel()
    {
        var max = -1;
        foreach (var range in statRanges) max = Math.Max(max, range.levelRange.max);
        return max;
    }

    /// <summary>The first range holding the level; the empty range (−1 to −1) when none does.</summary>
    public LevelRangeStat StatForLevel(int level)
    {
        foreach (var range in statRanges)
            if (range.levelRange.min <= level && level <= range.levelRange.max) return range;
        return LevelRangeStat.Empty();
    }
}
