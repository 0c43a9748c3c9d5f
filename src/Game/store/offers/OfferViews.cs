/*
 * Builds in code the widget trees of three popups: two pack offers and the star-rating review
 * panel. Each public builder gets its panel component and card from PopupViews.Frame, hangs the
 * widgets on that card and stores them in the panel's fields, which is how the panel's own code
 * reaches them later. The private helpers make the pieces the offers share, placed by anchors that
 * are fractions of the parent. Siblings made later draw over earlier ones, so the order of calls
 * is part of the look. Price, value and rarity labels are created empty, and no click listeners
 * are added here.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the single-pack offers look: title, the pack's contents, its value multiple, the price and close buttons.</summary>
internal static class OfferViews
{
    public static readonly Color ValueFlag = new(0.86f, 0.24f, 0.24f);
    /// <summary>
    /// Shared by the offers' buy button and the review panel's submit button, so a change recolours
    /// both.
    /// </summary>
    public static readonly Color BuyColor = new(0.3f, 0.7f, 0.35f);

    public static readonly Color SaleColor = new(0.95f, 0.55f, 0.15f);
    public static readonly Color IconGlow = new(1f, 0.85f, 0.35f, 0.45f);
    /// <summary>
    /// Number of slots built, not of rewards: a pack with more rewards than this has no icon for
    /// the rest.
    /// </summary>
    public const int EnhanceIcons = 3;
    public const int DwarfIcons = 3;

    public static void BuildEnhanceSkills(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<EnhanceSkillsOffer>(root, name, new(0.06f, 0.32f), new(0.94f, 0.7f), out var card);
        panel.isPopup = true;
        // Ends at 0.85 across, short of the close cross at 0.88, and starts at 0.82 up, just above
        // the bottom block's 0.8.
        panel.topCanvasGroup = Group(card, "Top", new(0.05f, 0.82f), new(0.85f, 0.98f));
        // The key ends in the popup name's own text, so renaming the PopupName value also changes
        // which localisation entry is looked up.
        PopupViews.Localized(SceneScaffold.Label(panel.topCanvasGroup.Transform, "Title", "", 62, PopupViews.Title, Vector2.Zero, Vector2.One), "popup_title_" + name);
        panel.bottomCanvasGroup = Group(card, "Bottom", new(0.03f, 0.03f), new(0.97f, 0.8f));
        var bottom = panel.bottomCanvasGroup.Transform;
        var (icons, glows) = IconRow<ClickableMetaItem>(bottom, EnhanceIcons, new(0.02f, 0.4f), new(0.72f, 0.98f));
        // Icons and glows come from the same loop, so index i in one list belongs to index i in
        // the other; reordering only one breaks the pairing.
        panel.packContent = icons;
        panel.glowTransforms = glows;
        panel.txtXValue = ValueBadge(bottom, new(0.74f, 0.5f), new(0.98f, 0.92f));
        (panel.purchaseButton, panel.packPriceText) = PriceButton(bottom, new(0.2f, 0.04f), new(0.8f, 0.34f));
        // Hung on the card rather than in the bottom block, so it fades by its own alpha. It
        // overlaps that block's upper left corner and must be made after it to lie on top.
        panel.saleIconCanvasGroup = SaleBadge(card, new(0.02f, 0.68f), new(0.22f, 0.8f));
        panel.closeButton = CloseCross(card, new(0.88f, 0.86f), new(0.98f, 0.98f));
    }

    public static void BuildDwarfFavor(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<DwarfFavorOffer>(root, name, new(0.04f, 0.28f), new(0.96f, 0.74f), out var card);
        panel.isPopup = true;
        // Starts at 0.3 across to leave the card's left side to the dwarf, which ends at 0.26.
        panel.topCanvasGroup = Group(card, "Top", new(0.3f, 0.72f), new(0.88f, 0.98f));
        var top = panel.topCanvasGroup.Transform;
        PopupViews.Localized(SceneScaffold.Label(top, "Title", "", 58, PopupViews.Title, new(0f, 0.5f), new(1f, 1f)), "popup_title_" + name);
        panel.rarityBannerImg = SceneScaffold.Image(top, "RarityBanner", Color.White, new(0.1f, 0.04f), new(0.9f, 0.46f));
        panel.rarityBannerImg.RaycastTarget = false;
        panel.rarityBannerText = SceneScaffold.Label(panel.rarityBannerImg.Transform, "Rarity", "", 40, Color.White, Vector2.Zero, Vector2.One);
        // Low enough that at its 1.2 swell the figure stays on the card.
        panel.dwarfCharacterRect = Dwarf(card, new(0.04f, 0.61f), new(0.26f, 0.88f));

        panel.bottomCanvasGroup = Group(card, "Bottom", new(0.03f, 0.03f), new(0.97f, 0.6f));
        var bottom = panel.bottomCanvasGroup.Transform;
        // Fully transparent until the panel gives it a colour. Made before the icon row so that it
        // lies behind it, and centred on the same 0.37 across: (0 + 0.74) / 2 and (0.02 + 0.72) /
        // 2.
        panel.glowImage = SceneScaffold.Image(bottom, "Glow", Color.Clear, new(0f, 0.3f), new(0.74f, 1.04f));
        panel.glowImage.Sprite = ResourcesController.Load<Sprite>("ItemSprites/TierAura/Legendary");
        panel.glowImage.RaycastTarget = false;
        var (icons, glows) = IconRow<MetaItem>(bottom, DwarfIcons, new(0.02f, 0.38f), new(0.72f, 0.98f));
        panel.items = icons;
        panel.glowItems = glows;
        panel.txtXValue = ValueBadge(bottom, new(0.76f, 0.5f), new(0.98f, 0.92f));
        (panel.purchaseButton, panel.packPriceText) = PriceButton(bottom, new(0.2f, 0.04f), new(0.8f, 0.32f));
        // Fits the strip between the bottom block, which ends at 0.6, and the top block, which
        // starts at 0.72.
        panel.saleIconCanvasGroup = SaleBadge(card, new(0.76f, 0.6f), new(0.96f, 0.7f));
        panel.closeButton = CloseCross(card, new(0.89f, 0.88f), new(0.99f, 0.99f));
    }

    private static CanvasGroup Group(Transform parent, string name, Vector2 min, Vector2 max)
    {
        // With a zero SizeDelta the rectangle is exactly the span between its anchors: 0.05 to
        // 0.85 gives 80% of the parent's width. The CanvasGroup lets one alpha fade the whole
        // block.
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        return o.AddComponent<CanvasGroup>();
    }

    // One slot per icon in a centred row; each slot holds the icon's glow behind the icon, so the icon scales alone.
    private static (List<T> icons, List<SceneObject> glows) IconRow<T>(Transform parent, int count, Vector2 min, Vector2 max) where T : MetaItem, new()
    {
        var row = new SceneObject("Items", ui: true, parent: parent);
        var rt = row.RectTransform!;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The group only positions the slots; they keep their own size and the fixed spacing.
        // Three slots take 3 * 170 + 2 * 24 = 558 units, centred in the row.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var icons = new List<T>();
        var glows = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var slot = new SceneObject("Slot" + i, ui: true, parent: row.Transform);
            slot.RectTransform!.SizeDelta = new(170f, 170f);
            // Reaches 12% past the slot on every side: 170 * 1.24 is about 211 units, so a rim
            // shows around the icon.
            var glow = SceneScaffold.Image(slot.Transform, "Glow", IconGlow, new(-0.12f, -0.12f), new(1.12f, 1.12f));
            glow.Sprite = ResourcesController.Load<Sprite>("ItemSprites/TierAura/Legendary");
            glow.RaycastTarget = false;
            glows.Add(glow.SceneObject);
            var icon = WidgetViews.Icon<T>(slot.Transform, "Reward");
            icon.SceneObject.RectTransform!.SizeDelta = new(170f, 170f);
            // The list holds the icon, not its slot, so hiding an icon leaves the slot in the row
            // and its neighbours where they are.
            icons.Add(icon);
        }
        return (icons, glows);
    }

    private static Label ValueBadge(Transform parent, Vector2 min, Vector2 max)
    {
        var flag = SceneScaffold.Image(parent, "ValueFlag", ValueFlag, min, max);
        flag.RaycastTarget = false;
        return SceneScaffold.Label(flag.Transform, "XValue", "", 40, Color.White, Vector2.Zero, Vector2.One);
    }

    private static CanvasGroup SaleBadge(Transform card, Vector2 min, Vector2 max)
    {
        // The group wraps both badge and text so that they fade together.
        var group = Group(card, "SaleIcon", min, max);
        var badge = SceneScaffold.Image(group.Transform, "Badge", SaleColor, Vector2.Zero, Vector2.One);
        badge.RaycastTarget = false;
        PopupViews.Localized(SceneScaffold.Label(badge.Transform, "Text", "", 34, Color.White, Vector2.Zero, Vector2.One), "discount");
        return group;
    }

    private static Button CloseCross(Transform card, Vector2 min, Vector2 max)
    {
        var close = SceneScaffold.Image(card, "CloseButton", PopupViews.CloseButton, min, max);
        // The image takes the taps for the button, while the X on it is left out of hit testing.
        close.RaycastTarget = true;
        var button = close.AddComponent<Button>();
        button.TargetGraphic = close;
        SceneScaffold.Label(close.Transform, "X", "X", 48, Color.White, Vector2.Zero, Vector2.One).RaycastTarget = false;
        return button;
    }

    private static void Part(SceneObject figure, string name, Color color, Vector2 min, Vector2 max) =>
        SceneScaffold.Image(figure.Transform, name, color, min, max).RaycastTarget = false;

    // Drawn art stands in for the dwarf: a stout body, a face under a helmet and a broad beard, scaled as one.
    private static RectTransform Dwarf(Transform card, Vector2 min, Vector2 max)
    {
        var root = new SceneObject("Dwarf", ui: true, parent: card);
        var rt = root.RectTransform!;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        // Scaling grows from the feet. At 1.2 the height of 0.27 becomes 0.324, reaching 0.61 +
        // 0.324 = 0.934 of the card; a centred pivot would push the feet down into the bottom
        // block.
        rt.Pivot = new(0.5f, 0f);
        // Drawn back to front: belt over body, helmet over the top of the face, eyes over the
        // face, beard last across face and chest.
        Part(root, "Body", new(0.45f, 0.3f, 0.18f), new(0.12f, 0f), new(0.88f, 0.42f));
        Part(root, "Belt", new(0.25f, 0.17f, 0.1f), new(0.12f, 0.14f), new(0.88f, 0.2f));
        Part(root, "Face", new(0.93f, 0.76f, 0.62f), new(0.28f, 0.5f), new(0.72f, 0.8f));
        Part(root, "Helmet", new(0.6f, 0.62f, 0.68f), new(0.22f, 0.78f), new(0.78f, 0.96f));
        Part(root, "EyeLeft", new(0.15f, 0.12f, 0.1f), new(0.36f, 0.66f), new(0.44f, 0.72f));
        Part(root, "EyeRight", new(0.15f, 0.12f, 0.1f), new(0.56f, 0.66f), new(0.64f, 0.72f));
        // The beard hangs from under the eyes over the chest.
        Part(root, "Beard", new(0.85f, 0.5f, 0.2f), new(0.3f, 0.26f), new(0.7f, 0.6f));
        return rt;
    }

    public static void BuildInAppReview(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<InAppReviewPanel>(root, name, new(0.08f, 0.36f), new(0.92f, 0.64f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 62, PopupViews.Title, new(0, 0.76f), new(1, 0.96f)), "popup_title_" + name);
        for (var i = 0; i < 5; i++)
        {
            // Stars are 0.14 wide at a pitch of 0.165. The fifth (i = 4) spans 0.76 to 0.9, so the
            // row keeps a margin of 0.1 on both sides.
            var star = SceneScaffold.Image(card, "Star" + (i + 1), StarEmpty, new(0.1f + i * 0.165f, 0.42f), new(0.24f + i * 0.165f, 0.72f));
            star.RaycastTarget = true;
            // The first child is the filled star the rating lights.
            SceneScaffold.Image(star.Transform, "Filled", StarFilled, new(0.1f, 0.1f), new(0.9f, 0.9f)).RaycastTarget = false;
            var button = star.AddComponent<Button>();
            button.TargetGraphic = star;
            // Added left to right, so index i stands for a rating of i + 1. The panel's list must
            // already exist and be empty.
            panel.starButtons.Add(button);
        }
        panel.submitButton = PopupViews.Button(card, "SubmitButton", BuyColor, new(0.55f, 0.08f), new(0.92f, 0.34f), "btn_rate");
        panel.cancel = PopupViews.Button(card, "CancelButton", PopupViews.CloseButton, new(0.08f, 0.08f), new(0.45f, 0.34f), "btn_close");
    }

    /// <summary>
    /// Stays visible as a rim around a lit star, because the filled image is inset by 10% on each
    /// side.
    /// </summary>
    public static readonly Color StarEmpty = new(0.35f, 0.35f, 0.4f);
    public static readonly Color StarFilled = new(1f, 0.82f, 0.2f);

    // The price is the store's own text, so its label carries no localised key.
    private static (Button, Label) PriceButton(Transform card, Vector2 min, Vector2 max)
    {
        // The label is a child of the button's image, so the price scales along when the button
        // pops in.
        var buy = SceneScaffold.Image(card, "BuyButton", BuyColor, min, max);
        buy.RaycastTarget = true;
        var button = buy.AddComponent<Button>();
        button.TargetGraphic = buy;
        return (button, SceneScaffold.Label(buy.Transform, "Price", "", 44, Color.White, Vector2.Zero, Vector2.One));
    }
}
