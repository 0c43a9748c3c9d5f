/*
 * Builds the special-offer popup in code. Build frames the card, creates the four pages on top of
 * one another in one shared area, then adds the tab bar, whose entries tie each TabPack value to
 * its tab and its page. The daily and weekly pages come from one generic builder, while recharge
 * and battle plan have their own. The builders only create parts and assign them to panel and item
 * fields; amounts, prices and states are filled in by those components. DecorateLobbyButton is a
 * separate entry point that works on a button outside the popup.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;
using _Velkar.DailyPurchasedPacks;
using _Velkar.WeeklyPurchasedPacks;

namespace _Velkar;

/// <summary>
/// How the special-offer popup looks: its pages over a row of four tabs at its foot (daily, weekly, recharge, battle
/// plan), and each page's cards.
/// </summary>
internal static class SpecialOfferViews
{
    public static readonly Color PageBack = new(0.12f, 0.14f, 0.22f);
    public static readonly Color CardBack = new(0.24f, 0.3f, 0.46f);
    public static readonly Color FreeColumn = new(0.2f, 0.36f, 0.3f);
    public static readonly Color PayColumn = new(0.42f, 0.3f, 0.16f);
    public static readonly Color TabHighlight = new(0.95f, 0.95f, 0.95f);
    public static readonly Color LockColor = new(0.1f, 0.1f, 0.12f, 0.93f);
    /// <summary>
    /// InitRewards puts a pack on the card numbered by its slot, so only slots 1 to 6 have a card
    /// and others are skipped. The grid fits exactly three rows of two: a seventh card would start
    /// at 0.6 - 0.29 * 3 = -0.27, below the page.
    /// </summary>
    public const int PackCards = 6;
    /// <summary>
    /// SetPackRewardData hides the icons a pack has no reward for. A fourth reward would still be
    /// granted but would have no icon.
    /// </summary>
    public const int RewardsPerCard = 3;

    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<SpecialOfferPanel>(root, name, new(0.03f, 0.1f), new(0.97f, 0.9f), out var card);
        panel.isPopup = true;
        panel.closeButton = ViewBuilder.TitleAndClose(card, "popup_title_SpecialOffer", 58);

        // The page area starts at 0.12 of the card's height and the tab bar ends at 0.115, so the
        // two do not overlap.
        var pages = SceneScaffold.Image(card, "Pages", PageBack, new(0.015f, 0.12f), new(0.985f, 0.93f)).Transform;
        var daily = DailyPage(pages);
        var weekly = WeeklyPage(pages);
        var recharge = RechargePage(pages);
        var plan = PlanPage(pages);

        var barRect = new SceneObject("SpecialOfferBar", ui: true, parent: card).RectTransform!;
        barRect.AnchorMin = new(0.015f, 0.01f);
        barRect.AnchorMax = new(0.985f, 0.115f);
        // With no size beyond its anchors, the bar fills exactly the strip they mark out.
        barRect.SizeDelta = Vector2.Zero;
        var bar = barRect.SceneObject.AddComponent<BottomBarSpecialOffer>();
        bar.spacing = 16f;
        bar.tabHighlighted = ResourcesController.Load<Sprite>("UI/Buttons/tab_highlight_white");
        // The loop casts its index to TabPack, and the entries are looked up by that same number
        // afterwards. The pictures, the pages and the enum must therefore keep one order, or a tab
        // would open another tab's page.
        var art = new[] { "DailyPacks", "WeeklyPacks", "Recharge", "BattlePlan" };
        Panel[] pagePanels = [daily, weekly, recharge, plan];
        for (var i = 0; i < 4; i++)
            bar.tabInfo.Add(new TabPackInfo { type = (TabPack)i, tab = Tab(barRect, "Tab" + i, i, art[i]), panel = pagePanels[i] });
        panel.specialOfferBar = bar;
        // The notification sits on the tab rather than on the page, so hiding the page does not
        // switch it off. The lookup needs the entries the loop above has added.
        bar.tabInfo[(int)TabPack.AccumulativeRecharge].tab.SceneObject.AddComponent<AccumulativeRechargeNotification>().notification =
            TabDot(bar.tabInfo[(int)TabPack.AccumulativeRecharge].tab);
        bar.tabInfo[(int)TabPack.BattlePlan].tab.SceneObject.AddComponent<BattlePlanNotification>().notification =
            TabDot(bar.tabInfo[(int)TabPack.BattlePlan].tab);
    }

    private static BottomTabSpecialOffer Tab(RectTransform bar, string name, int index, string art)
    {
        // Both anchors are the same point, the middle of the tab's quarter of the bar: 0.125,
        // 0.375, 0.625 and 0.875 for indexes 0 to 3. The size then comes from SizeDelta alone.
        var back = SceneScaffold.Image(bar, name, TabHighlight, new(0.125f + 0.25f * index, 0.5f), new(0.125f + 0.25f * index, 0.5f));
        back.RectTransform.SizeDelta = new(200f, 150f);
        var tab = back.AddComponent<BottomTabSpecialOffer>();
        tab.btn = ViewBuilder.Tappable(back);
        var icon = SceneScaffold.Image(back.Transform, "Icon", Color.White, new(0.5f), new(0.5f));
        icon.RectTransform.SizeDelta = new(150f, 150f);
        icon.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/Categories/" + art);
        icon.PreserveAspect = true;
        // The icon lets taps through to the picture behind it, which carries the button.
        icon.RaycastTarget = false;
        tab.icon = icon;
        return tab;
    }

    private static SceneObject TabDot(BottomTabSpecialOffer tab)
    {
        var dot = ViewBuilder.RedDot(tab.Transform, 30f, 12f);
        // Starts hidden, so no dot shows before a check has found something to claim.
        dot.SetActive(false);
        return dot;
    }

    /// <summary>
    /// The frame shared by the four pages: an object stretched over the page area with a canvas
    /// group, the panel of the wanted type and a localized heading. The transform handed back is
    /// the parent for the page's own content, which has to stay below the heading's lower edge at
    /// 0.93.
    /// </summary>
    private static T Page<T>(Transform pages, string name, string titleKey, out Transform t) where T : Panel, new()
    {
        var o = new SceneObject(name, ui: true, parent: pages);
        o.RectTransform!.Stretch();
        var group = o.AddComponent<CanvasGroup>();
        var panel = o.AddComponent<T>();
        panel.canvasGroup = group;
        t = o.Transform;
        PopupViews.Localized(SceneScaffold.Label(t, "Heading", "", 46, PopupViews.Title, new(0.02f, 0.93f), new(0.98f, 0.99f)), titleKey);
        return panel;
    }

    private static Label Countdown(Transform page)
    {
        // Sits directly under the heading, from 0.875 to 0.93. It starts empty; on the pack pages
        // CountdownRefresh writes it once a second from the first show on.
        var label = SceneScaffold.Label(page, "Countdown", "", 34, PopupViews.Body, new(0.02f, 0.875f), new(0.98f, 0.93f));
        return label;
    }

    // ---- daily and weekly packs ----

    private static Panel DailyPage(Transform pages) =>
        PackPage<DailyPurchasePackPanel, DailyPurchasePack, DailyPurchasePackElement, DailyPurchasePackItem, DailyPurchasePackConfig>(pages, "DailyPacks", "special_offer_daily");

    /// <summary>
    /// Differs from the daily page only in its types, object name and heading key, so a change to
    /// PackPage or PackCard alters both pages.
    /// </summary>
    private static Panel WeeklyPage(Transform pages) =>
        PackPage<WeeklyPurchasePackPanel, WeeklyPurchasePack, WeeklyPurchasePackElement, WeeklyPurchasePackItem, WeeklyPurchasePackConfig>(pages, "WeeklyPacks", "special_offer_weekly");

    /// <summary>A purchase pack page: its countdown over six pack cards.</summary>
    private static TPage PackPage<TPage, TPack, TElement, TItem, TConfig>(Transform pages, string name, string titleKey)
        where TPage : PurchasePackPage<TPack, TElement, TItem, TConfig>, new()
        where TPack : struct, IPurchasePack
        where TElement : DailyPurchasePackElement, new()
        where TItem : PurchasePackCard<TPack, TElement>, new()
        where TConfig : PurchasePackConfig<TPack>, new()
    {
        // The card fields are assigned here because PurchasePackCard looks nothing up itself: Bind
        // adds its listener to buyButton, and SetPackRewardData walks elements.
        var page = Page<TPage>(pages, name, titleKey, out var t);
        page.cooldownTimer = Countdown(t);
        page.items = new TItem[PackCards];
        for (var i = 0; i < PackCards; i++)
        {
            // Index 0 becomes Card1 and is the card for slot 1, matching the items[Slot - 1]
            // lookup in InitRewards.
            var back = PackCard(t, "Card" + (i + 1), i, out var buy, out var price, out var ads, out var limit);
            var item = back.AddComponent<TItem>();
            // The card's own picture doubles as BGItem, which SetRewardStatus tints grey when the
            // pack is sold out.
            item.BGItem = back;
            item.buyButton = buy;
            item.pricePack = price;
            item.iconAds = ads;
            item.limitPack = limit;
            item.elements = Elements<TElement>(back.Transform);
            // Created after the button and the rewards, since later children are drawn over
            // earlier ones and the cover must lie on top.
            item.lockCover = LockCover(back.Transform);
            page.items[i] = item;
        }
        return page;
    }

    /// <summary>A pack card in a two-column grid of three rows: counter on top, rewards across the middle, buy button below.</summary>
    private static Image PackCard(Transform page, string name, int index, out Button buy, out Label price, out SceneObject ads, out Label limit)
    {
        // Cards run left to right, then down. Index 3 gives column 1, row 1 and a lower-left
        // corner of (0.51, 0.31); adding the size puts its upper-right corner at (0.98, 0.58). The
        // top row ends at 0.87, just under the countdown.
        var (col, row) = (index % 2, index / 2);
        var min = new Vector2(0.02f + 0.49f * col, 0.6f - 0.29f * row);
        // Drawn by its picture, tinted white: the sold-out look greys the tint.
        var back = SceneScaffold.Image(page, name, Color.White, min, min + new Vector2(0.47f, 0.27f));
        back.Sprite = ResourcesController.Load<Sprite>("UI/Panels/pack_card_navy");
        // Slicing keeps the picture's borders unstretched when the card's shape differs from the
        // sprite's.
        back.Type = ImageType.Sliced;
        back.RaycastTarget = true;
        limit = SceneScaffold.Label(back.Transform, "Limit", "", 32, new Color(0.22f, 0.2f, 0.28f), new(0.05f, 0.8f), new(0.95f, 0.97f));
        // The label that comes back is the price on the button itself, so hiding the button hides
        // the price too.
        buy = ViewBuilder.LabelButton(back.Transform, "Button", MonthlyPassViews.BuyColor, new(0.15f, 0.04f), new(0.85f, 0.26f), 36, out price, "Price");
        var icon = SceneScaffold.Image(buy.Transform, "Ads", Color.White, new(0f, 0.5f), new(0f, 0.5f));
        icon.RectTransform.SizeDelta = new(64f, 64f);
        // Centred 52 units from the button's left edge and 64 wide, the icon reaches from 20 to
        // 84. InsetWithAds starts the price at 102 to clear it; move or resize one and the other
        // must follow.
        icon.RectTransform.AnchoredPosition = new(52f, 0f);
        icon.Sprite = ResourcesController.Load<Sprite>("UI/Icons/ad");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Returned as an object rather than a picture because the card switches it on for ad packs
        // and off for the rest.
        ads = icon.SceneObject;
        return back;
    }

    /// <summary>A locked card's cover: the card dimmed under a lock, over its rewards (which still show what it holds).</summary>
    private static SceneObject LockCover(Transform card)
    {
        var cover = SceneScaffold.Image(card, "LockCover", new Color(0.05f, 0.05f, 0.1f, 0.55f), Vector2.Zero, Vector2.One);
        // The cover does not have to stop taps: a locked card's buy button is switched off by
        // SetRewardStatus, and OnPurchase returns false for it.
        cover.RaycastTarget = false;
        var icon = SceneScaffold.Image(cover.Transform, "Lock", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        icon.Sprite = ResourcesController.Load<Sprite>("UI/Icons/lock");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.SizeDelta = new(120f, 120f);
        // Hidden until SetPackRewardData shows it for a locked pack.
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }

    private static T[] Elements<T>(Transform card) where T : MetaItem, new()
    {
        var elements = new T[RewardsPerCard];
        for (var j = 0; j < RewardsPerCard; j++)
        {
            // The icons are centred at 0.2, 0.5 and 0.8 of the card's width, each 120 units
            // square.
            elements[j] = ViewBuilder.Icon<T>(card, "Element" + j, new(0.2f + 0.3f * j, 0.54f), new(120f, 120f));
        }
        return elements;
    }

    // ---- accumulative recharge ----

    private static Panel RechargePage(Transform pages)
    {
        var page = Page<AccumulativeRechargePanel>(pages, "AccumulativeRecharge", "special_offer_recharge", out var t);
        // Both button pictures are loaded once and kept on the page, rather than by each
        // milestone.
        page.buttonLock = ResourcesController.Load<Sprite>("UI/Buttons/recharge_lock_grey");
        page.buttonCanClaim = ResourcesController.Load<Sprite>("UI/Buttons/recharge_claim_green");
        page.items = new AccumulativeRechargeItem[5];
        for (var i = 0; i < 5; i++)
        {
            // Cards are 0.155 high and 0.17 apart, leaving gaps of 0.015. The first reaches up to
            // 0.895, under the heading, and the fifth starts at 0.74 - 0.17 * 4 = 0.06; a sixth
            // would start below the page.
            var min = new Vector2(0.02f, 0.74f - 0.17f * i);
            var back = SceneScaffold.Image(t, "Milestone" + (i + 1), CardBack, min, min + new Vector2(0.96f, 0.155f));
            back.RaycastTarget = true;
            var item = back.AddComponent<AccumulativeRechargeItem>();
            item.titleItem = SceneScaffold.Label(back.Transform, "Title", "", 32, PopupViews.Title, new(0.02f, 0.55f), new(0.45f, 0.95f));
            item.titleItem.Alignment = TextAnchor.MiddleLeft;
            item.processCollect = SceneScaffold.Label(back.Transform, "Progress", "", 30, PopupViews.Body, new(0.02f, 0.1f), new(0.45f, 0.5f));
            item.processCollect.Alignment = TextAnchor.MiddleLeft;
            item.rewardItems = new MetaItem[2];
            for (var j = 0; j < 2; j++)
                item.rewardItems[j] = ViewBuilder.Icon<MetaItem>(back.Transform, "Reward" + j, new(0.53f + 0.13f * j, 0.5f), new(110f, 110f));
            // Untinted: the page's lock and claim pictures carry the button's colour, grey while the milestone is out of reach.
            item.claimBtn = PopupViews.Button(back.Transform, "ClaimButton", Color.White, new(0.76f, 0.2f), new(0.98f, 0.8f), "claim");
            var check = SceneScaffold.Label(back.Transform, "Check", "✓", 72, new Color(0.4f, 0.9f, 0.5f), new(0.76f, 0.1f), new(0.98f, 0.9f));
            // The check mark takes up the same columns as the claim button, 0.76 to 0.98, so it
            // has to start hidden or it would be drawn over the button.
            check.SceneObject.SetActive(false);
            item.checkObj = check.SceneObject;
            page.items[i] = item;
        }
        // The "i" beside the heading opens a box that tells how the milestones are reached; drawn over the cards.
        var info = SceneScaffold.Image(t, "InformationButton", new Color(0.25f, 0.5f, 0.85f), new(0.9f, 0.935f), new(0.98f, 0.985f));
        page.informationButton = ViewBuilder.Tappable(info);
        SceneScaffold.Label(info.Transform, "I", "i", 44, Color.White, Vector2.Zero, Vector2.One);
        var box = SceneScaffold.Image(t, "InformationPopUp", LockColor, new(0.06f, 0.35f), new(0.94f, 0.7f));
        // Takes raycasts so that a tap on the open box does not reach the cards under it.
        box.RaycastTarget = true;
        var text = SceneScaffold.Label(box.Transform, "Text", "", 34, Color.White, new(0.05f, 0.25f), new(0.95f, 0.95f));
        PopupViews.Localized(text, "special_offer_recharge_info");
        // This button belongs to the information box. The popup's own cross is the closeButton of
        // SpecialOfferPanel, set in Build.
        page.closeButton = PopupViews.Button(box.Transform, "CloseButton", MonthlyPassViews.BuyColor, new(0.35f, 0.05f), new(0.65f, 0.22f), "btn_ok");
        box.SceneObject.SetActive(false);
        page.informationPopUp = box.SceneObject;
        return page;
    }

    // ---- battle plan ----

    // The rows the anchors drew before: 0.41 by 0.082 of the 985 by 1244 page, 0.02 by 0.006 apart.
    private static readonly Vector2 PlanCellSize = new(404f, 102f);
    /// <summary>
    /// The 30 across includes PlanLeft: 30 - 10 leaves 20 between the columns, about 0.02 of 985.
    /// The 7.5 down is about 0.006 of 1244.
    /// </summary>
    private static readonly Vector2 PlanSpacing = new(30f, 7.5f);
    private const float PlanLeft = 10f;

    private static Panel PlanPage(Transform pages)
    {
        var page = Page<BattlePlanPanel>(pages, "BattlePlan", "special_offer_battle_plan", out var t);
        page.cooldownTimer = Countdown(t);
        PopupViews.Localized(SceneScaffold.Label(t, "FreeHeading", "", 32, PopupViews.Body, new(0.14f, 0.82f), new(0.55f, 0.87f)), "free");
        PopupViews.Localized(SceneScaffold.Label(t, "PayHeading", "", 32, PopupViews.Body, new(0.57f, 0.82f), new(0.98f, 0.87f)), "special_offer_plan_paid");
        // Two columns, free and paid, one row a day; the grid's left edge sits _left short of the first column,
        // which its padding makes up once the page has read the screen's aspect.
        var grid = ViewBuilder.Area(t, "Rewards", new(0.13f, 0.2f), new(0.98f, 0.831f));
        page.rewardLayout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        page.rewardLayout.CellSize = PlanCellSize;
        // Two fixed columns filled row by row put each day on a row of its own, provided the cells
        // are created free then paid, day after day, as the loops below do.
        page.rewardLayout.Constraint = GridConstraint.FixedColumnCount;
        page.rewardLayout.ConstraintCount = 2;
        page._spacing = PlanSpacing;
        page._left = PlanLeft;
        // The layout starts with the reduced spacing of 20, while the page keeps the full 30 and
        // the 10 as separate values for its own adjustment.
        page.rewardLayout.Spacing = PlanSpacing - new Vector2(PlanLeft, 0f);
        // A flat array with two cells a day, free at 2 * d and paid at 2 * d + 1. The third day's
        // paid cell is therefore at index 5.
        page.items = new BattlePlanItem[2 * BattlePlanConfig.Days];
        for (var d = 0; d < BattlePlanConfig.Days; d++)
        {
            // The day numbers stand outside the grid, so their step has to match its rows: 102 +
            // 7.5 = 109.5 units, or 0.088 of 1244. The first centre, 0.79, is the grid's top of
            // 0.831 less half a row. A new cell height or row spacing needs a new step here.
            var y = 0.79f - 0.088f * d;
            SceneScaffold.Label(t, "Day" + (d + 1), (d + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, PopupViews.Title, new(0.02f, y - 0.04f), new(0.12f, y + 0.04f));
            for (var tier = 0; tier < 2; tier++)
            {
                // Zero anchors are enough, because the grid layout sets each cell's position and
                // size.
                var column = SceneScaffold.Image(grid, $"Row{d + 1}_{tier}", tier == 0 ? FreeColumn : PayColumn, Vector2.Zero, Vector2.Zero);
                page.items[2 * d + tier] = PlanCell(column.Transform, $"Cell{d + 1}_{tier}");
            }
        }
        var desc = SceneScaffold.Label(t, "PayUnlockDescription", "", 28, PopupViews.Body, new(0.02f, 0.09f), new(0.6f, 0.16f));
        PopupViews.Localized(desc, "special_offer_plan_unlock");
        // Kept as an object, so that the whole line can be switched on or off without touching its
        // text.
        page.payUnlockDescription = desc.SceneObject;
        page.buyPayTier = MonthlyPassViews.PlainButton(t, "BuyPayTier", MonthlyPassViews.BuyColor, new(0.62f, 0.02f), new(0.98f, 0.16f), out var price);
        page.payTierPrice = price;
        var cheat = SceneScaffold.Image(t, "CheatButton", LockColor, new(0.85f, 0.875f), new(0.98f, 0.93f));
        page.cheatBtn = ViewBuilder.Tappable(cheat);
        SceneScaffold.Label(cheat.Transform, "Text", "+1", 30, Color.White, Vector2.Zero, Vector2.One);
        return page;
    }

    private static BattlePlanItem PlanCell(Transform row, string name)
    {
        // The icon, button, lock and check mark are siblings under the coloured row, so their
        // anchors are fractions of the row and not of the icon. Their order of creation is their
        // drawing order.
        var cell = WidgetViews.Icon<BattlePlanItem>(row, name);
        var rt = cell.SceneObject.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new(0.2f, 0.5f);
        rt.SizeDelta = new(118f, 118f);
        var button = SceneScaffold.Image(row, name + "Button", MonthlyPassViews.BuyColor, new(0.42f, 0.15f), new(0.96f, 0.85f));
        cell.btn = ViewBuilder.Tappable(button);
        cell.punishText = SceneScaffold.Label(button.Transform, "Text", "", 30, Color.White, Vector2.Zero, Vector2.One);
        var gem = SceneScaffold.Image(button.Transform, "Gem", Color.White, new(0.05f, 0.1f), new(0.3f, 0.9f));
        gem.Sprite = ResourcesController.LoadResourceIcon(ResourceType.Gem);
        gem.PreserveAspect = true;
        gem.RaycastTarget = false;
        // The gem is held apart from the button's text so that it can be shown or hidden on its
        // own.
        cell.gemPunish = gem.SceneObject;
        // Stretched over the whole row, above the icon and button, in a nearly opaque colour. It
        // takes no raycasts, so it hides what is below without catching taps.
        var locked = SceneScaffold.Image(row, name + "Lock", LockColor, Vector2.Zero, Vector2.One);
        locked.RaycastTarget = false;
        SceneScaffold.Label(locked.Transform, "Text", "", 30, PopupViews.Body, new(0.4f, 0f), new(1f, 1f)).AddComponent<LocalizedText>().key = "locked";
        cell.lockIcon = locked.SceneObject;
        // Lies over the button's columns, 0.42 to 0.96, and leaves the reward icon on the left
        // visible.
        var claimed = SceneScaffold.Label(row, name + "Claimed", "✓", 64, new Color(0.4f, 0.9f, 0.5f), new(0.42f, 0f), new(0.96f, 1f));
        cell.claimedCover = claimed.SceneObject;
        return cell;
    }

    // ---- the lobby button ----

    /// <summary>Gives the lobby's special-offer button its red dot.</summary>
    public static void DecorateLobbyButton(Button button)
    {
        // The dot starts hidden, and SpecialOfferNotification makes its first check at the end of
        // the frame it starts in. Call this once per button, as each call adds another dot and
        // another notification.
        var dot = ViewBuilder.RedDot(button.Transform, 34f, 14f);
        dot.SetActive(false);
        button.SceneObject.AddComponent<SpecialOfferNotification>().notification = dot;
    }
}
