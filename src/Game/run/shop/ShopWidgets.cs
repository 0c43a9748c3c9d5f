using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Builds the shop's bar between the board and the carousel: the wallet with its silver icon, the reroll
/// button (its "Fitter" row: silver icon, ticket icon, price) and the ad-refresh button with its count.
/// </summary>
public static class ShopWidgets
{
    /// <summary>Links the widgets into the shop; call before the shop's object first becomes active.</summary>
    public static void Build(ShopController shop, Transform parent)
    {
        var bar = new SceneObject("ShopBar", ui: true, parent: parent);
        var r = bar.RectTransform!;
        r.AnchorMin = new Vector2(0f, 1060f / 1920f);
        r.AnchorMax = new Vector2(1f, 1200f / 1920f);
        r.SizeDelta = Vector2.Zero;

        var wallet = SceneScaffold.Image(bar.Transform, "Wallet", Color.White, new Vector2(0.04f, 0.1f), new Vector2(0.3f, 0.9f));
        wallet.Sprite = PanelArt.Panel("dark");
        wallet.Type = ImageType.Sliced;
        Icon(wallet.Transform, "SilverIcon", ResourceArt.Draw("silver"), new Vector2(0.05f, 0.15f), new Vector2(0.35f, 0.85f));
        shop.currentCoinText = SceneScaffold.Label(wallet.Transform, "Coin", "0", 52f, Color.White, new Vector2(0.35f, 0f), new Vector2(0.95f, 1f));

        var reroll = Button(bar.Transform, "RerollButton", "yellow", new Vector2(0.36f, 0.05f), new Vector2(0.62f, 0.95f));
        var fitter = new SceneObject("Fitter", ui: true, parent: reroll.Transform);
        fitter.RectTransform!.Stretch();
        shop.coinIcon = Icon(fitter.Transform, "CoinIcon", ResourceArt.Draw("silver"), new Vector2(0.08f, 0.15f), new Vector2(0.38f, 0.85f)).SceneObject;
        shop.ticketIcon = Icon(fitter.Transform, "TicketIcon", ResourceArt.Draw("item_refresh_ticket"), new Vector2(0.08f, 0.15f), new Vector2(0.38f, 0.85f)).SceneObject;
        shop.ticketIcon.SetActive(false);
        SceneScaffold.Label(fitter.Transform, "Price", "15", 52f, Color.White, new Vector2(0.4f, 0f), new Vector2(0.95f, 1f));
        shop.rerollButton = reroll;

        var ad = Button(bar.Transform, "RefreshAdButton", "green", new Vector2(0.66f, 0.05f), new Vector2(0.96f, 0.95f));
        shop.adFreshLeft = SceneScaffold.Label(ad.Transform, "AdLeft", "Refresh(5/5)", 40f, Color.White, new Vector2(0.05f, 0f), new Vector2(0.95f, 1f));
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
