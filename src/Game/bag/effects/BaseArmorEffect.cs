namespace _Velkar;

/// <summary>
/// The behaviour of one armour kind for one fighter, shared by every copy on the board; the base scales
/// nothing and does nothing.
/// </summary>
public class BaseArmorEffect
{
    /// <summary>Part of the factor of the armour's maximum hit point bonus.</summary>
    public float HpAmplifyAmount { get; set; }
    /// <summary>One activation's shield is (this + 1) × the armour's shield.</summary>
    public float ArmorAmplifyAmount { get; set; }
    /// <summary>One activation's heal is (this + 1) × the armour's regeneration × (1 + healing bonus).</summary>
    public float HpRegenAmplifyAmount { get; set; }
    public float CoolDownReduction { get; set; }
    public float HealingBonus { get; set; }
    public float magicalDmgAmp;
    public float physicalDmgAmp;

    public virtual int ID => 0;
    public virtual float GetMagicalDmgAmp() => magicalDmgAmp;
    public virtual float GetPhysicalDmgAmp() => physicalDmgAmp;
    public virtual void ApplyPerk(int perkId) { }
    public virtual void Register(ItemInBagData item) { }
    public virtual void Clear(ItemInBagData? item) { }
    public virtual void Reset() { }
    public virtual void OnCharacterHpDropHalf(Character character) { }
    public virtual bool CanResetCooldown(float elapsedTime, float tick) => false;

    /// <summary>Moves the hero's pending activations to the cooldowns a reduction perk just changed.</summary>
    protected static void ReTimeHero() => GameController.Instance?.player?.ReCalculateCoolDown();
}
