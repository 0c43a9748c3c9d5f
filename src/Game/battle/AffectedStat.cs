/*
 * Names the stats that bonuses can change; the attack code passes them to the bonus lookups as
 * keys.
 */
namespace _Velkar;

public enum AffectedStat
{
    Hp = 0,
    Mp = 1,
    Damage = 2,
    Accuracy = 3,
    ProjectileCount = 4,
    CritRate = 5,
    CritDamage = 6,
    Cooldown = 7,
    HpRegen = 8,
    HealingBonus = 9,
    DamageAmp = 10,
    ArmorGen = 11,
    LifeSteal = 12,
    Shield = 13,
    SkillDamage = 14,
    BaseHpAmp = 15,
    TeamDamageAmp = 16,
    DamageReduction = 17,
    Evasion = 18,
}
