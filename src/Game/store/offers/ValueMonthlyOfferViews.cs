using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the value card offer looks: its title, the row of rewards credited at purchase, the row of daily rewards,
/// the action button (price or "go now") and the close button, which comes after a delay.
/// </summary>
public static class ValueMonthlyOfferViews
{
    public static readonly Color RowBack = new(0.11f, 0.13f, 0.22f);
    public static readonly Color BuyColor = new(0.3f, 0.7f, 0.35f);

    /// <summary>The lobby's copy, from the popup table: its button leads to the monthly pass.</summary>
    public static void BuildPopup(SceneObject root, PopupName name) => Build(root, name, canPurchase: false);

    public static ValueMonthlyOffer Build(SceneObject root, PopupName name, bool canPurchase)
    {
        var offer = PopupViews.Frame<ValueMonthlyOffer>(root, name, new(0.06f, 0.28f), new(0.94f, 0.74f), out var card);
        offer.isPopup = true;
        offer.canPurchase = canPurchase;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0.12f, 0.88f), new(0.88f, 0.98f)), "popup_title_ValueMonthlyPass");
        offer.packContent = Row(card, "PurchaseRewards", "value_card_purchase", new(0.04f, 0.56f), new(0.96f, 0.86f));
        offer.packDailyContent = Row(card, "DailyRewards", "value_card_daily", new(0.04f, 0.24f), new(0.96f, 0.54f));

        var go = SceneScaffold.Image(card, "GoButton", BuyColor, new(0.25f, 0.05f), new(0.75f, 0.19f));
        go.RaycastTarget = true;
        offer.goButton = go.AddComponent<Button>();
        offer.goButton.TargetGraphic = go;
        // The store's price or the localised "go now", written at each show.
        offer.goBtnDisplay = SceneScaffold.Label(go.Transform, "Label", "", 44, Color.White, Vector2.Zero, Vector2.One);

        var close = SceneScaffold.Image(card, "CloseButton", PopupViews.CloseButton, new(0.87f, 0.9f), new(0.98f, 0.99f));
        close.RaycastTarget = true;
        offer.closeButton = close.AddComponent<Button>();
        offer.closeButton.TargetGraphic = close;
        SceneScaffold.Label(close.Transform, "X", "X", 44, Color.White, Vector2.Zero, Vector2.One).RaycastTarget = false;
        return offer;
    }

    // A caption above a centred row holding one icon; the offer copies it for each further reward.
    private static List<ClickableMetaItem> Row(Transform card, string name, string captionKey, Vector2 min, Vector2 max)
    {
        var back = SceneScaffold.Image(card, name, RowBack, min, max);
        back.RaycastTarget = false;
        PopupViews.Localized(SceneScaffold.Label(back.Transform, "Caption", "", 36, PopupViews.Body, new(0f, 0.74f), new(1f, 1f)), captionKey);
        var row = new SceneObject("Items", ui: true, parent: back.Transform);
        var rt = row.RectTransform!;
        rt.AnchorMin = new(0f, 0.12f);
        rt.AnchorMax = new(1f, 0.74f);
        rt.SizeDelta = Vector2.Zero;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var icon = WidgetViews.Icon<ClickableMetaItem>(row.Transform, "Reward");
        icon.SceneObject.RectTransform!.SizeDelta = MetaItem.DefaultSize + new Vector2(30f, 30f);
        return [icon];
    }
}
