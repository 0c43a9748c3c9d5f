using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The store of everything the run's talents changed. The battle reads these values directly; they stay
/// 0, false or empty until talents are picked.
/// </summary>
public partial class TalentSystem : Component
{
    /// <summary>Added to every armour's hit-point amplifier.</summary>
    public float HpAmplifyAmount { get; set; }
    public float WeaponCooldownReduction { get; set; }
    public float MagicalWeaponCooldownReduction { get; set; }
    public float EnemyCooldownIncrease { get; set; }
    public float TemporaryCooldownReduction { get; set; }
    public float DamageAmplifyAmount { get; set; }
    public float DamageAmplifyPerWeapon { get; set; }
    public float PhysicalDamageAmplifyAmount { get; set; }
    public float MagicalDamageAmplifyAmount { get; set; }
    public float PhysicalAmpPerPhysical { get; set; }
    public float MagicalAmpPerMagical { get; set; }
    public float TemporaryDmgAmp { get; set; }
    public bool IsEnemyBlind { get; set; }
    public int CoinPerPhysicalWeaponExecution { get; set; }
    public int CoinPerMagicalWeaponExecution { get; set; }
    public Dictionary<BuffType, float> DmgAmpOnDebuffedTarget { get; } = new();
    public Dictionary<(ItemAttribute, BuffType), float> DebuffInflictOnHit { get; } = new();
    public float AddedFreezeDuration { get; set; }
    public BerserkStatus BerserkStatus { get; set; }
    public ArmorGenToDamageAmp ArmorGenToDamageAmp { get; set; }
    public BerserkCooldown BerserkCooldown { get; set; }
    public BerserkAttack BerserkAttack { get; set; }

    /// <summary>Tier 1 to 2 weight shifted by shop talents, as a fraction of the tier-2 weight; 0 without such a talent.</summary>
    public float TierChanceIncreasedInShop { get; set; }

    /// <summary>The tier of the once-per-wave extra weapon a talent adds to the shop's first roll; 0 without it, 2 for a tier-2 weapon, else a drawn tier.</summary>
    public int ExtraWeaponTier { get; set; }

    public float GetTierChanceIncreasedInShop(int tier) => tier == 2 ? TierChanceIncreasedInShop : 0f;
}
