/*
 * Holds a weapon's bag values; a GetRandomInRange roll on damageRange can return either bound.
 */
namespace _Velkar;

public class WeaponInBagData : ItemInBagData
{
    public ItemAttribute attribute;
    public int targetCount;
    public ValueRange damageRange;

    public override ItemType Type() => ItemType.Weapon;
}
