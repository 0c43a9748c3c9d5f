/*
 * Each perk id sets one inherited bonus; an id with no case leaves the effect unchanged.
 */
namespace _Velkar;

/// <summary>Perks only: a shorter cooldown, crit chance and crit damage.</summary>
public class ThunderBoltEffect : BaseWeaponEffect
{
    public const int ID = 1013002;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10743:
                CoolDownReduction = 0.2f;
                // Called after the assignment so that the re-timing can read the new reduction.
                ReTimeHero();
                break;
            case 10744:
                AddedCritChance = 0.5f;
                break;
            case 10745:
                AddedCritDamage = 1.0f;
                break;
        }
    }
}
