/*
 * Builds the popup's object tree in code and hands its pieces to a LifeTimeNoAdsOffer component.
 * Build lays a tappable backdrop under a main layer that holds the card and the closing hint, and
 * makes each part that the intro fades a CanvasGroup of its own through Group. It only sets the
 * layout and fixed texts; prices, the discount text and the gem item's data are filled in later by
 * the panel, which also drives alphas, scales and angles. The root is left inactive.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the lifetime no-ads offer looks: a card with its title, the no-ads badge, the privileges, the tilted
/// discount flag, the daily gems, the price button (the struck-through tier-0 price above it) and the hint to
/// close; a tap on the dimmed backdrop closes it.
/// </summary>
internal static class LifeTimeNoAdsViews
{
    public static readonly Color CardBack = new(0.18f, 0.14f, 0.26f);
    public static readonly Color FlagColor = new(0.86f, 0.24f, 0.24f);

    /// <summary>
    /// The root must be a UI object, since its RectTransform is used without a check.
    /// </summary>
    public static void Build(SceneObject root, PopupName name)
    {
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var backdrop = SceneScaffold.Image(root.Transform, "Backdrop", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        backdrop.RaycastTarget = true;
        var close = backdrop.AddComponent<Button>();
        close.TargetGraphic = backdrop;

        var main = SceneScaffold.Image(root.Transform, "Main", Color.Clear, Vector2.Zero, Vector2.One);
        // The main layer covers the whole screen, so it must let taps through to the backdrop's
        // close button.
        main.RaycastTarget = false;
        // Separate from the root's group, which is given to the panel as canvasGroup; the intro
        // fades only this one.
        var mainGroup = main.AddComponent<CanvasGroup>();
        var card = SceneScaffold.Image(main.Transform, "Card", CardBack, new(0.08f, 0.27f), new(0.92f, 0.76f));
        // The card catches taps, so that one beside the buy button does not reach the backdrop and
        // close the popup.
        card.RaycastTarget = true;
        var t = card.Transform;

        // The panel's CustomInit adds listeners to both buttons, so it must not run before the
        // assignments below are done.
        var panel = root.AddComponent<LifeTimeNoAdsOffer>();
        panel.canvasGroup = group;
        panel.popupName = name;
        panel.isPopup = true;
        panel.closeButton = close;
        panel.mainCanvasGroup = mainGroup;

        panel.titleGroup = Group(t, "TitleGroup", new(0.05f, 0.86f), new(0.95f, 0.97f));
        PopupViews.Localized(SceneScaffold.Label(panel.titleGroup.Transform, "Title", "", 62, PopupViews.Title, Vector2.Zero, Vector2.One), "popup_title_LifeTimeAdsOffer");

        panel.iconNoAdsGroup = Group(t, "IconNoAdsGroup", new(0.05f, 0.6f), new(0.4f, 0.85f));
        var icon = SceneScaffold.Image(panel.iconNoAdsGroup.Transform, "Icon", Color.White, Vector2.Zero, Vector2.One);
        icon.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/ResourceItem/NoAds");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        panel.privilegeGroup = Group(t, "PrivilegeGroup", new(0.42f, 0.6f), new(0.95f, 0.85f));
        var privileges = SceneScaffold.Label(panel.privilegeGroup.Transform, "Privileges", "", 36, PopupViews.Body, Vector2.Zero, Vector2.One);
        privileges.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(privileges, "no_ads_privileges");

        // The flag stands on the card's top-right corner, above the title's line: swung and pulsed, it still clears
        // the title in every language.
        panel.flagGroup = Group(t, "FlagGroup", new(0.86f, 1f), new(0.86f, 1f));
        // Both anchors are the same point and Group leaves the size at zero, so the flag has no
        // extent until SizeDelta is set here.
        var flagRect = panel.flagGroup.SceneObject.RectTransform!;
        flagRect.SizeDelta = new(190f, 150f);
        flagRect.AnchoredPosition = new(30f, 110f);
        var flag = SceneScaffold.Image(panel.flagGroup.Transform, "DiscountFlag", FlagColor, Vector2.Zero, Vector2.One);
        flag.RaycastTarget = false;
        // The pulse scales this inner image while the intro turns the group around it, so the two
        // animations never write to the same transform. The text is a child of the image and
        // follows both.
        panel.discountFlag = flag.SceneObject;
        panel.discountTextSmall = SceneScaffold.Label(flag.Transform, "Text", "", 34, Color.White, Vector2.Zero, Vector2.One);

        panel.gemBonusGroup = Group(t, "GemBonusGroup", new(0.05f, 0.34f), new(0.95f, 0.58f));
        var gemText = SceneScaffold.Label(panel.gemBonusGroup.Transform, "Text", "", 36, PopupViews.Body, new(0.36f, 0f), new(1f, 1f));
        gemText.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(gemText, "no_ads_daily_gems");
        panel.gemBonusItem = WidgetViews.Icon<MetaItem>(panel.gemBonusGroup.Transform, "GemBonus");
        var gemRect = panel.gemBonusItem.SceneObject.RectTransform!;
        // With both anchors on one point, SizeDelta is the slot's real size. ShowGemBonus reads
        // its X to size the icon: 0.73 × 160 = 116.8 units a side.
        gemRect.AnchorMin = gemRect.AnchorMax = new(0.2f, 0.5f);
        gemRect.SizeDelta = new(160f, 160f);

        panel.discountGroup = Group(t, "DiscountGroup", new(0.2f, 0.22f), new(0.8f, 0.32f));
        var unSale = SceneScaffold.Image(panel.discountGroup.Transform, "UnSaleGroup", Color.Clear, Vector2.Zero, Vector2.One);
        unSale.RaycastTarget = false;
        // Switched on or off by tier in InitPack, while the DiscountGroup around it is faded by
        // the intro; keeping them apart lets each be set without regard to the other.
        panel.unSaleGroup = unSale.SceneObject;
        panel.packPriceUnSaleText = SceneScaffold.Label(unSale.Transform, "Price", "", 40, PopupViews.Body, Vector2.Zero, Vector2.One);
        // A thin bar over the middle 40% of the width, added after the price label so that it lies
        // across the text.
        SceneScaffold.Image(unSale.Transform, "Strike", FlagColor, new(0.3f, 0.45f), new(0.7f, 0.55f)).RaycastTarget = false;

        // The button builder also creates the price label and returns it through the out argument,
        // so the font size can only be set afterwards.
        panel.purchaseButton = MonthlyPassViews.PlainButton(t, "PurchaseButton", MonthlyPassViews.BuyColor, new(0.2f, 0.06f), new(0.8f, 0.2f), out panel.packPriceText);
        panel.packPriceText.FontSize = 56;

        // Parented to the main layer, not the card: it ends at 0.25 of the height and the card
        // starts at 0.27, so the hint sits just below the card.
        panel.tapToCloseGroup = Group(main.Transform, "TapToCloseGroup", new(0.1f, 0.2f), new(0.9f, 0.25f));
        PopupViews.Localized(SceneScaffold.Label(panel.tapToCloseGroup.Transform, "Hint", "", 40, Color.White, Vector2.Zero, Vector2.One), "tap_to_close");
        root.SetActive(false);
    }

    /// <summary>
    /// Creates an empty UI object that exactly fills the given share of its parent: anchors are
    /// fractions from 0 to 1, and zero size and offset add nothing to them. A caller that passes
    /// equal anchors must set a size itself.
    /// </summary>
    private static CanvasGroup Group(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return o.AddComponent<CanvasGroup>();
    }
}
