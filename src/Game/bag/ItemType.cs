/*
 * Item kinds as combinable bits; Accessories (68) overlaps Money (64) and Runes (4).
 */
namespace _Velkar;

[Flags]
public enum ItemType
{
    None = 0,
    Weapon = 1,
    Armor = 2,
    Runes = 4,
    Food = 8,
    Pet = 16,
    Bag = 32,
    Money = 64,
    Accessories = 68,
    Any = 127,
}
