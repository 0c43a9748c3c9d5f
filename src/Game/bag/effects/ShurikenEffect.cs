/*
 * Answers each arrival with the number of follow-up throws, keeping no count per copy, while other
 * perks set flat damage and crit bonuses.
 */
namespace _Velkar;

/// <summary>With 10717 a shuriken that hit throws once more at the same target.</summary>
public class ShurikenEffect : BaseWeaponEffect
{
    public const int ID = 1011002;
    public const int ExtraShot = 1;

    private bool _shootExtra;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10716:
                damageAmplifyAmount = 0.25f;
                break;
            case 10717:
                _shootExtra = true;
                break;
            case 10718:
                AddedCritChance = 0.25f;
                break;
        }
    }

    /// <summary>
    /// A miss gives 0 even with the perk, unlike the bow, which ignores successHit.
    /// </summary>
    public override int TriggerAttackAfterHit(ItemInBagData item, Entity target, bool successHit) => _shootExtra && successHit ? ExtraShot : 0;
}
