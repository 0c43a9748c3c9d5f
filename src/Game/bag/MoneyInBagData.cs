/*
 * Bag state of a money item, attached by MoneyBag.Init once its stats load.
 */
namespace _Velkar;

public class MoneyInBagData : ItemInBagData
{
    public int coinPerWave;

    public override ItemType Type() => ItemType.Money;
}
