namespace _Velkar;

/// <summary>Perks only: a larger heal and a shorter cooldown (re-timed at once).</summary>
public class CavalierEffect : BaseArmorEffect
{
    public const int ItemId = 1030001;

    public override int ID => ItemId;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10731:
                HpRegenAmplifyAmount = 0.2f;
                break;
            case 10732:
                CoolDownReduction = 0.2f;
                ReTimeHero();
                break;
            case 10733:
                HpRegenAmplifyAmount = 0.4f;
                break;
        }
    }
}
