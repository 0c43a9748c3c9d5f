namespace _Velkar;

/// <summary>A money pouch: always the pouch's own rows whatever its template's id, no stars, no turn at set-up.</summary>
public class MoneyBag : Item
{
    public const int ID = (int)PoolInstanceType.CoinPouch;

    public MoneyBag() => initialFillMethod = Velkar.Engine.UI.FillMethod.Vertical;

    public override ItemType Type() => ItemType.Money;

    public override void Init(float itemSize, int tier)
    {
        if (!LoadStat(ID, itemSize, tier)) return;
        itemData.starIndices = new System.Collections.Generic.List<SlotIndex>();
        starHolder?.Init([]);
        InBagData = new MoneyInBagData();
    }
}
