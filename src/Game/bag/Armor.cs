/*
 * Ties the shared ad-lock behaviour to armour's kind and bag record.
 */
namespace _Velkar;

public class Armor : AdLockedItem
{
    public override ItemType Type() => ItemType.Armor;

    protected override ItemInBagData NewInBagData() => new ArmorInBagData { armorItem = this };
}
