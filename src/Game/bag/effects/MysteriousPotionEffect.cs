/*
 * Perks set a cooldown cut, a damage amp and the freeze chance that the hit routing compares with
 * its random draw.
 */
namespace _Velkar;

/// <summary>Its "chill" perk freezes (not chills) for 4 s, as the potion always has.</summary>
public class MysteriousPotionEffect : BaseWeaponEffect
{
    public const int ID = 1021000;

    /// <summary>
    /// Stays 0 until 10724, so hits before that perk still draw but do not freeze.
    /// </summary>
    private float _chillChance;

    public override float DebuffDuration() => 4f;
    public override int DebuffApplyStackCount() => 1;
    public override float DebuffChance() => _chillChance;
    public override BuffType DebuffType() => BuffType.Freeze;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10722:
                CoolDownReduction = 0.2f;
                ReTimeHero();
                break;
            case 10723:
                damageAmplifyAmount = 0.2f;
                break;
            case 10724:
                _chillChance = 0.5f;
                break;
        }
    }
}
