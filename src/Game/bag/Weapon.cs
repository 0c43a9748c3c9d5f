/*
 * Ties board items of type Weapon to a fresh WeaponInBagData, which reports the same type.
 */
namespace _Velkar;

public class Weapon : AdLockedItem
{
    public override ItemType Type() => ItemType.Weapon;

    protected override ItemInBagData NewInBagData() => new WeaponInBagData();
}
