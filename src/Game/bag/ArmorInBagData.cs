namespace _Velkar;

public class ArmorInBagData : ItemInBagData
{
    /// <summary>The armour's view on the board; none for an enemy's armour.</summary>
    public Armor? armorItem;
    public int shieldAmount;
    public int hpAmount;
    public int hpRegen;
    public int armorGen;
    public int healingBonus;

    public override ItemType Type() => ItemType.Armor;
}
