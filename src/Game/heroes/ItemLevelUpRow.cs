namespace _Velkar;

/// <summary>One equipment's growth as authored: its id and a row per level.</summary>
public struct ItemLevelUpRow
{
    public int id;
    public LevelStat[] levels;
}
