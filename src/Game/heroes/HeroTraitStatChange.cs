namespace _Velkar;

/// <summary>A level trait: from the hero level given on, the stat gains the amount (a fraction: 0.05 is +5 %).</summary>
public struct HeroTraitStatChange
{
    public AffectedStat stat;
    public int level;
    public float amount;
}
