using System.Collections;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The hero's fighter, alone on the left side. It answers attack resolution with the hero's stats and the
/// bonuses of the bag, the skill tree and the hero skills, takes no damage while immortal and runs its own
/// regeneration clock beside the item clocks.
/// </summary>
public class Player : Character, IFreezable
{
    /// <summary>The label showing the hero's mana points.</summary>
    public Velkar.Engine.UI.Label? mana;
    public IFighterAnimation? anim;
    /// <summary>The heroes' looks by hero id; the chosen hero's record re-skins <see cref="anim"/> at start.</summary>
    public HeroesAnimData? heroesAnimData;
    public AnimPack shieldAnim = new();
    public AnimPack healAnim = new();
    public AnimPack healAuraAnim = new();
    public float attackAnimSpeed = 2f;
    public bool immortality;
    public Dictionary<AffectedStat, CooldownData> selfGenerateCheck = new();
    private bool _isInitialized;
    private Action<Entity, int>? _onHeal;
    // Scratch for the healing bonus, asked every hit; a clone sharing it is harmless as it is refilled each use.
    private readonly List<Item> _bagItems = new();

    public HeroStats Stats { get; set; }
    public bool IsInitialized => _isInitialized;

    /// <summary>The mana label's value.</summary>
    public int ShownMana { get; private set; }

    // ---- overrides ----

    public override void OnManaChanged()
    {
        ShownMana = buff.Mana();
        if (mana != null) mana.Text = SignedNumberText.Plain(ShownMana);
    }

    public override bool IsCriticalStrike(WeaponInBagData weapon, float addedCrit)
    {
        float chance = weapon.criticalChance + Stats.critRate;
        chance += addedCrit;
        chance += SkillTreeController.AddedCritRate;
        chance += HeroStat(AffectedStat.CritRate);
        return chance >= 1f || chance >= BattleRandom.Value();
    }

    public override bool IsCriticalStrike(XorShiftRandom rng, float addedCrit)
    {
        float chance = Stats.critRate + addedCrit;
        chance += SkillTreeController.AddedCritRate;
        chance += HeroStat(AffectedStat.CritRate);
        return chance >= 1f || chance >= rng.NextFloat();
    }

    public override float ExtraCriticalDamage() => Stats.critDamage + HeroStat(AffectedStat.CritDamage);

    public override int GetCharacterAttack() => Stats.atk + SkillTreeController.AddedAtk;

    public override float GetLifeSteal()
    {
        float rate = Stats.lifeSteal + HeroStat(AffectedStat.LifeSteal);
        return rate * (1f + GetHealingBonus());
    }

    /// <summary>
    /// Armour items' healing bonus, star modifiers, armour effects and the hero's own; at most 1.0. The armour
    /// items' bonus is the level table's percentage, read as a fraction like every other table percentage.
    /// </summary>
    public override float GetHealingBonus()
    {
        float s1 = 0f;
        var inventory = GameController.Instance?.inventory;
        if (inventory != null)
        {
            inventory.GetItemsInBag(_bagItems);
            foreach (var item in _bagItems)
                if (item.Type() == ItemType.Armor && item.InBagData is ArmorInBagData armor) s1 += armor.healingBonus / 100f;
        }
        float s2 = 0f;
        foreach (var item in equipmentData.data) s2 += GetItemModifiedStat(item, AffectedStat.HealingBonus) / 100f;
        float inner = s1 + Stats.healingBonus;
        inner = s2 + inner;
        float result = ItemEffect.GetHealingBonus() + inner;
        return MathF.Min(result, 1.0f);
    }

    public override float GetDamageReduction(Entity attacker) =>
        HeroDataController.Instance?.GetHeroStatBaseOnAttacker(AffectedStat.DamageReduction, attacker) ?? 0f;

    public override float GetEvasion() => HeroStat(AffectedStat.Evasion);

    public override bool CheckExecute(Entity target) => HeroDataController.Instance?.CheckExecute(target) ?? false;

    /// <summary>The level table's DamageAmp entry, read as a percentage like the record's other rates.</summary>
    public override float GetOverAllAmplifiedDamage() => Stats.damageAmp / 100f;

    public override void ReceiveDamage(int damage, DamageSource source, out int received)
    {
        if (immortality)
        {
            received = 0;
            return;
        }
        var shieldBefore = Shield;
        base.ReceiveDamage(damage, source, out received);
        PlaySound(SoundName.HeroHit);
        if (shieldBefore > 0 && Shield < 1) PlaySound(SoundName.PlayerArmorEnd);
    }

    public override void ShieldUp(int amount)
    {
        if (amount >= 1 && Shield <= 0) PlaySound(SoundName.PlayerGenArmor);
        base.ShieldUp(amount);
        if (amount >= 1 && !shieldAnim.IsPlaying()) shieldAnim.Play();
    }

    public override void ReceiveArmorPenDamage(int damage, DamageSource source, out int received)
    {
        received = 0;
        if (!immortality) base.ReceiveArmorPenDamage(damage, source, out received);
    }

    public override void OnEntityDie(DamageSource source)
    {
        if (HeroDataController.Instance?.CheckHeroSurvive() == true)
        {
            Hp = 1;
            ShowHp(1f / maxHp);
            return;
        }
        anim?.DieAnim(null);
        ItemGlobalEffectsManager.Instance?.ClearRegisteredEffects(this);
        ClearAllBuff();
        EventDispatcher.TriggerEvent(this, EventId.EntityDies, source);
    }

    public override void OnTimeElapsed(float elapsedTime, float tick)
    {
        CheckEquipmentCooldown(elapsedTime, tick);
        CheckHeroCooldown(elapsedTime);
        buff.OnTimeElapsed(elapsedTime);
    }

    public override void OnAttack() => anim?.AttackAnim(attackAnimSpeed);

    public override void Celebrate() => anim?.WinAnim();

    public override CharacterTag Tag() => CharacterTag.Player;

    public override Vector3 ThrowProjectilePoint() => anim?.GetShootPoint() ?? Transform.Position;

    public override Vector3 GetHitPosition() => anim?.GetHitBonePosition() ?? Transform.Position;

    public void Freeze() => anim?.FreezeCurrentAnimation();

    public void UnFreeze() => anim?.UnFreezeCurrentAnimation();

    // ---- other operations ----

    /// <summary>Hp is set as given (no cap); mana stacks are added or removed until they count value.</summary>
    public void ForceSet(AffectedStat type, int value)
    {
        if (type == AffectedStat.Hp)
        {
            Hp = value;
            ShowHp(HpPercent());
        }
        else if (type == AffectedStat.Mp)
        {
            var mana = buff.Mana();
            if (mana < value) buff.AddBuffStack(this, BuffType.Mana, (ushort)(value - mana), -1f);
            else if (mana > value) buff.RemoveBuff(BuffType.Mana, (ushort)(mana - value));
            OnManaChanged();
        }
    }

    public void Revive(int mp)
    {
        HealToFull(true);
        ForceSet(AffectedStat.Mp, mp);
    }

    public void Move() => anim?.MoveAnim();

    public void Idle() => anim?.IdleAnim();

    public void HideShield() => SetShieldIndicator(false);

    /// <summary>The heal effect and its aura show until the heal effect has played; a heal meanwhile does not restart them.</summary>
    public void OnHeal(Entity entity, int amount)
    {
        PlaySound(SoundName.PlayerHeal);
        var heal = healAnim.SceneObject();
        if (heal == null || heal.ActiveSelf) return;
        heal.SetActive(true);
        healAnim.Play();
        healAuraAnim.SceneObject()?.SetActive(true);
        healAuraAnim.Play();
    }

    private void HideHealVisual(TrackEntry entry)
    {
        healAnim.SceneObject()?.SetActive(false);
        healAuraAnim.SceneObject()?.SetActive(false);
    }

    /// <summary>
    /// The hero's own clock: hp regeneration every hpRegenCooldown seconds, the first one cooldown after
    /// the first tick.
    /// </summary>
    public void CheckHeroCooldown(float elapsedTime)
    {
        if (selfGenerateCheck.Count == 0) return;
        foreach (var stat in RegenStats)
        {
            if (!selfGenerateCheck.TryGetValue(stat, out var clock)) continue;
            float next = elapsedTime + clock.cooldownTime;
            var activatePoint = clock.activatePoint;
            if (activatePoint < 0f)
            {
                selfGenerateCheck[stat] = new CooldownData(next, clock.cooldownTime);
                activatePoint = next;
            }
            if (elapsedTime < activatePoint) continue;
            if (stat == AffectedStat.HpRegen && Stats.hpRegen > 0) Heal(Stats.hpRegen);
            else if (stat == AffectedStat.ArmorGen && Stats.armorGen > 0) ShieldUp(Stats.armorGen);
            selfGenerateCheck[stat] = new CooldownData(next, clock.cooldownTime);
        }
    }

    private static readonly AffectedStat[] RegenStats = { AffectedStat.HpRegen, AffectedStat.ArmorGen };

    // ---- start ----

    protected override void Start() => StartRoutine(StartRoutineBody());

    /// <summary>Builds the hero's stats once per gameplay scene, after the hero data is ready.</summary>
    private IEnumerator StartRoutineBody()
    {
        while (HeroDataController.Instance is { Initialized: false }) yield return null;
        Stats = ImportStats();
        selfGenerateCheck[AffectedStat.HpRegen] = new CooldownData(-1f, Stats.hpRegenCooldown);
        _onHeal = OnHeal;
        onHeal += _onHeal;
        DamageReceived = 0;
        var h = Stats.hp + 100;
        var amp = HeroStat(AffectedStat.BaseHpAmp);
        if (amp > 0f)
        {
            float added = amp * h;
            h += Math.Max(1, (int)MathF.Round(added));
        }
        h += (GameController.Instance?.inventory?.MaxHpIncreased() ?? 0) + SkillTreeController.AddedHp;
        SetStat(h, 5);
        Hp = h;
        ShowHp(HpPercent());
        if (Stats.armor > 0) Shield = Stats.armor;
        healAnim.SetOnComplete(HideHealVisual);
        if (anim is CharacterAnimation skin && heroesAnimData?.Find(ChosenHero()) is { } look) skin.ImportSkinData(look);
        _isInitialized = true;
    }

    /// <summary>The chosen hero's stats from the saved hero and the game controller's level table.</summary>
    protected virtual HeroStats ImportStats()
    {
        var heroData = DBController.Instance?.HeroData;
        if (heroData == null) return new HeroStats(0, 0f, [], new Dictionary<AffectedStat, int>());
        return HeroStats.ImportStatFromMeta(heroData, GameController.Instance?.heroLevelProgress);
    }

    /// <summary>
    /// The regeneration clock is re-armed with every wave: its activate point is a time of the wave clock,
    /// which restarts at 0, so a point left from the last wave would hold the regeneration back.
    /// </summary>
    public override void StartCombat(bool restoreHp)
    {
        base.StartCombat(restoreHp);
        foreach (var stat in RegenStats)
            if (selfGenerateCheck.TryGetValue(stat, out var clock)) selfGenerateCheck[stat] = new CooldownData(-1f, clock.cooldownTime);
    }

    protected override void OnDestroy()
    {
        if (_onHeal != null) onHeal -= _onHeal;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        selfGenerateCheck = new Dictionary<AffectedStat, CooldownData>();
        _isInitialized = false;
        _onHeal = null;
    }

    /// <summary>Without a saved-data store (fixtures, the debug battle) the hero is the one every new save starts with.</summary>
    private static int ChosenHero() => DBController.Instance?.HeroData?.chosenHero ?? DBDefaults.StartingHero;

    private static float HeroStat(AffectedStat stat) => HeroDataController.Instance?.GetHeroStat(stat) ?? 0f;

    private static void PlaySound(SoundName name) => SoundAndVibrateController.Instance?.PlaySound(name, false);
}
