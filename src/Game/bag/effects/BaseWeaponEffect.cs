namespace _Velkar;

/// <summary>
/// The behaviour of one weapon kind for one fighter, shared by every copy of the weapon on the board. The
/// base adds nothing: its amps and chances are 0 and its hooks do nothing, so a weapon without an effect
/// class of its own, or whose perks were never taken, fires with its stat row alone.
/// </summary>
public class BaseWeaponEffect
{
    public float AddedCritChance { get; set; }
    public float AddedCritDamage { get; set; }
    public float CoolDownReduction { get; set; }
    public float damageAmplifyAmount;
    /// <summary>Lent to every magical weapon of the fighter through the holder's sum.</summary>
    public float magicalDmgAmp;
    /// <summary>Lent to every physical weapon of the fighter through the holder's sum.</summary>
    public float physicalDmgAmp;

    public virtual float DebuffDuration() => 0f;
    public virtual int DebuffApplyStackCount() => 0;
    public virtual float DebuffChance() => 0f;
    public virtual BuffType DebuffType() => BuffType.None;
    public virtual void Reset() { }
    public virtual void ApplyPerk(int perkId) { }

    /// <summary>Elements 2 to 5 are boxed floats: crit chance, crit damage, cooldown reduction, damage amp.</summary>
    public virtual void ForceOverride(object[] param)
    {
        AddedCritChance = (float)param[2];
        AddedCritDamage = (float)param[3];
        CoolDownReduction = (float)param[4];
        damageAmplifyAmount = (float)param[5];
    }

    public virtual void OnItemExecute(ItemInBagData itemData, Entity target) { }
    public virtual bool IsNextAttackGuaranteeCriticalStrike(ItemInBagData item, Entity target) => false;
    public virtual void Register(ItemInBagData itemData) { }
    public virtual void Clear(ItemInBagData? itemData) { }
    public virtual int ExtraTarget(ItemInBagData item) => 0;
    public virtual float GetAmplifiedDamageOnTarget(ItemInBagData item, Entity target, BattleSystem system) => damageAmplifyAmount;
    public virtual void OnHpDropToHalf(Character character) { }
    public virtual int TriggerAttackAfterHit(ItemInBagData item, Entity target, bool successHit) => 0;
    public virtual void OnWeaponHit(Entity attacker, Entity target, WeaponInBagData weaponData) { }
    public virtual void OnEnemyDies(Entity enemy) { }
    public virtual void OnWeaponCast(ItemInBagData item) { }
    public virtual bool CanResetCooldown(float elapsedTime, float tick) => false;
    public virtual float GetMagicalDmgAmp() => magicalDmgAmp;
    public virtual float GetPhysicalDmgAmp() => physicalDmgAmp;

    /// <summary>Moves the hero's pending activations to the cooldowns a reduction perk just changed.</summary>
    protected static void ReTimeHero() => GameController.Instance?.player?.ReCalculateCoolDown();
}
