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

    /// <summary>The chosen hero's stats: the changes of every level from 2 to its own, summed by stat.</summary>
    public static HeroStats ImportStatFromMeta(HeroData heroData, HeroLevelProgress? table)
    {
        var stats = new Dictionary<AffectedStat, int>();
        var id = heroData.chosenHero;
        if (table == null || !table.data.TryGetValue(id, out var row) || !heroData.heroes.TryGetValue(id, out var hero))
            return new HeroStats(id, 0f, [], stats);
        return new HeroStats(id, SumLevels(row, hero.level, stats), [], stats);
    }

    /// <summary>Any hero's stats at its saved level, or level 1 when it is not owned; no stats without a row.</summary>
    public static HeroStats ImportStatFromMeta(HeroData heroData, int heroId, HeroLevelProgress? table)
    {
        if (table == null || !table.data.TryGetValue(heroId, out var row)) return new HeroStats(heroId, 0f, [], null!);
        var level = heroData.heroes.TryGetValue(heroId, out var hero) ? hero.level : 1;
        var stats = new Dictionary<AffectedStat, int>();
        return new HeroStats(heroId, SumLevels(row, level, stats), [], stats);
    }

    /// <summary>Adds the changes of levels 2 to level; returns the regeneration cooldown of the level's own row (1.0 at level 1).</summary>
    private static float SumLevels(HeroLevelData row, int level, Dictionary<AffectedStat, int> stats)
    {
        var cooldown = 1.0f;
        for (var l = 2; l <= level; l++)
        {
            var range = row.StatForLevel(l);
            foreach (var change in range.statChanges)
                stats[change.stat] = stats.GetValueOrDefault(change.stat) + change.changeAmount;
            if (l == level) cooldown = range.hpRegenCooldown;
        }
        return cooldown;
    }

    private readonly int Get(AffectedStat stat) => stats != null && stats.TryGetValue(stat, out var value) ? value : 0;
}
