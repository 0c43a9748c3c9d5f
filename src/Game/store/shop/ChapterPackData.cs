namespace _Velkar;

public class ChapterPackData
{
    public int chapter;
    /// <summary>The saved "bought" mark and the picture id.</summary>
    public int packId;
    public string sku = "";
    public float usdPrice;
    public float unSalePrice;
    /// <summary>Shown as a percentage.</summary>
    public int packValue;
    public ResourceData[] contents = [];

    public IAPPack Pack => new() { packId = packId, sku = sku, name = "chapter_pack_" + chapter, usdPrice = usdPrice };
}
