/*
 * Classes the damage a DamageSource carries; an unset damageType reads as Debuff, the zero value.
 */
namespace _Velkar;

public enum DamageType
{
    Debuff = 0,
    Weapon = 1,
    Talent = 2,
    HeroTrait = 3,
    HeroSkill = 4,
}
