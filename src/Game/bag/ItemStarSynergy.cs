namespace _Velkar;

/// <summary>The star synergy of one equipped item and the items that cover its star cells and fit it.</summary>
public class ItemStarSynergy
{
    public int id;
    public List<ItemInBagData> affectedItems = new();
}
