/*
 * Kinds by which a fighter's buffs are counted.
 */
namespace _Velkar;

public enum BuffType
{
    LifeSteal = 0,
    Mana = 1,
    Poison = 2,
    Burn = 3,
    Chill = 4,
    Blind = 5,
    Freeze = 6,
    /// <summary>
    /// Not zero, so an unset BuffType reads as LifeSteal.
    /// </summary>
    None = 7,
}
