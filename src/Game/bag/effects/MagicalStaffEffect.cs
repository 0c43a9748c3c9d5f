/*
 * Supplies the freeze figures that ItemGlobalEffectsManager.CheckApplyDebuff reads on a staff hit,
 * and a flat damage amp from a separate perk.
 */
namespace _Velkar;

/// <summary>Its hits freeze for 3 s with the chance its perk gives.</summary>
public class MagicalStaffEffect : BaseWeaponEffect
{
    public const int ID = 1010002;

    private float _freezeChance;

    public override float DebuffDuration() => 3f;
    public override int DebuffApplyStackCount() => 1;
    public override float DebuffChance() => _freezeChance;
    public override BuffType DebuffType() => BuffType.Freeze;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10713:
                _freezeChance = 0.25f;
                break;
            case 10714:
                // Assigned, not added: taking 10713 and then 10714 gives 0.5, not 0.75.
                _freezeChance = 0.5f;
                break;
            case 10715:
                damageAmplifyAmount = 0.3f;
                break;
        }
    }
}
