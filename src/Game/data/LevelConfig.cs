namespace _Velkar;

/// <summary>One row of the level table: what it takes to reach a level from the one before, and what it grants.</summary>
public struct LevelConfig
{
    public int level;
    public int expRequired;
    public int medalGain;
    public int gemGain;
    public int energyGain;
}
