namespace _Velkar;

/// <summary>One star of a hero: its cost, and the trait and skills it brings.</summary>
public struct HeroStarData
{
    public int starLevel;
    public UpgradeResource upgradeCosts;
    public int trait;
    public int skill;
    /// <summary>The skill used on tower floors; 0 means the chapter skill serves there too.</summary>
    public int towerModeSkill;
}
