namespace _Velkar;

/// <summary>The lobby shop's tab. Until the store's screen lands it is the stand-in page, and its scrolls go nowhere.</summary>
public class ShopPanel : TabStandInPanel
{
    public int gemPackScrolls;
    public int keyShopScrolls;

    public void ScrollToGemPack() => gemPackScrolls++;

    public void ScrollToKeyShop() => keyShopScrolls++;
}
