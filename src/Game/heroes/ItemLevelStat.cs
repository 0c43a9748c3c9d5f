namespace _Velkar;

/// <summary>One equipment's growth as authored: its id and a row per level, ascending, each holding that level's increments.</summary>
public struct ItemLevelStat
{
    public int id;
    public LevelStat[] stats;
}
