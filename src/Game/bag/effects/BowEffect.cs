namespace _Velkar;

/// <summary>With 10711 or 10712 every arrival, hit or miss, is followed by two or four more throws at the same target.</summary>
public class BowEffect : BaseWeaponEffect
{
    public const int ID = 1011001;

    private int _extraShot;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10710:
                CoolDownReduction = 0.1f;
                ReTimeHero();
                break;
            case 10711:
                _extraShot = 2;
                break;
            case 10712:
                _extraShot = 4;
                break;
        }
    }

    public override int TriggerAttackAfterHit(ItemInBagData item, Entity target, bool successHit) => _extraShot;
}
