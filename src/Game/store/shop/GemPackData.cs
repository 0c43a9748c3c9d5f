namespace _Velkar;

public class GemPackData
{
    /// <summary>Also the picture id.</summary>
    public int packId;
    public string sku = "";
    public string name = "";
    public float usdPrice;
    public int normalAmount;
    /// <summary>The first purchase's gems, bonus included.</summary>
    public int firstTimeAmount;

    public IAPPack Pack => new() { packId = packId, sku = sku, name = name, usdPrice = usdPrice };
}
