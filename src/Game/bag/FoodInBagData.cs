/*
 * Carries a food item's heal and shield amounts, typed as Food.
 */
namespace _Velkar;

public class FoodInBagData : ItemInBagData
{
    public int healAmount;
    public int shieldAmount;

    public override ItemType Type() => ItemType.Food;
}
