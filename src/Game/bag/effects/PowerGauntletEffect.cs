/*
 * Holds the values its perks assign, with each cooldown perk re-timing the hero's pending
 * activations after the new reduction is stored.
 */
namespace _Velkar;

/// <summary>Perks only: a shorter cooldown (re-timed at once) and a larger shield.</summary>
public class PowerGauntletEffect : BaseArmorEffect
{
    public const int ItemId = 1030000;

    public override int ID => ItemId;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10719:
                CoolDownReduction = 0.2f;
                ReTimeHero();
                break;
            case 10720:
                ArmorAmplifyAmount = 0.2f;
                break;
            case 10721:
                // Replaces the 0.2 of 10719, so both perks together give 0.4, not 0.6.
                CoolDownReduction = 0.4f;
                ReTimeHero();
                break;
        }
    }
}
