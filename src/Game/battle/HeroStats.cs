namespace _Velkar;

/// <summary>The hero's level-based stats: the summed level-table changes by stat. Rates are percentages, read as fractions.</summary>
public struct HeroStats
{
    public int id;
    public float hpRegenCooldown;
    public int[] effects;
    public Dictionary<AffectedStat, int> stats;

    public HeroStats(int id, float hpRegenCooldown, int[] effects, Dictionary<AffectedStat, int> stats)
    {
        this.id = id;
        this.hpRegenCooldown = hpRegenCooldown;
        this.effects = effects;
        this.stats = stats;
    }

    public readonly int hp => Get(AffectedStat.Hp);
    public readonly int atk => Get(AffectedStat.Damage);
    public readonly int armor => Get(AffectedStat.Shield);
    public readonly int hpRegen => Get(AffectedStat.HpRegen);
    public readonly int armorGen => Get(AffectedStat.ArmorGen);
    public readonly int damageAmp => Get(AffectedStat.DamageAmp);
    public readonly float critRate => Get(AffectedStat.CritRate) / 100f;
    public readonly float critDamage => Get(AffectedStat.CritDamage) / 100f;
    public readonly float lifeSteal => Get(AffectedStat.LifeSteal) / 100f;
    public readonly float healingBonus => Get(AffectedStat.HealingBonus) / 100f;

    private readonly int Get(AffectedStat stat) => stats != null && stats.TryGetValue(stat, out var value) ? value : 0;
}
