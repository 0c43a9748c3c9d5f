namespace _Velkar;

/// <summary>Poisons with the chance of its perks. Its reduction perk, unlike the others, leaves the pending activation where it is.</summary>
public class MysticalScrollEffect : BaseWeaponEffect
{
    public const int ID = 1012003;

    private float _inflictChance;

    public override int DebuffApplyStackCount() => 1;
    public override float DebuffChance() => _inflictChance;
    public override BuffType DebuffType() => BuffType.Poison;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10755:
                _inflictChance = 0.5f;
                break;
            case 10756:
                // Takes effect from the scroll's next activation on.
                CoolDownReduction = 0.2f;
                break;
            case 10757:
                _inflictChance = 1.0f;
                break;
        }
    }
}
