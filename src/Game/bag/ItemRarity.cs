/*
 * Grades item stat rows; ItemStatData.GetRarity answers Rare for an unknown full id.
 */
namespace _Velkar;

[Localize("rarity_", "")]
public enum ItemRarity
{
    Locked = -1,
    Rare = 0,
    Epic = 1,
    Legendary = 2,
    Mythic = 3,
    Count = 4,
}
