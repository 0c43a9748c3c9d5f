/*
 * Builds the popup's scene tree in code and hands the created widgets to the components that drive
 * them. Build makes the frame, both cards through Card, the strip and the no-ads card; prices,
 * states and rewards are filled in later by MonthlyPassController and MonthlyCardDisplay.
 * DecorateLobbyButton is a separate entry point for the lobby. Positions are mostly anchor
 * fractions of the parent, with y growing upwards. Child names matter where MonthlyCardDisplay
 * finds them by name: "Status", "Buy Button", "Claim Button" and the "Label" inside a button.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the monthly pass looks on the 1080 × 1920 screen: the two cards side by side, the both-cards strip under
/// them, the no-ads card at the bottom; and the lobby button's animated icon and red dot.
/// </summary>
internal static class MonthlyPassViews
{
    public static readonly Color ValueBack = new(0.2f, 0.32f, 0.46f);
    public static readonly Color PrivilegeBack = new(0.4f, 0.26f, 0.46f);
    public static readonly Color StripBack = new(0.12f, 0.14f, 0.22f);
    public static readonly Color NoAdsBack = new(0.24f, 0.2f, 0.14f);
    public static readonly Color BuyColor = new(0.25f, 0.6f, 0.32f);
    public static readonly Color ClaimColor = new(0.85f, 0.6f, 0.2f);
    public static readonly Color Gold = new(1f, 0.84f, 0.35f);
    /// <summary>
    /// A card draws at most this many daily entries; further configured ones are still granted by a
    /// claim but get no cell.
    /// </summary>
    public const int DailyCells = 3;
    public const int PurchaseCells = 2;
    public const int BothCells = 2;
    public const string IconSkeleton = "Skeletons/Lobby/MonthlyCardIcon";

    /// <summary>
    /// Has to fill the panel's fields before its CustomInit runs, because that attaches the
    /// listeners and fills the cells only once.
    /// </summary>
    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<MonthlyPassController>(root, name, new(0.03f, 0.11f), new(0.97f, 0.9f), out var card);
        panel.isPopup = true;
        panel.closeButton = ViewBuilder.TitleAndClose(card, "popup_title_MonthlyPack", 60);

        // The two cards mirror each other: each is 0.475 of the frame wide, with a gap of 0.02
        // between them and 0.015 at the outer edges.
        panel.valueCard = Card(card, "ValueCard", ValueBack, new(0.015f, 0.43f), new(0.49f, 0.93f), "monthly_value_card");
        panel.privilegeCard = Card(card, "PrivilegeCard", PrivilegeBack, new(0.51f, 0.43f), new(0.985f, 0.93f), "monthly_privilege_card");

        var strip = SceneScaffold.Image(card, "BothCards", StripBack, new(0.015f, 0.3f), new(0.985f, 0.42f)).Transform;
        var both = SceneScaffold.Label(strip, "Label", "", 34, Gold, new(0.02f, 0.1f), new(0.42f, 0.9f));
        both.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(both, "monthly_both_bonus");
        for (var i = 0; i < BothCells; i++)
        {
            var cell = WidgetViews.Icon<ClickableMetaItem>(strip, "Bonus" + i);
            // The cells are centred at 0.5 and 0.64, between the label that ends at 0.42 and the
            // status that starts at 0.78. A third cell would land on 0.78 and overlap the status.
            Place(cell, new(0.5f + 0.14f * i, 0.5f), new(120f, 120f));
            panel.purchaseBothBonuses.Add(cell);
        }
        // Left empty here; the controller writes "claimed" or "not_claimed" each time the popup is
        // shown.
        panel.status = SceneScaffold.Label(strip, "Status", "", 34, PopupViews.Body, new(0.78f, 0.1f), new(0.99f, 0.9f));

        panel.noAdsCard = NoAdsCard(card);
    }

    /// <summary>
    /// Builds one card and assigns its display's fields directly, so Bind finds both buttons set
    /// and skips its lookup by name.
    /// </summary>
    private static MonthlyCardDisplay Card(Transform parent, string name, Color color, Vector2 min, Vector2 max, string titleKey)
    {
        var back = SceneScaffold.Image(parent, name, color, min, max);
        var t = back.Transform;
        PopupViews.Localized(SceneScaffold.Label(t, "Name", "", 44, PopupViews.Title, new(0.02f, 0.9f), new(0.98f, 0.99f)), titleKey);
        var status = SceneScaffold.Label(t, "Status", "", 38, Color.White, new(0.02f, 0.83f), new(0.98f, 0.9f));
        PopupViews.Localized(SceneScaffold.Label(t, "InstantLabel", "", 30, PopupViews.Body, new(0.02f, 0.77f), new(0.98f, 0.83f)), "monthly_instant");
        var display = back.AddComponent<MonthlyCardDisplay>();
        display.purchaseRewards = Cells(t, "Purchase", PurchaseCells, 0.69f);
        PopupViews.Localized(SceneScaffold.Label(t, "DailyLabel", "", 30, PopupViews.Body, new(0.02f, 0.55f), new(0.98f, 0.61f)), "monthly_daily");
        // The holders are needed because SetDailyReward hides a spare cell by switching off its
        // parent. Without them that parent would be the card itself, and one unused cell would
        // hide the whole card.
        display.dailyRewards = Cells(t, "Daily", DailyCells, 0.47f, withParents: true);
        var bonuses = SceneScaffold.Label(t, "Bonuses", "", 23, Gold, new(0.04f, 0.145f), new(0.96f, 0.39f));
        bonuses.Alignment = TextAnchor.UpperLeft;
        display.bonusText = bonuses;
        // The buy and claim buttons fill the same rectangle, so only one may be visible at a time;
        // SetButtonState swaps them.
        var buy = PlainButton(t, "Buy Button", BuyColor, new(0.1f, 0.03f), new(0.9f, 0.14f), out var price);
        // The label is not kept here because Bind finds it again as the button's "Label" child.
        var claim = PlainButton(t, "Claim Button", ClaimColor, new(0.1f, 0.03f), new(0.9f, 0.14f), out _);
        // Matches the display's initial CantClaim state, in which the buy button is the visible
        // one.
        claim.SceneObject.SetActive(false);
        display.timeLeft = status;
        display.buyButton = buy;
        display.priceText = price;
        display.claimButton = claim;
        return display;
    }

    /// <summary>A row of reward cells centred at a height of the card; daily cells sit each in a holder the card hides when unused.</summary>
    private static ClickableMetaItem[] Cells(Transform card, string name, int count, float y, bool withParents = false)
    {
        var cells = new ClickableMetaItem[count];
        for (var i = 0; i < count; i++)
        {
            // Spreads the row evenly around the middle: three cells land on 0.2, 0.5 and 0.8, two
            // on 0.35 and 0.65. Dividing by 2f keeps the half step that an even count needs.
            var x = 0.5f + (i - (count - 1) / 2f) * 0.3f;
            var parent = card;
            if (withParents)
            {
                // The holder takes over the cell's place and size on the card, so the row looks
                // the same with or without holders.
                var holder = new SceneObject(name + "Holder" + i, ui: true, parent: card).RectTransform!;
                holder.AnchorMin = holder.AnchorMax = new(x, y);
                holder.SizeDelta = new(120f, 120f);
                parent = holder;
                // The cell is now placed relative to its holder, so it goes to the holder's centre
                // instead of the row position.
                x = 0.5f;
            }
            var cell = WidgetViews.Icon<ClickableMetaItem>(parent, name + i);
            Place(cell, new(x, withParents ? 0.5f : y), new(120f, 120f));
            cells[i] = cell;
        }
        return cells;
    }

    /// <summary>A coloured button whose label the screen writes itself (a price, a state).</summary>
    public static Button PlainButton(Transform parent, string name, Color color, Vector2 min, Vector2 max, out Label label) =>
        ViewBuilder.LabelButton(parent, name, color, min, max, 44, out label);

    /// <summary>
    /// Puts both anchors on one point, which makes SizeDelta the cell's real size instead of an
    /// addition to a stretched area.
    /// </summary>
    private static void Place(Component cell, Vector2 anchor, Vector2 size)
    {
        var rt = cell.SceneObject.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Creates the looks for before and after the purchase together, partly on top of each other,
    /// and gives LifeTimeNoAdsCard the references to switch between them.
    /// </summary>
    private static LifeTimeNoAdsCard NoAdsCard(Transform parent)
    {
        var back = SceneScaffold.Image(parent, "NoAdsCard", NoAdsBack, new(0.015f, 0.015f), new(0.985f, 0.285f));
        var t = back.Transform;
        var card = back.AddComponent<LifeTimeNoAdsCard>();
        var icon = SceneScaffold.Image(t, "Icon", Color.White, new(0.02f, 0.3f), new(0.17f, 0.95f));
        icon.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/ResourceItem/NoAds");
        icon.PreserveAspect = true;
        // A picture only: it must not catch touches meant for what lies beneath.
        icon.RaycastTarget = false;
        var title = SceneScaffold.Label(t, "Title", "", 40, PopupViews.Title, new(0.19f, 0.74f), new(0.62f, 0.96f));
        title.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(title, "popup_title_LifeTimeAdsOffer");
        card.txtPurchasedStatus = SceneScaffold.Label(t, "Status", "", 32, PopupViews.Body, new(0.02f, 0.04f), new(0.17f, 0.28f));
        var gems = SceneScaffold.Label(t, "DailyGems", "", 30, PopupViews.Body, new(0.19f, 0.5f), new(0.62f, 0.72f));
        gems.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(gems, "no_ads_daily_gems");
        card.gemBonusItem = WidgetViews.Icon<MetaItem>(t, "GemBonus");
        Place(card.gemBonusItem, new(0.27f, 0.25f), new(120f, 120f));

        // Before the purchase: the struck-through tier-0 price over the current one, the discount badge beside.
        var unSale = SceneScaffold.Image(t, "UnSaleGroup", Color.Clear, new(0.66f, 0.62f), new(0.96f, 0.86f));
        // The group object is handed over, not the label, so hiding it removes the old price and
        // its strike together.
        card.unSaleGroup = unSale.SceneObject;
        card.packPriceUnSaleText = SceneScaffold.Label(unSale.Transform, "Price", "", 34, PopupViews.Body, Vector2.Zero, Vector2.One);
        // A thin bar over the middle half of the price's width, from 0.46 to 0.54 of its height.
        SceneScaffold.Image(unSale.Transform, "Strike", new Color(0.9f, 0.3f, 0.3f), new(0.25f, 0.46f), new(0.75f, 0.54f)).RaycastTarget = false;
        var discount = SceneScaffold.Image(t, "DiscountGroup", new Color(0.85f, 0.25f, 0.25f), new(0.44f, 0.08f), new(0.6f, 0.46f));
        discount.RaycastTarget = false;
        card.discountGroup = discount.SceneObject;
        card.discountText = SceneScaffold.Label(discount.Transform, "Text", "", 28, Color.White, Vector2.Zero, Vector2.One);
        card.btnPurchase = PlainButton(t, "PurchaseButton", BuyColor, new(0.66f, 0.2f), new(0.96f, 0.56f), out card.packPriceText);

        // Once owned: the day's gems, or "claimed" once they are taken.
        var claim = PopupViews.Button(t, "ClaimGemButton", ClaimColor, new(0.66f, 0.2f), new(0.96f, 0.56f), "claim");
        // Shares its rectangle with the purchase button, which is the one visible at first.
        claim.SceneObject.SetActive(false);
        card.btnClaimGem = claim;
        card.redDotDailyGem = ViewBuilder.RedDot(claim.Transform, 36f, 10f);
        // A third occupant of that rectangle, so it must stay hidden while either button shows.
        card.txtAlreadyClaimGem = SceneScaffold.Label(t, "AlreadyClaimed", "", 38, PopupViews.Body, new(0.66f, 0.2f), new(0.96f, 0.56f));
        PopupViews.Localized(card.txtAlreadyClaimGem, "claimed");
        card.txtAlreadyClaimGem.SceneObject.SetActive(false);
        return card;
    }

    // ---- the lobby button ----

    /// <summary>Gives the lobby's monthly pass button its looping icon and its red dot.</summary>
    public static void DecorateLobbyButton(Button button)
    {
        var t = button.Transform;
        // Null when the button has no "Icon" child; the loop animation is then given no still
        // icon.
        var still = t.Find("Icon")?.SceneObject.GetComponent<Image>();
        var holder = new SceneObject("IconAnim", ui: true, parent: t).RectTransform!;
        // Anchors apart with a zero SizeDelta make the holder stretch with the button, at 0.6 of
        // its width and 0.68 of its height.
        holder.AnchorMin = new(0.2f, 0.3f);
        holder.AnchorMax = new(0.8f, 0.98f);
        holder.SizeDelta = Vector2.Zero;
        var graphic = holder.SceneObject.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = SkeletonData.LoadOrReport(IconSkeleton);
        graphic.StartingAnimation = "";
        // Alpha 0 keeps the skeleton invisible at first, so only the still icon shows.
        graphic.Color = new Color(0f, 0f, 0f, 0f);
        // Lets taps on the icon reach the button beneath it.
        graphic.RaycastTarget = false;
        var loop = t.SceneObject.AddComponent<IconMonthlyCardLoopAnimation>();
        loop.staticIcon = still;
        loop.graphic = graphic;
        loop.anim = "shine";
        loop.delay = 1f;
        loop.cooldown = 3f;

        var dot = ViewBuilder.RedDot(t, 34f, 14f);
        // Sits on the button and not on the dot it switches, so turning the dot off does not turn
        // off the component that watches the save.
        t.SceneObject.AddComponent<MonthlyCardNotification>().notification = dot;
        // Stays dark until the notification's Start has read the cards and the day's gems and sets
        // it either way.
        dot.SetActive(false);
    }
}
