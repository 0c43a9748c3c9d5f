/*
 * Keeps the hero's bonuses in separate stores by lifetime and sums them when a stat is asked for.
 * Start loads the tables and fills the collection and trait stores from the saved heroes;
 * RefreshHeroStat rebuilds the trait store alone. For a run, SetUpSkills lists the chosen hero's
 * skills, then OnGameStart, OnEnterBattle and OnBattleEnd activate those of their moment, which
 * write the temporary, persistent and conditional stores or act on the entities. The list must be
 * built before those hooks run, since they only walk it.
 */
using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Turns the hero meta game into battle numbers: collection bonuses of every owned hero, level and star
/// traits of the chosen hero, and the chosen hero's skills during a run. While the Hero feature is absent
/// the totals answer 0, reflection never triggers and no skill activates.
/// </summary>
public class HeroDataController : Singleton<HeroDataController>
{
    /// <summary>
    /// These ids are what ApplyHeroCollectionBonus switches on; a table row with another id changes
    /// no stat.
    /// </summary>
    public const int CollectionBaseHpAmp = 121001;
    public const int CollectionDamageAmp = 121002;
    public const int CollectionCritRate = 121003;
    public const int CollectionCritDamage = 121004;
    public const int CollectionDefenseCooldown = 121005;

    /// <summary>
    /// Used by GetStarTraitStat to find the traits behind a stat. A new entry also needs its id
    /// admitted in that method's own check and a case in ApplyStarTraitData, or the two ways of
    /// totalling disagree.
    /// </summary>
    public static readonly Dictionary<AffectedStat, int[]> StarTraitsAffectingStat = new()
    {
        [AffectedStat.BaseHpAmp] = [120001],
        [AffectedStat.DamageAmp] = [120002],
    };

    public HeroLevelProgress? heroLevelConfig;
    public HeroStarUpgradeData? heroStarUpgradeData;
    public TraitDataConfig? traitDataConfig;
    public HeroCollectionBonusConfig? collectionBonusConfig;
    public HeroSkillConfig? heroSkillConfig;

    /// <summary>
    /// Both reflect values are shares, not percents: a table value of 25 is kept as 0.25.
    /// </summary>
    private float _reflectDmgChance;
    private float _reflectDmgPercent;
    /// <summary>Hp share at or below which the hero's hits execute; set by a hero skill for the run.</summary>
    protected float _executeThreshold;
    private readonly Dictionary<AffectedStat, float> _collectionBonusStats = new();
    private readonly Dictionary<AffectedStat, float> _traitBonusStats = new();
    private readonly Dictionary<ItemAttribute, float> _coolDownReductionFromCollectionBonuses = new();
    /// <summary>
    /// Temporary bonuses go at the end of each battle; persistent ones stay until OnGameStart(mode)
    /// clears them. Both are keyed by stat and item attribute, with None for bonuses not tied to
    /// one.
    /// </summary>
    private readonly Dictionary<(AffectedStat, ItemAttribute), float> _temporaryStatBonus = new();
    private readonly Dictionary<(AffectedStat, ItemAttribute), float> _persistentStatBonus = new();
    private readonly Dictionary<AffectedStat, List<(Func<Entity, bool> condition, float bonus)>> _tempStatBonusBaseOnCriteria = new();
    /// <summary>
    /// State -1 is not armed, 0 armed, 1 running and 2 spent; the duration is in seconds.
    /// </summary>
    private (int state, float duration) _undyingRageData = (-1, 0f);
    private readonly List<int> _activatedSkills = new();

    public bool Initialized { get; protected set; }
    public float PhysicalAmpPerPhysicalItem { get; protected set; }
    public float MagicalAmpPerMagicalItem { get; protected set; }
    public float ExecuteThreshold => _executeThreshold;
    public IReadOnlyList<int> ActivatedSkills => _activatedSkills;

    /// <summary>
    /// The order matters: tables first, then zeroed totals, then the set-up methods that add to
    /// them. Tables assigned beforehand are kept. Initialized turns true last, once the totals are
    /// complete.
    /// </summary>
    protected override void Start()
    {
        heroLevelConfig ??= HeroLevelProgress.Load();
        heroStarUpgradeData ??= HeroStarUpgradeData.Load();
        traitDataConfig ??= TraitDataConfig.Load();
        collectionBonusConfig ??= HeroCollectionBonusConfig.Load();
        heroSkillConfig ??= HeroSkillConfig.Load();
        for (var stat = AffectedStat.Hp; stat <= AffectedStat.Evasion; stat++)
        {
            _collectionBonusStats[stat] = 0f;
            _traitBonusStats[stat] = 0f;
        }
        ResetTraits();
        SetupCollectionBonuses();
        SetupHeroLevelTraits();
        SetUpStarTraits();
        // The list starts out for Chapter; another mode needs its own SetUpSkills call to get its
        // skills.
        SetUpSkills(GameModeType.Chapter);
        Initialized = true;
    }

    // ---- queries ----

    /// <summary>True while the player's saved feature states hold the Hero feature.</summary>
    public static bool IsHeroFeatureOn()
    {
        var db = DBController.Instance;
        return db != null && db.Features != null && db.Features.ContainsKey(Feature.Hero);
    }

    /// <summary>
    /// Trait and collection bonuses count whatever the attribute, but skill bonuses only under the
    /// exact one asked for: a query for Defense leaves out entries written under None.
    /// </summary>
    public float GetHeroStat(AffectedStat statType, ItemAttribute attribute = ItemAttribute.None)
    {
        if (!IsHeroFeatureOn()) return 0f;
        float total = _traitBonusStats.GetValueOrDefault(statType);
        total += _collectionBonusStats.GetValueOrDefault(statType);
        total += _temporaryStatBonus.GetValueOrDefault((statType, attribute));
        total += _persistentStatBonus.GetValueOrDefault((statType, attribute));
        // A team damage bonus from skills also raises the hero's own damage, so it is added here.
        if (statType == AffectedStat.DamageAmp)
        {
            total += _temporaryStatBonus.GetValueOrDefault((AffectedStat.TeamDamageAmp, attribute));
            total += _persistentStatBonus.GetValueOrDefault((AffectedStat.TeamDamageAmp, attribute));
        }
        return total;
    }

    /// <summary>The skills' bonuses to a stat written under one item attribute only (the run's temporary and persistent entries).</summary>
    public float GetHeroSkillStat(AffectedStat statType, ItemAttribute attribute)
    {
        if (!IsHeroFeatureOn()) return 0f;
        return _temporaryStatBonus.GetValueOrDefault((statType, attribute)) + _persistentStatBonus.GetValueOrDefault((statType, attribute));
    }

    /// <summary>
    /// The conditions are tested on each call, because an attacker's state, such as being poisoned,
    /// can change during the battle.
    /// </summary>
    public float GetHeroStatBaseOnAttacker(AffectedStat stat, Entity attacker)
    {
        float total = GetHeroStat(stat);
        if (_tempStatBonusBaseOnCriteria.TryGetValue(stat, out var list))
            foreach (var (condition, bonus) in list)
                if (condition(attacker)) total += bonus;
        return total;
    }

    public float GetHeroStatIgnoreSkills(AffectedStat statType)
    {
        if (!IsHeroFeatureOn()) return 0f;
        return _collectionBonusStats.GetValueOrDefault(statType) + _traitBonusStats.GetValueOrDefault(statType);
    }

    /// <summary>
    /// The stored trait totals belong to the chosen hero only, so for any other hero the traits are
    /// worked out from the tables. A hero not owned still gets the collection part, which is common
    /// to all.
    /// </summary>
    public float GetHeroStatIgnoreSkills(int heroId, AffectedStat statType)
    {
        if (!IsHeroFeatureOn()) return 0f;
        return _collectionBonusStats.GetValueOrDefault(statType) + GetLevelTrait(heroId, statType) + GetStarTraitStat(heroId, statType);
    }

    /// <summary>
    /// Sums every trait of the stat the hero's level has reached: with traits at levels 2 and 5, a
    /// level 4 hero gets the first only. Amounts are used as they stand, unlike the star traits'
    /// percents. A hero not owned gets 0.
    /// </summary>
    public float GetLevelTrait(int id, AffectedStat stat)
    {
        if (!TryGetOwned(id, out var hero) || heroLevelConfig == null || !heroLevelConfig.data.TryGetValue(id, out var row)) return 0f;
        var sum = 0f;
        foreach (var trait in row.traits)
            if (trait.stat == stat && trait.level <= hero.level) sum += trait.amount;
        return sum;
    }

    /// <summary>
    /// Computes for any owned hero what ApplyStarTraitData stores for the chosen one; the percents
    /// must be scaled alike in both.
    /// </summary>
    public float GetStarTraitStat(int id, AffectedStat stat)
    {
        if (!StarTraitsAffectingStat.TryGetValue(stat, out var traits)) return 0f;
        if (!TryGetOwned(id, out var hero) || heroStarUpgradeData == null || !heroStarUpgradeData.data.TryGetValue(id, out var config)) return 0f;
        var sum = 0f;
        foreach (var star in config.starData)
        {
            if (star.starLevel > hero.starLevel || Array.IndexOf(traits, star.trait) < 0) continue;
            if (star.trait is not (120001 or 120002) || traitDataConfig == null || !traitDataConfig.data.TryGetValue(star.trait, out var trait)) continue;
            sum += trait.xValue / 100f;
        }
        return sum;
    }

    /// <summary>
    /// The answer is a share, such as 0.1 for 10 %; only Defense is ever written, so other
    /// attributes give 0.
    /// </summary>
    public float GetCooldownReductionForItemType(ItemAttribute attribute) =>
        IsHeroFeatureOn() ? _coolDownReductionFromCollectionBonuses.GetValueOrDefault(attribute) : 0f;

    /// <summary>A chance to send a share of a hit back to its attacker: at least 1, ties to even.</summary>
    public bool CheckReflectDamage(int damage, out int reflectedDamage)
    {
        reflectedDamage = 0;
        // Without a reflect trait the method leaves before drawing, so no random number is used
        // up.
        if (!IsHeroFeatureOn() || _reflectDmgChance <= 0f || _reflectDmgPercent <= 0f) return false;
        if (BattleRandom.Value() > _reflectDmgChance) return false;
        float share = _reflectDmgPercent * damage;
        // With a share of 0.25, 10 damage gives 2.5, which rounds to 2, and 1 damage gives 0.25,
        // which is raised from 0 to 1.
        reflectedDamage = Math.Max(1, (int)MathF.Round(share));
        return true;
    }

    /// <summary>
    /// The cast keeps the division from being an integer one. At a threshold of 0.25, a target with
    /// 25 of 100 Hp is executed; at the resting value 0, none with Hp left is.
    /// </summary>
    public bool CheckExecute(Entity target) => _executeThreshold >= (float)target.Hp / target.MaxHp;

    public bool IsEntityPoisoned(Entity entity) => entity.Buff.GetBuffCount(BuffType.Poison) >= 1;

    /// <summary>The undying rage: armed, it keeps the hero alive at its first killing blow and makes it immortal for a while.</summary>
    public bool CheckHeroSurvive()
    {
        switch (_undyingRageData.state)
        {
            case 1: return true;
            case 2:
            case -1: return false;
            // Only the armed state 0 gets here; the routine then moves it to 1, so further blows
            // during the rage start no second one.
            default:
                StartRoutine(UndyingRage());
                return true;
        }
    }

    // ---- set-up ----

    public void ResetTraits()
    {
        // Keys stay and only their values return to 0; the loop walks a copied key list while it
        // writes. Collection bonuses are not touched.
        foreach (var stat in _traitBonusStats.Keys.ToList()) _traitBonusStats[stat] = 0f;
        PhysicalAmpPerPhysicalItem = 0f;
        MagicalAmpPerMagicalItem = 0f;
        _reflectDmgChance = 0f;
        _reflectDmgPercent = 0f;
    }

    /// <summary>
    /// Adds to the totals without clearing them, so a second call would count every owned hero
    /// twice.
    /// </summary>
    public void SetupCollectionBonuses()
    {
        var heroes = DBController.Instance?.HeroData?.heroes;
        if (heroes == null || heroLevelConfig == null) return;
        foreach (var id in heroes.Keys)
            if (heroLevelConfig.data.TryGetValue(id, out var row)) ApplyHeroCollectionBonus(row.collectionBonus);
    }

    public void ApplyHeroCollectionBonus(int id)
    {
        if (collectionBonusConfig == null || !collectionBonusConfig.data.TryGetValue(id, out var bonus)) return;
        var x = bonus.xValue / 100f;
        switch (id)
        {
            case CollectionBaseHpAmp: _collectionBonusStats[AffectedStat.BaseHpAmp] = _collectionBonusStats.GetValueOrDefault(AffectedStat.BaseHpAmp) + x; break;
            case CollectionDamageAmp: _collectionBonusStats[AffectedStat.DamageAmp] = _collectionBonusStats.GetValueOrDefault(AffectedStat.DamageAmp) + x; break;
            case CollectionCritRate: _collectionBonusStats[AffectedStat.CritRate] = _collectionBonusStats.GetValueOrDefault(AffectedStat.CritRate) + x; break;
            case CollectionCritDamage: _collectionBonusStats[AffectedStat.CritDamage] = _collectionBonusStats.GetValueOrDefault(AffectedStat.CritDamage) + x; break;
            case CollectionDefenseCooldown:
                _coolDownReductionFromCollectionBonuses[ItemAttribute.Defense] = _coolDownReductionFromCollectionBonuses.GetValueOrDefault(ItemAttribute.Defense) + x;
                break;
        }
    }

    public void SetupHeroLevelTraits()
    {
        if (!TryGetChosen(out var id, out var hero) || heroLevelConfig == null || !heroLevelConfig.data.TryGetValue(id, out var row)) return;
        foreach (var trait in row.traits)
            if (hero.level >= trait.level) _traitBonusStats[trait.stat] = _traitBonusStats.GetValueOrDefault(trait.stat) + trait.amount;
    }

    public void SetUpStarTraits()
    {
        if (!TryGetChosen(out var id, out var hero) || heroStarUpgradeData == null || !heroStarUpgradeData.data.TryGetValue(id, out var config)) return;
        foreach (var star in config.starData)
            if (star.starLevel <= hero.starLevel) ApplyStarTraitData(star.trait);
    }

    /// <summary>
    /// Traits 120001 and 120002 add up, while the others assign: of 120003 and 120004, the one
    /// applied later replaces the earlier, so 5 then 8 leaves 0.08, not 0.13.
    /// </summary>
    public void ApplyStarTraitData(int traitId)
    {
        if (traitDataConfig == null || !traitDataConfig.data.TryGetValue(traitId, out var trait)) return;
        var x = trait.xValue / 100f;
        switch (traitId)
        {
            case 120001: _traitBonusStats[AffectedStat.BaseHpAmp] = _traitBonusStats.GetValueOrDefault(AffectedStat.BaseHpAmp) + x; break;
            case 120002: _traitBonusStats[AffectedStat.DamageAmp] = _traitBonusStats.GetValueOrDefault(AffectedStat.DamageAmp) + x; break;
            case 120003 or 120004: PhysicalAmpPerPhysicalItem = x; break;
            case 120005 or 120006: MagicalAmpPerMagicalItem = x; break;
            case 120007 or 120008:
                _reflectDmgChance = x;
                _reflectDmgPercent = trait.yValue / 100f;
                break;
        }
    }

    /// <summary>
    /// Needed after the chosen hero, its level or its stars change. The skill list is not rebuilt
    /// here; SetUpSkills does that.
    /// </summary>
    public void RefreshHeroStat()
    {
        ResetTraits();
        SetupHeroLevelTraits();
        SetUpStarTraits();
    }

    /// <summary>
    /// Adds just the new hero's bonus to the running totals, so it must be called once per unlock.
    /// </summary>
    public void OnHeroUnlocked(int id)
    {
        if (heroLevelConfig != null && heroLevelConfig.data.TryGetValue(id, out var row)) ApplyHeroCollectionBonus(row.collectionBonus);
    }

    /// <summary>The run's skill list from the chosen hero's stars; also starts the run's hero bonuses afresh.</summary>
    public void SetUpSkills(GameModeType mode)
    {
        _activatedSkills.Clear();
        _temporaryStatBonus.Clear();
        // One run's execute skill must not carry into the next run or to another hero.
        _executeThreshold = 0f;
        if (!TryGetChosen(out var id, out var hero) || heroStarUpgradeData == null || !heroStarUpgradeData.data.TryGetValue(id, out var config)) return;
        foreach (var star in config.starData)
        {
            if (star.starLevel > hero.starLevel) continue;
            // In Tower a star's own tower skill replaces its normal one; 0 means it has none and
            // the normal skill serves.
            var skill = mode == GameModeType.Tower && star.towerModeSkill != 0 ? star.towerModeSkill : star.skill;
            if (skill != 0) _activatedSkills.Add(skill);
        }
    }

    // ---- run hooks ----

    public void OnGameStart() => ActivateHeroSkills(SkillActivationType.OncePerGame);

    /// <summary>
    /// Persistent bonuses are cleared before the once-per-game skills run, since those add to what
    /// is there and would otherwise stack from run to run.
    /// </summary>
    public void OnGameStart(GameModeType mode)
    {
        StopAllRoutines();
        _persistentStatBonus.Clear();
        _executeThreshold = 0f;
        ActivateHeroSkills(SkillActivationType.OncePerGame);
    }

    public void OnEnterBattle(GameModeType mode)
    {
        StopAllRoutines();
        // A spent rage is armed again with the duration it already has; -1 stays unarmed.
        if (_undyingRageData.state == 2) _undyingRageData.state = 0;
        ActivateHeroSkills(SkillActivationType.RoundStart);
    }

    /// <summary>
    /// Stopping the routines also skips their closing steps, so immortality is switched off by hand
    /// and ResetTempStats drops timed bonuses that were never taken back.
    /// </summary>
    public void OnBattleEnd(GameModeType mode)
    {
        StopAllRoutines();
        var hero = GameController.Instance?.player;
        if (hero != null) hero.immortality = false;
        ActivateHeroSkills(SkillActivationType.RoundEnd);
        ResetTempStats();
    }

    /// <summary>
    /// Persistent bonuses and the execute threshold outlast the battle and are left alone.
    /// </summary>
    public void ResetTempStats()
    {
        _temporaryStatBonus.Clear();
        _tempStatBonusBaseOnCriteria.Clear();
        _undyingRageData.state = -1;
    }

    /// <summary>
    /// Once-per-game skills write their stat bonuses to the persistent store, all others to the
    /// temporary one.
    /// </summary>
    public void ActivateHeroSkills(SkillActivationType type)
    {
        if (heroSkillConfig == null) return;
        foreach (var id in _activatedSkills)
            if (heroSkillConfig.data.TryGetValue(id, out var skill) && skill.activationType == type)
                ActivateSkill(skill, type == SkillActivationType.OncePerGame);
    }

    public void ActivateSkill(SkillData skill, bool oncePerGame)
    {
        if (!IsHeroFeatureOn()) return;
        // Share form of x for the stat skills. Max HP, the rage and poison take the raw value
        // instead: a percent, seconds and a stack count.
        var a = skill.xValue / 100f;
        switch (skill.id)
        {
            case 119001 or 119016: IncreaseMaxHp(skill.xValue); break;
            case 119002: IncreaseStat(oncePerGame, AffectedStat.LifeSteal, a); break;
            case 119003: _undyingRageData = (0, skill.xValue); break;
            case 119004: PoisonEnemies(skill); break;
            case 119005: IncreaseDebuffDamage(BuffType.Poison, a); break;
            case 119006: AddStatBoostWithCondition(AffectedStat.DamageReduction, IsEntityPoisoned, a); break;
            // Here x is the length in seconds and y the percent.
            case 119010: StartRoutine(IncreaseStatForPeriodOfTime(AffectedStat.CritRate, ItemAttribute.None, skill, true)); break;
            case 119011: IncreaseStat(oncePerGame, AffectedStat.Evasion, a); break;
            case 119012: _executeThreshold = a; break;
        }
    }

    public void IncreaseStat(bool oncePerGame, AffectedStat stat, float amount)
    {
        var map = oncePerGame ? _persistentStatBonus : _temporaryStatBonus;
        map[(stat, ItemAttribute.None)] = map.GetValueOrDefault((stat, ItemAttribute.None)) + amount;
    }

    public void AddStatBoostWithCondition(AffectedStat stat, Func<Entity, bool> condition, float bonus)
    {
        if (!_tempStatBonusBaseOnCriteria.TryGetValue(stat, out var list)) _tempStatBonusBaseOnCriteria[stat] = list = new();
        list.Add((condition, bonus));
    }

    /// <summary>
    /// Takes back only its own amount, so other bonuses under the key survive. If the store was
    /// cleared during the wait, nothing is subtracted, which would otherwise leave a negative
    /// bonus.
    /// </summary>
    public IEnumerator IncreaseStatForPeriodOfTime(AffectedStat stat, ItemAttribute attribute, SkillData skill, bool scalePercent)
    {
        var amount = scalePercent ? skill.yValue / 100f : skill.yValue;
        var key = (stat, attribute);
        _temporaryStatBonus[key] = _temporaryStatBonus.GetValueOrDefault(key) + amount;
        yield return new WaitForSeconds(skill.xValue);
        if (_temporaryStatBonus.TryGetValue(key, out var value)) _temporaryStatBonus[key] = value - amount;
    }

    private static void IncreaseMaxHp(int percent)
    {
        var hero = GameController.Instance?.player;
        if (hero == null) return;
        // The percent is of the current maximum, so repeats compound: 10 % of 1000 asks for 100
        // more, and of 1100 for 110.
        hero.IncreaseMaxHp((int)MathF.Round(percent * hero.MaxHp / 100f));
    }

    /// <summary>Each enemy present is poisoned with y % chance by x stacks, from a xorshift sequence seeded with the game time.</summary>
    private static void PoisonEnemies(SkillData skill)
    {
        var controller = GameController.Instance;
        var battle = controller?.battleSystem;
        if (battle == null) return;
        var rng = XorShiftRandom.FromGameTime();
        foreach (var enemy in battle.GetEnemies())
        {
            // Scales a 32-bit state to 0 to 99, in ulong so the product cannot overflow: 2^31
            // gives 50. Each enemy has its own roll; y of 0 never poisons and 100 always does.
            var r = (int)((ulong)rng.NextState() * 100 >> 32);
            if (r < skill.yValue) enemy.Buff.AddBuffStack(controller!.player, BuffType.Poison, (ushort)skill.xValue, -1f);
        }
    }

    /// <summary>
    /// Reaches only the enemies listed at the moment of the call.
    /// </summary>
    private static void IncreaseDebuffDamage(BuffType type, float amount)
    {
        var battle = GameController.Instance?.battleSystem;
        if (battle == null) return;
        foreach (var enemy in battle.GetEnemies()) enemy.Buff.IncreaseDamageOnBuff(type, amount);
    }

    private IEnumerator UndyingRage()
    {
        _undyingRageData.state = 1;
        // The hero is held across the wait, so the flag is cleared on the same object that
        // received it.
        var hero = GameController.Instance?.player;
        if (hero != null) hero.immortality = true;
        yield return new WaitForSeconds(_undyingRageData.duration);
        if (hero != null) hero.immortality = false;
        _undyingRageData.state = 2;
    }

    private static bool TryGetOwned(int id, out HeroLevel hero)
    {
        hero = default;
        var heroes = DBController.Instance?.HeroData?.heroes;
        return heroes != null && heroes.TryGetValue(id, out hero);
    }

    /// <summary>
    /// Without a save the id is 0 and the result false, so callers must test the result before
    /// using either value.
    /// </summary>
    private static bool TryGetChosen(out int id, out HeroLevel hero)
    {
        id = DBController.Instance?.HeroData?.chosenHero ?? 0;
        return TryGetOwned(id, out hero);
    }
}
