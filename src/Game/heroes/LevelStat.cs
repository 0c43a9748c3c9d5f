namespace _Velkar;

/// <summary>The bonus an equipment's level adds to its item's stats.</summary>
public struct LevelStat
{
    public int level;
    public int hpIncrease;
    public int armorIncrease;
    public int hpRegenIncrease;
    public int armorGenIncrease;
    public int healingBonusPercent;
    public int minAtkIncrease;
    public int maxAtkIncrease;
    public int perkId;
}
