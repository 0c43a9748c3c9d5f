namespace _Velkar;

public class Armor : Item
{
    public override ItemType Type() => ItemType.Armor;

    public void Init(ArmorInBagData data)
    {
        data.armorItem = this;
        InBagData = data;
    }
}
