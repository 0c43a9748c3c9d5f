using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Builds the shop's widgets: the wallet, the reroll button (its "Fitter" row: silver icon, ticket icon, price)
/// and the ad-refresh button with its count.
/// </summary>
public static class ShopWidgets
{
    /// <summary>
    /// The shop's object with the bubble offer beside it and the shipped roll tables, left inactive: its start
    /// routine runs once the caller has linked its widgets and shows it.
    /// </summary>
    public static ShopController CreateShop(Transform parent)
    {
        var o = new SceneObject("ShopController", parent: parent);
        o.SetActive(false);
        var shop = o.AddComponent<ShopController>();
        o.AddComponent<BubbleAdsShopHandler>();
        shop.shopData = ShopData.Load();
        return shop;
    }

    /// <summary>
    /// Links the widgets into the shop; call before the shop's object first becomes active. The reroll button
    /// takes the left end of the button row, the ad button the right end; the wallet is the HUD's silver counter
    /// when one is given, else a label of its own above the row.
    /// </summary>
    public static void Build(ShopController shop, Transform buttonRow, Label? wallet = null)
    {
        if (wallet == null)
        {
            var box = SceneScaffold.Image(buttonRow, "Wallet", Color.White, new Vector2(0.02f, 1.1f), new Vector2(0.26f, 1.7f));
            box.Sprite = PanelArt.Panel("dark");
            box.Type = ImageType.Sliced;
            Icon(box.Transform, "SilverIcon", BattleArt.SilverCoin, new Vector2(0.05f, 0.1f), new Vector2(0.35f, 0.9f));
            wallet = SceneScaffold.Label(box.Transform, "Coin", "0", 44f, Color.White, new Vector2(0.35f, 0f), new Vector2(0.95f, 1f));
        }
        shop.currentCoinText = wallet;

        var reroll = Button(buttonRow, "RerollButton", "yellow", new Vector2(0.02f, 0.05f), new Vector2(0.26f, 0.95f));
        var fitter = new SceneObject("Fitter", ui: true, parent: reroll.Transform);
        fitter.RectTransform!.Stretch();
        // Silver pays the reroll: its coin is the wallet's own.
        shop.coinIcon = Icon(fitter.Transform, "CoinIcon", BattleArt.SilverCoin, new Vector2(0.08f, 0.2f), new Vector2(0.4f, 0.8f)).SceneObject;
        shop.ticketIcon = Icon(fitter.Transform, "TicketIcon", ResourceArt.Draw("item_refresh_ticket"), new Vector2(0.08f, 0.2f), new Vector2(0.4f, 0.8f)).SceneObject;
        shop.ticketIcon.SetActive(false);
        SceneScaffold.Label(fitter.Transform, "Price", "15", 48f, Color.White, new Vector2(0.42f, 0f), new Vector2(0.95f, 1f));
        shop.rerollButton = reroll;
        shop.rerollSprite = reroll.SceneObject.GetComponent<Image>()!.Sprite;
        shop.rerollDisabledSprite = PanelArt.Button("grey");

        var ad = Button(buttonRow, "RefreshAdButton", "green", new Vector2(0.74f, 0.05f), new Vector2(0.98f, 0.95f));
        var adLabel = SceneScaffold.Label(ad.Transform, "AdLeft", "Refresh(5/5)", 34f, Color.White, new Vector2(0.05f, 0f), new Vector2(0.95f, 1f));
        adLabel.AutoSize = true;
        adLabel.FontSizeMax = 34f;
        shop.adFreshLeft = adLabel;
        shop.refreshAdButton = ad;
    }

    private static Image Icon(Transform parent, string name, Sprite sprite, Vector2 min, Vector2 max)
    {
        var image = SceneScaffold.Image(parent, name, Color.White, min, max);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static Button Button(Transform parent, string name, string colour, Vector2 min, Vector2 max)
    {
        var image = SceneScaffold.Image(parent, name, Color.White, min, max);
        image.Sprite = PanelArt.Button(colour);
        image.Type = ImageType.Sliced;
        return image.SceneObject.AddComponent<Button>();
    }
}
