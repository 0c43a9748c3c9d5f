/*
 * Tags stat rows and battle records by item kind; an unset field reads Sword, not None.
 */
namespace _Velkar;

[Localize("item_category_", "")]
public enum ItemCategory
{
    None = -1,
    Sword = 0,
    Dagger = 1,
    Heavy = 2,
    Whip = 3,
    Bow = 4,
    Throwing = 5,
    Wand = 6,
    Hat = 7,
    BodyArmor = 8,
    Glove = 9,
    Polearm = 10,
}
