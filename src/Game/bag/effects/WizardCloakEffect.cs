namespace _Velkar;

/// <summary>Perks only: a larger heal and a shorter cooldown (re-timed at once).</summary>
public class WizardCloakEffect : BaseArmorEffect
{
    public const int ItemId = 1031000;

    public override int ID => ItemId;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10725:
                HpRegenAmplifyAmount = 0.3f;
                break;
            case 10726:
                CoolDownReduction = 0.2f;
                ReTimeHero();
                break;
            case 10727:
                HpRegenAmplifyAmount = 0.6f;
                break;
        }
    }
}
