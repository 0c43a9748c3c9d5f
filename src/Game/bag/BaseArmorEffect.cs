/*
 * Holds the amplifiers one armour kind contributes and the hooks a subclass overrides. Inventory
 * calls Register when an armour lands in the bag and Clear when it is taken out.
 */
namespace _Velkar;

/// <summary>The behaviour of one armour kind for one fighter; the base scales nothing and does nothing.</summary>
public class BaseArmorEffect
{
    /// <summary>
    /// Fraction added to 1 in Inventory.HpBonusOf, so 0.25 with no other amplifier turns 40 hit
    /// points into 50.
    /// </summary>
    public float HpAmplifyAmount { get; set; }
    public float ArmorAmplifyAmount { get; set; }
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
    public virtual void Clear(ItemInBagData item) { }
    public virtual void Reset() { }
    public virtual void OnCharacterHpDropHalf(Character character) { }
    public virtual bool CanResetCooldown(float elapsedTime, float tick) => false;
}
