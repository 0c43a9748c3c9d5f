namespace _Velkar;

/// <summary>What a hero gains on reaching a level, in the stat's own unit (hit points, attack, shield).</summary>
public struct StatChange
{
    public AffectedStat stat;
    public int changeAmount;
}
