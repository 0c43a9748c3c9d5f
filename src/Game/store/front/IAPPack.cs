namespace _Velkar;

/// <summary>One real-money product: the game's pack id, the store product that sells it, its name and its US-dollar list price.</summary>
public struct IAPPack
{
    public int packId;
    public string sku;
    public string name;
    public float usdPrice;
}
