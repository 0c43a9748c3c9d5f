/*
 * Builds a timed offer's popup in code and stores the parts the panel has to drive in that panel's
 * own fields. The two public builders share one generic Build and differ in the popup type and the
 * reward icon type they pass. Build makes the frame first, then places each block inside the card
 * it gets back; Block supplies the CanvasGroup through which a whole block can be faded at once.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the scheduler's single-pack offers look on the 1080 × 1920 screen: the title block on top, the sale badge
/// at its corner, then the contents block (a row of up to five reward icons over their glows, the value flag and
/// the price button), the close button at the foot.
/// </summary>
internal static class TimedOfferViews
{
    /// <summary>
    /// The column spacing in Build is worked out for five, so changing this count means changing
    /// that formula too.
    /// </summary>
    public const int IconSlots = 5;
    public static readonly Color Glow = new(1f, 0.85f, 0.35f, 0.55f);
    public static readonly Color SaleColor = new(0.95f, 0.3f, 0.25f);
    public static readonly Color TitleBand = new(0.24f, 0.16f, 0.38f);
    public static readonly Color ContentBack = new(0.1f, 0.12f, 0.2f, 0.9f);

    public static void BuildTimeHasCum(SceneObject root, PopupName name) => Build<TimeHasCumOffer, MetaItem>(root, name);

    public static void BuildLetsRoll(SceneObject root, PopupName name) => Build<LetsRollOffer, ClickableMetaItem>(root, name);

    private static void Build<T, TIcon>(SceneObject root, PopupName name) where T : TimedOfferPopup, new() where TIcon : MetaItem, new()
    {
        var panel = PopupViews.Frame<T>(root, name, new(0.06f, 0.27f), new(0.94f, 0.75f), out var card);
        panel.isPopup = true;
        // The blocks bring themselves in; the card's own pop-in would pull them about.
        panel.hasStartAnim = false;

        var top = Block(card, "Top", new(0.04f, 0.8f), new(0.96f, 0.97f));
        SceneScaffold.Image(top.Transform, "Band", TitleBand, Vector2.Zero, Vector2.One).RaycastTarget = false;
        // The text key is formed from the popup name, so popups sharing this layout get different
        // titles.
        PopupViews.Localized(SceneScaffold.Label(top.Transform, "Title", "", 70, PopupViews.Title, new(0.02f, 0f), new(0.98f, 1f)), "popup_title_" + name);
        panel.topCanvasGroup = top;

        var bottom = Block(card, "Bottom", new(0.04f, 0.17f), new(0.96f, 0.77f));
        SceneScaffold.Image(bottom.Transform, "Back", ContentBack, Vector2.Zero, Vector2.One).RaycastTarget = false;
        panel.bottomCanvasGroup = bottom;
        var row = new SceneObject("Contents", ui: true, parent: bottom.Transform).RectTransform!;
        row.AnchorMin = new Vector2(0f, 0.45f);
        row.AnchorMax = new Vector2(1f, 0.92f);
        row.OffsetMin = row.OffsetMax = Vector2.Zero;
        for (var i = 0; i < IconSlots; i++)
        {
            // Centres of five equal columns: 0.1, 0.3, 0.5, 0.7 and 0.9 of the row's width. A
            // sixth would land at 1.1, outside the row.
            var x = 0.1f + i * 0.2f;
            // Both anchors are the same point, so the offsets alone give the size: 250 by 250,
            // reaching 50 past the 150-wide icon on each side.
            var glow = SceneScaffold.Image(row, "Glow" + (i + 1), Glow, new(x, 0.55f), new(x, 0.55f), new(-125f, -125f), new(125f, 125f));
            glow.Sprite = ResourcesController.Load<Sprite>("UI/Icons/glow");
            glow.RaycastTarget = false;
            panel.glowTransforms.Add(glow.SceneObject);
            var icon = WidgetViews.Icon<TIcon>(row);
            var rect = icon.SceneObject.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(x, 0.55f);
            rect.SizeDelta = new Vector2(150f, 150f);
            // Glow and icon are added in the same pass, so one index means the same slot in both
            // lists.
            panel.packContent.Add(icon);
        }

        var flag = SceneScaffold.Image(bottom.Transform, "ValueFlag", OfferViews.ValueFlag, new(0.04f, 0.08f), new(0.36f, 0.42f));
        flag.RaycastTarget = false;
        panel.txtXValue = SceneScaffold.Label(flag.Transform, "XValue", "", 44, Color.White, Vector2.Zero, Vector2.One);

        var buy = SceneScaffold.Image(bottom.Transform, "PurchaseButton", OfferViews.BuyColor, new(0.42f, 0.1f), new(0.96f, 0.38f));
        buy.RaycastTarget = true;
        panel.purchaseButton = buy.AddComponent<Button>();
        panel.purchaseButton.TargetGraphic = buy;
        // The price is the store's own text, so its label carries no localised key.
        panel.packPriceText = SceneScaffold.Label(buy.Transform, "Price", "", 54, Color.White, Vector2.Zero, Vector2.One);

        // Parented to the card rather than to a block, so it fades apart from both; its range of
        // 0.7 to 0.8 overlaps the contents block, which ends at 0.77, and meets the title block at
        // 0.8.
        var sale = Block(card, "SaleBadge", new(0.72f, 0.7f), new(0.98f, 0.8f));
        SceneScaffold.Image(sale.Transform, "Back", SaleColor, Vector2.Zero, Vector2.One).RaycastTarget = false;
        PopupViews.Localized(SceneScaffold.Label(sale.Transform, "Text", "", 44, Color.White, Vector2.Zero, Vector2.One), "offer_sale");
        panel.saleIconCanvasGroup = sale;

        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.03f), new(0.7f, 0.14f), "btn_close");
    }

    /// <summary>
    /// Zero offsets make the block fill exactly the given fractions of its parent, whatever the
    /// parent's size.
    /// </summary>
    private static CanvasGroup Block(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rect = o.RectTransform!;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        return o.AddComponent<CanvasGroup>();
    }
}
