/*
 * Carries a weapon cast from the choice of targets to the consequences of each hit. Attack rolls
 * hit, crit and damage per target in advance and stores them in a pooled AttackHit; ThrowHit
 * launches the projectile, at once or from an enemy's attack animation, and ArriveHit applies the
 * stored numbers before OnWeaponHit runs the follow-ups. Extra throws travel the same way in
 * ExtraHit records. The rolls share the one BattleRandom sequence, so reordering them changes a
 * seeded fight. A record returns to its free stack on arrival and must not be used after that.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// Attack resolution: targets, the damage chain, landed hits and their consequences, damage statistics.
public partial class BattleSystem
{
    /// <summary>
    /// Applied with alternating sign, so two consecutive effects stand 45 apart.
    /// </summary>
    private const float HitVfxLean = 22.5f;

    /// <summary>
    /// Refilled by each Attack call to spare a list per cast, so its content holds only until the
    /// next cast.
    /// </summary>
    private readonly List<Character> _targets = new();
    // Reused by every reflected hit: listeners read a damage source during the call and keep nothing.
    private readonly DamageSource _reflectSource = new();
    /// <summary>
    /// Records not in use. Each must be pushed once per use: a second push would let two shots
    /// share one record and overwrite each other's numbers.
    /// </summary>
    private readonly Stack<AttackHit> _freeHits = new();
    private readonly Stack<ExtraHit> _freeExtraHits = new();
    /// <summary>
    /// Holds at most one waiting shot per enemy, from HandShotToAnimation until ThrowHit sends it
    /// off.
    /// </summary>
    private readonly Dictionary<Character, AttackHit> _unfiredShots = new();

    /// <summary>Resolves one weapon cast against the other side; false when it found no target (the cast is lost).</summary>
    public bool Attack(Character character, ItemInBagData item)
    {
        // Callers must pass a weapon; any other item makes this cast throw.
        var weapon = (WeaponInBagData)item;
        // A fighter not found on the left counts as right side and therefore attacks the left.
        var isLeftSide = TryGetPosition(_leftSide, character, out _);
        var count = weapon.targetCount;
        CheckAdditionalTargetCount(character, weapon, ref count);
        // A lost cast leaves here, before the cast sound, the rolls and the effect's OnWeaponCast.
        if (!FillTargets(isLeftSide ? _rightSide : _leftSide, weapon.target, count, _targets)) return false;

        var isHero = IsHero(character);
        if (isHero) PlaySound(weapon.occupiedIndices.Count <= 2 ? SoundName.ShortPhysicalItemTrigger : SoundName.LongPhysicalWeaponTrigger);

        for (var i = 0; i < _targets.Count; i++)
        {
            // Each target gets its own record and its own rolls, so one cast can crit on one
            // target and miss another.
            var hit = TakeHit();
            hit.attacker = character;
            hit.weapon = weapon;
            hit.target = _targets[i];
            hit.isLeftSide = isLeftSide;
            ResolveHit(hit, isHero);
            // The damage is already fixed at this point; the animation only delays the throw, so
            // bonuses gained in between do not change it.
            if (character.Tag() == CharacterTag.Enemy) HandShotToAnimation(character, hit);
            else ThrowHit(hit);
        }
        return true;
    }

    /// <summary>The targets of a weapon on one side: the first count fighters in the order of its target row.</summary>
    public bool GetTargets(Dictionary<int, Character> side, ItemTarget targetType, int targetCount, out List<Character> list)
    {
        // Unlike Attack, this fills a fresh list, so the caller may keep the result across later
        // casts.
        list = new List<Character>();
        return FillTargets(side, targetType, targetCount, list);
    }

    public void CheckAdditionalTargetCount(Character attacker, WeaponInBagData weapon, ref int targetCount)
    {
        // Adds to the caller's count: a weapon with 1 target, 1 from its effect and 1 from the
        // projectile stat aims at 3. A sum of zero or less finds no target.
        targetCount += attacker.ItemEffect.GetOffensiveEffect(weapon.id).ExtraTarget(weapon)
                       + attacker.GetItemModifiedStat(weapon, AffectedStat.ProjectileCount);
    }

    /// <summary>
    /// Walks the positions in the order of the target kind and takes the occupied ones until the
    /// count is used up. Empty positions cost nothing: with a count of 2 and the first position
    /// empty, the next two fighters in the order are taken. Fewer fighters than the count is still
    /// a success; only an empty result returns false.
    /// </summary>
    private static bool FillTargets(Dictionary<int, Character> side, ItemTarget targetType, int targetCount, List<Character> list)
    {
        // Cleared before the early return, so a false result never leaves the previous cast's
        // targets in the list.
        list.Clear();
        // Self and None weapons never attack.
        if (targetType is ItemTarget.None or ItemTarget.Self) return false;
        // A kind without an arm of its own takes the middle order.
        var order = targetType switch
        {
            ItemTarget.Front => AttackFrontPriority,
            ItemTarget.Back => AttackBackPriority,
            _ => AttackMiddlePriority,
        };
        foreach (var pos in order)
        {
            if (targetCount <= 0) break;
            if (!side.TryGetValue(pos, out var fighter)) continue;
            list.Add(fighter);
            targetCount--;
        }
        return list.Count > 0;
    }

    /// <summary>The hit roll and the damage of one target, in the order and single precision of the damage chain.</summary>
    private void ResolveHit(AttackHit hit, bool isHero)
    {
        var c = hit.attacker;
        var weapon = hit.weapon;
        var target = hit.target;
        // This result is provisional: CheckWeaponTalent can still turn it into a miss.
        hit.isHit = c.IsWeaponHit(weapon, target, c.GetItemModifiedStat(weapon, AffectedStat.Accuracy));
        hit.flatMinDamageIncrease = 0;
        hit.flatMaxDamageIncrease = 0;
        hit.extraAmplifiedAmount = 0f;
        hit.addedCrit = 0f;
        // Must run before the two checks below, because it assigns the amplification while they
        // only add to it.
        CheckWeaponEffects(hit, isHero, out var guaranteedCrit, out var addedCritDamage);
        CheckWeaponTalent(hit, isHero);
        CheckHeroTraits(hit, isHero);
        // The reduction is taken from the same sum as the bonuses, not multiplied afterwards: 0.5
        // of bonuses against 0.2 of reduction leaves 0.3, a factor of 1.3.
        hit.extraAmplifiedAmount -= target.GetDamageReduction(c);

        var raw = RollDamage(c, weapon, target, hit.flatMinDamageIncrease, hit.flatMaxDamageIncrease, hit.extraAmplifiedAmount,
            hit.addedCrit, guaranteedCrit, addedCritDamage, withDebuffTalents: true, out hit.isCrit);
        hit.rawDamage = raw;
        // Rounded up, so any fraction counts as a full point: 12.1 becomes 13.
        hit.damage = (int)MathF.Ceiling(raw);
        // Goes to ThrowAction, also for the extra throws. The damage statistics use the plain
        // weapon id instead, so the sub ids of a weapon share one total.
        hit.fullId = GameHelper.MergeNumbers(weapon.id, weapon.subId);
    }

    /// <summary>
    /// The damage chain from the base roll on, shared by a weapon's hits and the extra throws they trigger:
    /// the base from the damage range widened by the flat increases, the amplification, the attack, the overall
    /// amplification, the crit roll and factor, and (for weapon hits) the talents' bonus per debuff on the target.
    /// </summary>
    private float RollDamage(Character c, WeaponInBagData weapon, Character target, int flatMin, int flatMax, float amp, float addedCrit,
        bool guaranteedCrit, float addedCritDamage, bool withDebuffTalents, out bool isCrit)
    {
        // The type of damageRange picks the overload: a float range can roll its upper end, an
        // integer range cannot.
        var baseDamage = BattleRandom.Range(weapon.damageRange.min + flatMin, weapon.damageRange.max + flatMax);
        // The attack is added after the weapon's amplification, so only the overall and crit
        // factors scale it. Base 10, amp 0.5, attack 5 and overall 0.2 give (15 + 5) * 1.2 = 24.
        float raw = (amp + 1f) * baseDamage;
        raw += c.GetCharacterAttack();
        raw *= c.GetOverAllAmplifiedDamage() + 1f;
        // A guaranteed crit skips the call to IsCriticalStrike, and with it any draw made there.
        isCrit = guaranteedCrit || c.IsCriticalStrike(weapon, addedCrit);
        if (isCrit)
        {
            // The crit bonuses are summed before they multiply: 1 + 0.5 from the weapon + 0.5
            // added doubles the damage, so 24 becomes 48.
            float factor = weapon.criticalDamage + 1f;
            factor += c.ExtraCriticalDamage();
            factor += addedCritDamage;
            raw *= factor;
            if (withDebuffTalents) BattleLog.Info($"Crit damage of {weapon.id} is {factor}");
        }
        if (withDebuffTalents)
        {
            // Every attacker, the enemies included, gains the talents' bonus against each debuff the target carries.
            var debuffAmp = GameController.Instance?.talentSystem?.DmgAmpOnDebuffedTarget;
            // Each debuff kind multiplies on its own, and its stack count does not matter beyond
            // being above zero: bonuses of 0.1 and 0.2 for two kinds give 1.1 * 1.2 = 1.32.
            if (debuffAmp is { Count: > 0 })
                foreach (var kind in EntityBuffController.DebuffTypes)
                    if (target.Buff.GetBuffCount(kind) > 0 && debuffAmp.TryGetValue(kind, out var v))
                        raw *= 1f + v;
        }
        BattleLog.Info($"{c.Name} deals {raw} to {target.Name}");
        return raw;
    }

    /// <summary>
    /// Gathers the bonuses of the weapon's effect, item stats, level, the target's resistance and
    /// weakness, and the skill tree. The item's rate stats are percentages and are divided by 100,
    /// while the effect's values are fractions already: an effect's 0.5 and a crit stat of 15 give
    /// 0.65.
    /// </summary>
    private void CheckWeaponEffects(AttackHit hit, bool isHero, out bool guaranteedCrit, out float addedCritDamage)
    {
        var c = hit.attacker;
        var weapon = hit.weapon;
        var target = hit.target;
        var effect = c.ItemEffect.GetOffensiveEffect(weapon.id);
        var bonus = ItemLevelUpController.GetCurrentStat(weapon.id);
        // Asking can change state: the whip effect uses up one of its guaranteed crits per call,
        // so this must be called just once for each resolved target.
        guaranteedCrit = effect.IsNextAttackGuaranteeCriticalStrike(weapon, target);
        hit.addedCrit = effect.AddedCritChance + c.GetItemModifiedStat(weapon, AffectedStat.CritRate) / 100f;
        if (c.Tag() == CharacterTag.Enemy && enemySkillController != null)
            hit.addedCrit += enemySkillController.GetEnemyBoostedStat(c, AffectedStat.CritRate);
        // Added to both ends, so it shifts the range without widening it: 5 to 8 with a level
        // bonus of 1 to 2 and a stat of 3 rolls from 9 to 13.
        var starDamage = c.GetItemModifiedStat(weapon, AffectedStat.Damage);
        hit.flatMinDamageIncrease = bonus.minAtkIncrease + starDamage;
        hit.flatMaxDamageIncrease = bonus.maxAtkIncrease + starDamage;
        float amp = effect.GetAmplifiedDamageOnTarget(weapon, target, this) + c.GetItemModifiedStat(weapon, AffectedStat.DamageAmp) / 100f;
        if (weapon.attribute == ItemAttribute.Magical) amp += c.ItemEffect.GetMagicalDmgAmp();
        else if (weapon.attribute == ItemAttribute.Physical) amp += c.ItemEffect.GetPhysicalDmgAmp();
        var resistance = target.GetResistance();
        // None is ruled out first; otherwise a target without a resistance would resist weapons
        // whose category is None. The weakness below follows the same rule.
        if (resistance != ItemCategory.None && resistance == weapon.category) amp -= resistanceCategoryDmgResistance;
        var weakness = target.GetWeakness();
        if (weakness != ItemCategory.None && weakness == weapon.category) amp += weaknessCategoryDmgAmp;
        if (isHero) amp += SkillTreeController.WeaponDamageAmp;
        hit.extraAmplifiedAmount = amp;
        addedCritDamage = effect.AddedCritDamage + c.GetItemModifiedStat(weapon, AffectedStat.CritDamage) / 100f;
        // Comes after the bonuses have been read, so whatever the effect changes here counts from
        // the next resolved target on.
        effect.OnWeaponCast(weapon);
    }

    /// <summary>
    /// Adds the talents' amplification to the hero's hits. For other attackers the only influence
    /// is blindness, which overrides the hit roll; without a talent system the record stays as it
    /// is.
    /// </summary>
    private void CheckWeaponTalent(AttackHit hit, bool isHero)
    {
        var controller = GameController.Instance;
        var talents = controller?.talentSystem;
        if (talents == null) return;
        if (!isHero)
        {
            if (talents.IsEnemyBlind) hit.isHit = false;
            return;
        }
        // A missing inventory counts as no weapons, which zeroes the per-weapon bonuses and keeps
        // the flat ones.
        var inventory = controller!.inventory;
        int weapons = inventory?.WeaponCount ?? 0;
        int physical = inventory?.PhysicalWeaponCount ?? 0;
        int magical = inventory?.MagicalWeaponCount ?? 0;
        float amp = hit.extraAmplifiedAmount;
        // The per-weapon part grows with the whole inventory, whatever the attacking weapon: 0.05
        // with 4 weapons adds 0.2.
        amp += talents.DamageAmplifyAmount + talents.DamageAmplifyPerWeapon * weapons + talents.TemporaryDmgAmp;
        if (hit.weapon.attribute == ItemAttribute.Magical)
        {
            amp += talents.MagicalDamageAmplifyAmount;
            amp += talents.MagicalAmpPerMagical * magical;
        }
        else if (hit.weapon.attribute == ItemAttribute.Physical)
        {
            amp += talents.PhysicalDamageAmplifyAmount;
            amp += talents.PhysicalAmpPerPhysical * physical;
        }
        amp += CheckBerserkDamageAmp(hit.attacker, talents.BerserkStatus);
        amp += talents.ArmorGenToDamageAmp.TotalDamageAmp(hit.attacker.ShieldGenerated);
        hit.extraAmplifiedAmount = amp;
    }

    /// <summary>
    /// The comparison is strict: with a threshold of 0.5, a hero at 50 of 100 hit points gets
    /// nothing and at 49 gets the full bonus. The cast keeps the fraction that an integer division
    /// would lose.
    /// </summary>
    public float CheckBerserkDamageAmp(Entity hero, BerserkStatus status) =>
        status.canActivate && (float)hero.Hp / hero.MaxHp < status.hpPercentThreshold ? status.damageAmp : 0f;

    /// <summary>
    /// Adds the hero's amplification for the weapon's attribute, plus a share per carried weapon of
    /// that attribute: 0.02 each with 3 physical weapons adds 0.06 to a physical hit. A weapon that
    /// is neither physical nor magical gains nothing.
    /// </summary>
    private void CheckHeroTraits(AttackHit hit, bool isHero)
    {
        if (!isHero) return;
        var attribute = hit.weapon.attribute;
        if (attribute is not (ItemAttribute.Physical or ItemAttribute.Magical)) return;
        var hero = HeroDataController.Instance;
        if (hero == null) return;
        var inventory = GameController.Instance?.inventory;
        float perItem = attribute == ItemAttribute.Physical
            ? hero.PhysicalAmpPerPhysicalItem * (inventory?.PhysicalWeaponCount ?? 0)
            : hero.MagicalAmpPerMagicalItem * (inventory?.MagicalWeaponCount ?? 0);
        hit.extraAmplifiedAmount += hero.GetHeroStat(AffectedStat.DamageAmp, attribute) + perItem;
    }

    /// <summary>
    /// An enemy's shot waits for its attack animation's shooting event. A newer shot replaces one that has not
    /// left yet, and the replaced shot's record goes back to the pool instead of being dropped.
    /// </summary>
    private void HandShotToAnimation(Character enemy, AttackHit hit)
    {
        // The replaced record is free for reuse from here on, so its Throw must not run any more;
        // the callback set below takes its place.
        if (_unfiredShots.Remove(enemy, out var replaced)) ReleaseHit(replaced);
        _unfiredShots[enemy] = hit;
        enemy.SetAttackCallback(hit.Throw);
    }

    /// <summary>Hit records waiting in the pool, for tests.</summary>
    internal int FreeHitRecords => _freeHits.Count;

    /// <summary>The throw of one target's hit; for enemies it runs at their attack animation's hit moment.</summary>
    internal void ThrowHit(AttackHit hit)
    {
        // The entry is removed before the throw, or the enemy's next shot would release a record
        // still in flight. The identity check keeps one shot from removing another that is
        // waiting.
        if (_unfiredShots.TryGetValue(hit.attacker, out var waiting) && ReferenceEquals(waiting, hit)) _unfiredShots.Remove(hit.attacker);
        // Both positions are read at the throw, not at the roll, so movement during an enemy's
        // animation is taken into account.
        var start = hit.attacker.ThrowProjectilePoint();
        var end = hit.target.Transform.Position;
        ThrowAction(hit.fullId, new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), hit.isLeftSide, hit.Arrive, 0f);
    }

    /// <summary>The projectile of a hit landed: apply it, or drop it when a fighter is gone.</summary>
    internal void ArriveHit(AttackHit hit)
    {
        var c = hit.attacker;
        var target = hit.target;
        try
        {
            // The early return still passes through the finally block, so a dropped hit gives its
            // record back too.
            if (!IsActive(target) || !IsActive(c)) return;
            // A hit that arrives outside the battle state or during a wave end is worth 0, but its
            // follow-ups still run.
            var damage = LandsWithDamage() ? hit.damage : 0;
            if (hit.isHit)
            {
                var source = hit.Source;
                source.damageType = DamageType.Weapon;
                source.weapon = hit.weapon;
                source.attacker = c;
                // From here on the received amount counts, not the rolled one: it is displayed and
                // feeds life steal, reflection and statistics.
                target.ReceiveDamage(damage, source, out var received);
                DisplayDamage(target, received, hit.isCrit, true);
                // Extra throws are rolled before OnWeaponHit, so the debuffs this hit inflicts
                // come too late to influence them.
                CheckTriggerExtraAttack(c, hit.weapon, target, true, hit.flatMinDamageIncrease, hit.flatMaxDamageIncrease,
                    hit.extraAmplifiedAmount, hit.addedCrit, hit.fullId, hit.isLeftSide);
                OnWeaponHit(c, hit.weapon, received, target);
            }
            else
            {
                // A miss shows the rolled damage with the hit flag off. It skips ReceiveDamage and
                // OnWeaponHit, yet the weapon's effect may still answer it with extra throws.
                DisplayDamage(target, damage, hit.isCrit, false);
                CheckTriggerExtraAttack(c, hit.weapon, target, false, hit.flatMinDamageIncrease, hit.flatMaxDamageIncrease,
                    hit.extraAmplifiedAmount, hit.addedCrit, hit.fullId, hit.isLeftSide);
            }
        }
        finally { ReleaseHit(hit); }
    }

    /// <summary>
    /// Extra throws a weapon effect grants after a hit, 0.1 s apart, from the attacker's position. Their damage
    /// follows the triggering hit; their own hit roll only decides how the number is shown.
    /// </summary>
    public void CheckTriggerExtraAttack(Character attacker, WeaponInBagData weapon, Character target, bool isHit, int flatMin, int flatMax,
        float amp, float addedCrit, int fullId, bool isLeftSide)
    {
        // A count of zero or less throws nothing. Extra throws do not come back here when they
        // land, so they cannot set off further ones.
        var n = attacker.ItemEffect.GetOffensiveEffect(weapon.id).TriggerAttackAfterHit(weapon, target, isHit);
        for (var i = 1; i <= n; i++)
        {
            var extra = TakeExtraHit();
            extra.attacker = attacker;
            extra.weapon = weapon;
            extra.target = target;
            extra.triggeringHit = isHit;
            extra.ownHit = attacker.IsWeaponHit(weapon, target, attacker.GetItemModifiedStat(weapon, AffectedStat.Accuracy));
            // No guaranteed crit, no added crit damage and no debuff talents for the extra throws.
            var raw = RollDamage(attacker, weapon, target, flatMin, flatMax, amp, addedCrit, false, 0f, withDebuffTalents: false, out extra.ownCrit);
            extra.damage = (int)MathF.Ceiling(raw);
            var start = attacker.Transform.Position;
            var end = target.Transform.Position;
            // All throws are rolled now and differ only in their delay: three of them leave after
            // 0.1, 0.2 and 0.3 s.
            ThrowAction(fullId, new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), isLeftSide, extra.Arrive, i * 0.1f);
        }
    }

    /// <summary>
    /// Lands one extra throw. Whether it deals damage depends on the hit that triggered it, so
    /// after a missed trigger it only displays its rolled number.
    /// </summary>
    internal void ArriveExtraHit(ExtraHit extra)
    {
        try
        {
            if (!IsActive(extra.target) || !IsActive(extra.attacker)) return;
            var damage = LandsWithDamage() ? extra.damage : 0;
            if (extra.triggeringHit)
            {
                var source = extra.Source;
                source.damageType = DamageType.Weapon;
                source.weapon = extra.weapon;
                source.attacker = extra.attacker;
                extra.target.ReceiveDamage(damage, source, out var received);
                // Replaces the rolled amount, so the number shown is what the target really
                // received.
                damage = received;
                OnWeaponHit(extra.attacker, extra.weapon, received, extra.target);
            }
            DisplayDamage(extra.target, damage, extra.ownCrit, extra.ownHit);
        }
        finally { ReleaseExtraHit(extra); }
    }

    /// <summary>What follows a landed weapon hit, in this order: life steal, reflection, debuffs, statistics and sound, item hooks, the hit effect.</summary>
    public void OnWeaponHit(Character attacker, WeaponInBagData weapon, int totalDamage, Character target)
    {
        CheckLifeSteal(attacker, weapon, totalDamage);
        CheckDamageReflect(attacker, target, weapon, totalDamage);
        CheckDebuffInflict(attacker, weapon, target);
        if (IsHero(attacker))
        {
            // Extra throws arrive here with the same weapon id, so their damage joins that
            // weapon's total.
            TrackWeaponDamage(weapon.id, totalDamage);
            PlayHitSFX(attacker, weapon);
        }
        ItemGlobalEffectsManager.Instance?.OnWeaponHit(attacker, weapon, target);
        ShowHitVfx(target);
    }

    /// <summary>
    /// Heals the attacker by a fraction of the damage received by the target. Halves round to the
    /// even number: a rate of 0.25 gives 2 for 10 damage (2.5) and 4 for 14 damage (3.5).
    /// </summary>
    public void CheckLifeSteal(Character attacker, WeaponInBagData weapon, int totalDamage)
    {
        float rate = attacker.Buff.AddedLifeStealAmount() + attacker.GetLifeSteal();
        var tag = attacker.Tag();
        if (tag == CharacterTag.Enemy && enemySkillController != null) rate += enemySkillController.GetEnemyBoostedStat(attacker, AffectedStat.LifeSteal);
        // The hero's own life steal already holds its traits, collection bonuses and attribute-free skill bonuses
        // (scaled by its healing bonus); only the skills' bonuses for the weapon's attribute are added here.
        else if (tag == CharacterTag.Player && weapon.attribute != ItemAttribute.None)
            rate += HeroDataController.Instance?.GetHeroSkillStat(AffectedStat.LifeSteal, weapon.attribute) ?? 0f;
        float stolen = rate * totalDamage;
        var amount = (int)MathF.Round(stolen);
        // Small hits can round to 0, and then Heal is not called at all.
        if (amount != 0) attacker.Heal(amount);
    }

    /// <summary>
    /// Only a target with the player tag reflects, and the hero data decides whether and how much.
    /// The reflected damage goes straight to ReceiveDamage rather than through OnWeaponHit, so it
    /// sets off no life steal, debuff or second reflection.
    /// </summary>
    public void CheckDamageReflect(Character attacker, Character target, WeaponInBagData weapon, int totalDamage)
    {
        if (target.Tag() != CharacterTag.Player) return;
        var hero = HeroDataController.Instance;
        if (hero == null || !hero.CheckReflectDamage(totalDamage, out var reflected)) return;
        var source = _reflectSource;
        source.damageType = DamageType.HeroTrait;
        source.debuffType = default;
        source.weapon = null;
        source.attacker = target;
        attacker.ReceiveDamage(reflected, source, out var received);
        DisplayDamage(attacker, received, false, true);
    }

    public void CheckDebuffInflict(Character attacker, WeaponInBagData weapon, Character target)
    {
        var controller = GameController.Instance;
        if (controller == null || controller.StateLocked || !controller.IsInBattle) return;
        // Both are called because each returns early for attackers that are not its own.
        CheckDebuffInflictByPlayer(attacker, weapon, target);
        CheckDebuffInflictByEnemy(attacker, weapon, target);
    }

    /// <summary>
    /// Rolls each talent entry separately, so one hit can inflict several debuffs. A chance of 1
    /// always succeeds, as a draw is at most 1; a chance of 0 is skipped beforehand, because a draw
    /// of exactly 0 would pass the comparison.
    /// </summary>
    public void CheckDebuffInflictByPlayer(Character attacker, WeaponInBagData weapon, Character target)
    {
        if (!IsHero(attacker) || target is not Enemy enemy || enemy.IsDead) return;
        var talents = GameController.Instance.talentSystem;
        if (talents == null) return;
        foreach (var ((attribute, kind), chance) in talents.DebuffInflictOnHit)
        {
            // The roll is drawn only once the attribute matched.
            if (chance <= 0f || attribute != weapon.attribute || !(chance >= BattleRandom.Value())) continue;
            // The extension is set before the stack is added, so that it is in place when the
            // freeze begins.
            if (kind == BuffType.Freeze) target.Buff.SetExtendDurationOnBuff(BuffType.Freeze, talents.AddedFreezeDuration);
            if (target.Buff.AddBuffStack(attacker, kind, 1, -1f)) DisplayDebuffInflicted(target, kind);
        }
    }

    /// <summary>
    /// Makes no roll of its own: each debuff returned by CheckOnHitInflict is applied with its own
    /// effect time, and shown only if AddBuffStack accepts it.
    /// </summary>
    public void CheckDebuffInflictByEnemy(Character attacker, WeaponInBagData weapon, Character target)
    {
        BattleLog.Info("Check Debuff Inflict");
        if (attacker.Tag() != CharacterTag.Enemy) return;
        if (target.Hp < 1)
        {
            BattleLog.Info("Target is dead");
            return;
        }
        if (_rightSide.Count == 0 || enemySkillController == null) return;
        foreach (var info in enemySkillController.CheckOnHitInflict(attacker))
            if (target.Buff.AddBuffStack(attacker, info.debuff, 1, info.effectTime)) DisplayDebuffInflicted(target, info.debuff);
    }

    /// <summary>
    /// When Spawn yields nothing, the number is simply not shown; the damage itself is unaffected.
    /// </summary>
    public void DisplayDamage(Entity target, int damage, bool crit, bool hit) =>
        HpChangeDisplay.Spawn(target.Transform.Position)?.SetDamageText(damage, crit, hit);

    public void DisplayDebuffInflicted(Entity target, BuffType debuff) =>
        HpChangeDisplay.Spawn(target.Transform.Position)?.SetDebuffInflicted(debuff);

    public void PlayHitSFX(Character character, WeaponInBagData weapon)
    {
        // A weapon filling one or two bag cells sounds short, one filling three or more sounds
        // long, as with the cast sound in Attack.
        if (IsHero(character)) PlaySound(weapon.occupiedIndices.Count <= 2 ? SoundName.ShortPhysicalItemHit : SoundName.LongPhysicalWeaponHit);
    }

    // ---- damage statistics ----

    public void TrackWeaponDamage(int id, int damage) => _damageDealtByUser[id] = _damageDealtByUser.GetValueOrDefault(id) + damage;

    /// <summary>Only the hero's debuffs count.</summary>
    public void RecordDebuffDamage(Character? inflictor, BuffType type, int damage)
    {
        if (inflictor is null || inflictor.Tag() != CharacterTag.Player) return;
        // Kept by debuff type in a table apart from the weapon totals; a type's first entry starts
        // from 0.
        _defbuffDamageDealtByUser[type] = _defbuffDamageDealtByUser.GetValueOrDefault(type) + damage;
    }

    /// <summary>
    /// A copy, so the caller can store or change it without touching the running totals.
    /// </summary>
    public Dictionary<int, int> DamageDealt => new(_damageDealtByUser);

    /// <summary>
    /// A live view, unlike DamageDealt: later debuff damage shows up in it.
    /// </summary>
    public IReadOnlyDictionary<BuffType, int> DebuffDamageDealt => _defbuffDamageDealtByUser;

    public List<(int id, int damage)> GetItemDamage()
    {
        var list = new List<(int id, int damage)>(_damageDealtByUser.Count);
        foreach (var (id, damage) in _damageDealtByUser) list.Add((id, damage));
        return list;
    }

    /// <summary>
    /// Replaces the weapon totals and leaves the debuff totals alone. A map from DamageDealt can be
    /// passed in, since it is a copy that the Clear below does not empty.
    /// </summary>
    public void ImportDamageDealt(Dictionary<int, int> map)
    {
        _damageDealtByUser.Clear();
        foreach (var (id, damage) in map) _damageDealtByUser[id] = damage;
    }

    public void ResetDamageDealt() => _damageDealtByUser.Clear();

    /// <summary>
    /// Sums both tables: weapons with 120 and 30 and a debuff with 25 give 175.
    /// </summary>
    public int GetTotalDamageDealt()
    {
        var total = 0;
        foreach (var damage in _damageDealtByUser.Values) total += damage;
        foreach (var damage in _defbuffDamageDealtByUser.Values) total += damage;
        return total;
    }

    // ---- helpers ----

    /// <summary>Hits land for their damage only in the battle state and while no wave end is under way.</summary>
    private static bool LandsWithDamage()
    {
        var controller = GameController.Instance;
        return controller != null && controller.IsInBattle && !controller.StateLocked;
    }

    /// <summary>
    /// The alive check must come first, so that the scene object of a destroyed entity is not read.
    /// </summary>
    private static bool IsActive(Entity e) => EngineObject.IsAlive(e) && e.SceneObject.ActiveInHierarchy;

    private static void PlaySound(SoundName name) => SoundAndVibrateController.Instance?.PlaySound(name, false);

    private void ShowHitVfx(Character target)
    {
        var pool = PoolObjectManager.Instance;
        if (pool == null) return;
        // A pool that has no instance to give costs only the visual; the lean still flips below.
        var vfx = pool.GetInstanceOf<OneTimeVFX>(PoolInstanceType.HitVfx, out var success);
        if (success && vfx != null)
        {
            vfx.Transform.Position = target.GetHitPosition();
            vfx.Transform.Rotation = _flipHitVFX ? HitVfxLean : -HitVfxLean;
        }
        // Consecutive hits lean alternately.
        _flipHitVFX = !_flipHitVFX;
    }

    /// <summary>
    /// Sets only the battle, which the bound Throw and Arrive read when they run. The caller must
    /// fill in the fighters, weapon and side, and ResolveHit then overwrites the numbers left from
    /// the last use.
    /// </summary>
    private AttackHit TakeHit()
    {
        if (!_freeHits.TryPop(out var hit)) hit = new AttackHit();
        hit.battle = this;
        return hit;
    }

    /// <summary>
    /// Drops the references, those in the damage source included, so that a waiting record does not
    /// keep fighters or weapons alive.
    /// </summary>
    private void ReleaseHit(AttackHit hit)
    {
        hit.attacker = null!;
        hit.target = null!;
        hit.weapon = null!;
        hit.Source.weapon = null;
        hit.Source.attacker = null;
        _freeHits.Push(hit);
    }

    /// <summary>
    /// Works like TakeHit: everything but the battle is the caller's to fill in before the throw.
    /// </summary>
    private ExtraHit TakeExtraHit()
    {
        if (!_freeExtraHits.TryPop(out var extra)) extra = new ExtraHit();
        extra.battle = this;
        return extra;
    }

    /// <summary>
    /// Called only from the finally block of ArriveExtraHit, once the damage source is no longer
    /// being read.
    /// </summary>
    private void ReleaseExtraHit(ExtraHit extra)
    {
        extra.attacker = null!;
        extra.target = null!;
        extra.weapon = null!;
        extra.Source.weapon = null;
        extra.Source.attacker = null;
        _freeExtraHits.Push(extra);
    }
}
