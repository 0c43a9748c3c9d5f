/*
 * Builds the object trees of the meta screen and the rookie login in code and hands the created
 * parts to the components that run them. Build makes the frame, then for each entry of Tabs a
 * button and a page, which the entry's own builder fills. List, Chest and Card are shared pieces:
 * they make one scroll list, one chest and one hidden card, which serve as templates where a page
 * needs more. Positions are mostly fractions of the parent, so the layout follows the size of the
 * frame. Components get their config and references here, before they are shown and start to read
 * them.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the meta screen looks: a tall card with the selected tab's title, a row of tabs under it and one page per
/// tab below. The mission pages carry a points bar with chests over a scrolling list of cards.
/// </summary>
internal static class MetaViews
{
    public static readonly Color BarBack = new(0.1f, 0.12f, 0.2f);
    public static readonly Color BarFill = new(0.98f, 0.74f, 0.2f);
    public static readonly Color CardBack = new(0.24f, 0.28f, 0.44f);
    public static readonly Color GoButton = new(0.3f, 0.45f, 0.75f);
    public static readonly Color ClaimButton = new(0.3f, 0.65f, 0.35f);
    public static readonly Color PointBadge = new(0.55f, 0.3f, 0.75f);
    /// <summary>
    /// The normal size of a tab. MetaScreenPanel enlarges the selected one by its highlightScale,
    /// at 1.2 to 252 x 115.2.
    /// </summary>
    private static readonly Vector2 TabSize = new(210f, 96f);

    /// <summary>
    /// Used both for the card's own rect and for the pages' stacking, so the two cannot drift
    /// apart. With the spacing, one card starts 144 below the one before it.
    /// </summary>
    public const float CardHeight = 132f;
    public const float CardSpacing = 12f;

    /// <summary>The tabs in display order: title key and the page builder.</summary>
    private static readonly (string title, Action<SceneObject> page)[] Tabs =
    {
        ("meta_tab_daily_login", DailyLoginPage),
        ("meta_tab_daily_missions", page => MissionPage(page, daily: true)),
        ("meta_tab_weekly_missions", page => MissionPage(page, daily: false)),
        ("meta_tab_achievements", AchievementPage),
    };

    /// <summary>
    /// The order of Tabs decides the order of the buttons, of panel.tabs and so of the pages that
    /// MetaScreenPanel finds; the first entry is the tab opened on the first show.
    /// </summary>
    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<MetaScreenPanel>(root, name, new(0.03f, 0.06f), new(0.97f, 0.9f), out var card);
        panel.isPopup = true;
        panel.titleTxt = SceneScaffold.Label(card, "Title", "", 64, PopupViews.Title, new(0.22f, 0.93f), new(0.78f, 0.99f));
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.78f, 0.935f), new(0.98f, 0.99f), "btn_close");

        var tabRow = new SceneObject("Tabs", ui: true, parent: card).RectTransform!;
        Place(tabRow, new(0.02f, 0.86f), new(0.98f, 0.925f));
        var pages = new SceneObject("Pages", ui: true, parent: card).RectTransform!;
        Place(pages, new(0.02f, 0.01f), new(0.98f, 0.85f));
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (title, build) = Tabs[i];
            // Centre of the tab's equal share of the row: with four tabs 0.125, 0.375, 0.625 and
            // 0.875. Both anchors sit on this point, so the tab keeps its fixed size however wide
            // the row is.
            var x = (i + 0.5f) / Tabs.Length;
            // The tint is the selection: the picture carries the colour, white shows it as drawn, grey dims it.
            var image = SceneScaffold.Image(tabRow, "Tab" + i, Color.White, new(x, 0.5f), new(x, 0.5f), -TabSize / 2, TabSize / 2);
            image.Sprite = ResourcesController.Load<Sprite>("UI/Buttons/Blue");
            image.Type = ImageType.Sliced;
            image.RaycastTarget = true;
            var button = image.AddComponent<Button>();
            // MetaScreenPanel reads this graphic back as an Image to tint and resize the tab, so
            // it must be the tab's own picture.
            button.TargetGraphic = image;
            var label = SceneScaffold.Label(image.Transform, "Label", "", 30, Color.White, Vector2.Zero, Vector2.One);
            PopupViews.Localized(label, title);
            var page = new SceneObject("Page" + i, ui: true, parent: pages);
            page.RectTransform!.Stretch();
            build(page);
            // Hidden until its tab is selected; the activation then is what makes the page fill
            // itself.
            page.SetActive(false);
            panel.tabs.Add(new TabButtonAndPanel { title = title, tabButton = button, content = page });
        }
        // Comes after the loop because it is given the complete list of tabs.
        LobbyDotViews.AttachMetaTabs(card, panel.tabs);
    }

    /// <summary>
    /// Pins the rect to a part of its parent, given as fractions from the lower left corner. With
    /// the offsets at zero the anchors alone set the size, so it grows and shrinks with the parent.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 min, Vector2 max)
    {
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// Serves both the daily and the weekly tab; the flag picks the config and is passed on to the
    /// panel, while the layout is the same.
    /// </summary>
    private static void MissionPage(SceneObject page, bool daily)
    {
        var panel = page.AddComponent<MissionPanel>();
        panel.isDaily = daily;
        panel.claimAll = false;
        var game = GameManager.Instance;
        panel.config = daily ? game.dailyMissionConfig : game.weeklyMissionConfig;
        panel.cardHeight = CardHeight;
        panel.cardSpacing = CardSpacing;

        // The points bar: its width is what the chests are spread along.
        var bar = SceneScaffold.Image(page.Transform, "PointsBar", BarBack, new(0.08f, 0.9f), new(0.94f, 0.93f));
        var fill = SceneScaffold.Image(bar.Transform, "Fill", BarFill, Vector2.Zero, Vector2.One);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        panel.milestoneProgress = fill;
        // The holder covers the whole bar, so a chest's distance from its left edge is measured
        // along the same width as the fill.
        var chests = new SceneObject("Chests", ui: true, parent: bar.Transform).RectTransform!;
        Place(chests, Vector2.Zero, Vector2.One);
        panel.milestoneButtons.Add(Chest(chests));

        // The list ends at 0.84 of the page's height, which leaves the strip above it to the bar
        // and the chests that stick out of it.
        panel.scroll = List(page.Transform, 0.84f, out var content);
        panel.cards.Add(Card<MissionCard>(content));
    }

    /// <summary>
    /// Lays out the page that DailyLoginController runs: login count on the left, milestone bar
    /// beside it, seven day cards below. The rewards and card states are not set here; the
    /// controller writes them on its first enable.
    /// </summary>
    private static void DailyLoginPage(SceneObject page)
    {
        var panel = page.AddComponent<DailyLoginController>();
        panel.config = GameManager.Instance.dailyLoginConfig;
        panel.loginDayCount = SceneScaffold.Label(page.Transform, "LoginCount", "", 36, PopupViews.Title, new(0f, 0.86f), new(0.14f, 0.97f));
        var bar = SceneScaffold.Image(page.Transform, "LoginBar", BarBack, new(0.18f, 0.9f), new(0.93f, 0.93f));
        // Stretched over the whole bar on purpose: the controller takes the width of this image as
        // the length along which it spreads the chests.
        var fill = SceneScaffold.Image(bar.Transform, "Fill", BarFill, Vector2.Zero, Vector2.One);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        panel.progress = fill;
        var chests = new SceneObject("Chests", ui: true, parent: bar.Transform).RectTransform!;
        Place(chests, Vector2.Zero, Vector2.One);
        // One chest is enough, as the controller copies it for the further milestone rows; with
        // none it would have nothing to copy.
        panel.milestoneButtons.Add(Chest(chests));

        // Days 1–6 in two rows of three, the seventh the whole width under them.
        var days = new SceneObject("Days", ui: true, parent: page.Transform).RectTransform!;
        Place(days, new(0f, 0.05f), new(1f, 0.8f));
        var localize = GameManager.Instance.LocalizeManager;
        // Cards must be added in day order, because the controller takes day d from position d − 1
        // of the list.
        for (var d = 1; d <= 7; d++)
        {
            // The column is (d − 1) % 3 and days 1 to 3 form the upper row. Day 5 gets column 1 of
            // the lower row: x from 0.347 to 0.647 and y from 0.35 to 0.65.
            var (min, max) = d == 7
                ? (new Vector2(0.02f, 0.02f), new Vector2(0.98f, 0.32f))
                : (new Vector2(0.02f + (d - 1) % 3 * 0.327f, (d <= 3 ? 0.68f : 0.35f)), new Vector2(0.32f + (d - 1) % 3 * 0.327f, (d <= 3 ? 0.98f : 0.65f)));
            panel.dailyItems.Add(DayCard(days, d, min, max, localize.GetLocalizedString("day")));
        }
    }

    private static DailyItem DayCard(RectTransform parent, int day, Vector2 min, Vector2 max, string dayText)
    {
        // DailyItem parses its day from this name, so its form may only change together with
        // DailyItem.Wire. The title the player sees is a separate label.
        var back = SceneScaffold.Image(parent, $"Day ({day})", Color.White, min, max);
        back.Type = ImageType.Sliced;
        back.RaycastTarget = true;
        var item = back.AddComponent<DailyItem>();
        item.btnImage = back;
        item.normal = ResourcesController.Load<Sprite>("UI/Panels/Blue");
        item.highlighted = ResourcesController.Load<Sprite>("UI/Panels/Gold");
        back.Sprite = item.normal;
        item.button = back.AddComponent<Button>();
        item.button.TargetGraphic = back;
        SceneScaffold.Label(back.Transform, "Title", dayText + " " + day, 36, Color.White, new(0f, 0.78f), new(1f, 0.97f));
        var row = new SceneObject("Rewards", ui: true, parent: back.Transform).RectTransform!;
        Place(row, new(0f, 0.05f), new(1f, 0.76f));
        // A card draws at most two rewards: DailyItem hides an icon without a reward, and a
        // further reward would get no icon.
        var icons = new MetaItem[2];
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i] = WidgetViews.Icon<MetaItem>(row);
            var rect = icons[i].SceneObject.RectTransform!;
            // Both anchors on one point keep the icon at its fixed size. The wide seventh card has
            // its icons at 0.35 and 0.65, the narrow ones further out at 0.28 and 0.72, so that
            // they do not crowd each other.
            rect.AnchorMin = rect.AnchorMax = new Vector2(day == 7 ? 0.35f + i * 0.3f : 0.28f + i * 0.44f, 0.5f);
            rect.SizeDelta = new Vector2(120f, 120f);
        }
        item.rewards = icons;
        // Created after the title and the icons, so that it lies over them and dims the whole
        // card.
        var blocker = SceneScaffold.Image(back.Transform, "Blocker", new Color(0f, 0f, 0f, 0.55f), Vector2.Zero, Vector2.One);
        // The cover only dims; touches go through it, so the icons of a claimed card can still be
        // touched.
        blocker.RaycastTarget = false;
        PopupViews.Localized(SceneScaffold.Label(blocker.Transform, "Claimed", "", 40, BarFill, Vector2.Zero, Vector2.One), "login_claimed_mark");
        item.blocker = blocker.SceneObject;
        blocker.SceneObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Takes the common mission card and reshapes it: the point badge becomes a frame for the
    /// reward's picture with the amount below. The changes are made to the one template before it
    /// joins the panel's list, so copies made from it later have them too.
    /// </summary>
    private static void AchievementPage(SceneObject page)
    {
        var panel = page.AddComponent<AchievementController>();
        panel.config = GameManager.Instance.achievementConfig;
        // Any claimable card's button claims every tier the player has reached.
        panel.claimAll = true;
        panel.cardHeight = CardHeight;
        panel.cardSpacing = CardSpacing;
        // There is no points bar here, so the list takes the full height of the page.
        panel.scroll = List(page.Transform, 1f, out var content);
        var card = Card<AchievementCard>(content);
        // Relies on Card placing the points label directly inside the badge image; another level
        // between them would break the colour change below.
        var badge = card.missionPoint.Transform.Parent!;
        badge.SceneObject.GetComponent<Image>()!.Color = BarBack;
        var icon = SceneScaffold.Image(badge, "Reward", Color.White, new(0.5f, 0.58f), new(0.5f, 0.58f));
        icon.RaycastTarget = false;
        card.rewardDisplay = icon;
        card.rewardMaxSize = new Vector2(64f, 64f);
        // The amount under the reward's picture.
        card.missionPoint.Transform.SetAsLastSibling();
        var amount = card.missionPoint.RectTransform;
        // Confines the label to the lowest 36 percent of the badge, while the picture is centred
        // higher, at 0.58.
        amount.AnchorMin = new Vector2(0f, 0f);
        amount.AnchorMax = new Vector2(1f, 0.36f);
        card.missionPoint.FontSize = 28;
        // Takes the same column at the right edge as the claim and go buttons, so it is meant to
        // be seen in their place and starts hidden.
        var tick = SceneScaffold.Label(card.SceneObject.Transform, "TickDone", "", 44, ClaimButton, new(0.77f, 0.1f), new(0.98f, 0.9f));
        PopupViews.Localized(tick, "achievement_done");
        card.tickDone = tick.SceneObject;
        tick.SceneObject.SetActive(false);
        panel.cards.Add(card);
    }

    /// <summary>A scrolling list over the bottom of a page, up to the given height; the cards go into its content.</summary>
    internal static ScrollRect List(Transform page, float top, out RectTransform content)
    {
        var viewport = SceneScaffold.Image(page, "Scroll", new Color(0f, 0f, 0f, 0.15f), new(0f, 0f), new(1f, top));
        // The background takes touches itself, so a drag that starts in a gap between cards still
        // reaches the scroll.
        viewport.RaycastTarget = true;
        // Cuts off the cards that are scrolled beyond the viewport's edges.
        viewport.AddComponent<RectMask>();
        content = new SceneObject("Cards", ui: true, parent: viewport.Transform).RectTransform!;
        // Anchored and pivoted at the top edge, so a greater height extends the content downwards
        // and the first card stays in place. The offsets leave 12 at either side and a height of
        // 0; MetaPage.LayOutCards sets the height later and keeps the width part, and with it the
        // margins.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.OffsetMin = new Vector2(12f, 0f);
        content.OffsetMax = new Vector2(-12f, 0f);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        return scroll;
    }

    /// <summary>
    /// Makes a milestone chest in its closed look without a value. The holder carries the position,
    /// the inner rect the movement and the picture the button, so each can change without
    /// disturbing the others.
    /// </summary>
    private static MilestoneChestButton Chest(RectTransform parent)
    {
        var holder = new SceneObject("Chest", ui: true, parent: parent).RectTransform!;
        // Anchored to the middle of the bar's left end, so the x position is simply the distance
        // along the bar: on a bar 300 wide, a fill of 2/3 puts the chest at 200.
        holder.AnchorMin = holder.AnchorMax = new Vector2(0f, 0.5f);
        holder.SizeDelta = new Vector2(96f, 96f);
        // Reaches 30 percent beyond the holder on each side, about 154 across for a chest of 96.
        // Made before the picture so that it lies behind it.
        var glow = SceneScaffold.Image(holder, "Glow", Color.White, new(-0.3f, -0.3f), new(1.3f, 1.3f));
        glow.Sprite = ResourcesController.Load<Sprite>("ItemSprites/TierAura/Legendary");
        glow.RaycastTarget = false;
        // A rect of its own for the tween, so that moving it leaves the holder where the page has
        // placed it, and the glow and value label with it.
        var shake = new SceneObject("Shake", ui: true, parent: holder).RectTransform!;
        shake.Stretch();
        var image = SceneScaffold.Image(shake, "Image", Color.White, Vector2.Zero, Vector2.One);
        image.RaycastTarget = true;
        image.PreserveAspect = true;
        var button = holder.SceneObject.AddComponent<MilestoneChestButton>();
        button.button = image.AddComponent<Button>();
        button.button.TargetGraphic = image;
        button.tweenHolder = shake;
        button.chestImage = image;
        button.chestClosed = ResourcesController.Load<Sprite>("ItemSprites/Meta/ShopPacks/MilestoneClosed");
        button.chestOpened = ResourcesController.Load<Sprite>("ItemSprites/Meta/ShopPacks/MilestoneOpened");
        image.Sprite = button.chestClosed;
        button.glows.Add(glow.SceneObject);
        glow.SceneObject.SetActive(false);
        // The negative fractions put the label below the chest, outside its rect.
        button.textContent = SceneScaffold.Label(holder, "Value", "", 30, Color.White, new(0f, -0.55f), new(1f, -0.05f));
        return button;
    }

    /// <summary>
    /// Builds the card that mission and achievement pages share, as the type the page asks for. It
    /// only sets up the parts; texts, fill and button states are left to the card and its page.
    /// </summary>
    internal static T Card<T>(RectTransform parent) where T : MissionCard, new()
    {
        var back = SceneScaffold.Image(parent, "MissionCard", CardBack, new(0f, 1f), new(1f, 1f));
        var rect = back.RectTransform;
        // With the pivot and anchors at the top, position 0 is the first place in the list and
        // MetaPage.LayOutCards can stack cards by going down from there.
        rect.Pivot = new Vector2(0.5f, 1f);
        // A width of 0 here means as wide as the parent, since the anchors span it; only the
        // height is fixed.
        rect.SizeDelta = new Vector2(0f, CardHeight);
        var card = back.AddComponent<T>();
        card.canvasGroup = back.AddComponent<CanvasGroup>();

        var badge = SceneScaffold.Image(rect, "PointBadge", PointBadge, new(0.015f, 0.15f), new(0.11f, 0.85f));
        card.missionPoint = SceneScaffold.Label(badge.Transform, "PointCount", "", 40, Color.White, Vector2.Zero, Vector2.One);
        card.missionDescription = SceneScaffold.Label(rect, "Description", "", 36, Color.White, new(0.13f, 0.52f), new(0.74f, 0.94f));
        card.missionDescription.Alignment = TextAnchor.MiddleLeft;
        var progress = SceneScaffold.Image(rect, "Progress", PopupViews.Backdrop, new(0.13f, 0.12f), new(0.74f, 0.42f));
        var fill = SceneScaffold.Image(progress.Transform, "Fill", ClaimButton, Vector2.Zero, Vector2.One);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        card.progressFill = fill;
        card.missionProgress = SceneScaffold.Label(progress.Transform, "Progress Text", "", 28, Color.White, Vector2.Zero, Vector2.One);
        card.claimButton = PopupViews.Button(rect, "Claim", ClaimButton, new(0.77f, 0.18f), new(0.98f, 0.82f), "btn_claim");
        // Lies exactly over the claim button, so the card has to show one of the two at a time.
        card.goButton = PopupViews.Button(rect, "Go", GoButton, new(0.77f, 0.18f), new(0.98f, 0.82f), "btn_go");
        // Hidden, the template counts as free: MetaPage.AvailableCard hands it out first and
        // copies it only once no hidden card is left.
        back.SceneObject.SetActive(false);
        return card;
    }

    /// <summary>The rookie login: eight day cards in two rows of four, the countdown under them.</summary>
    public static void BuildRookieLogin(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<RookieLoginPanel>(root, name, new(0.04f, 0.2f), new(0.96f, 0.8f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 64, PopupViews.Title, new(0.05f, 0.88f), new(0.95f, 0.98f)), "popup_title_RookieLogin");
        panel.config = GameManager.Instance.rookieLoginConfig;
        var holder = new SceneObject("Cards", ui: true, parent: card).RectTransform!;
        Place(holder, new(0.02f, 0.2f), new(0.98f, 0.86f));
        // The first card must be complete before the loop, because the other seven are copies of
        // it.
        panel.cards.Add(RookieCard(holder));
        for (var i = 1; i < 8; i++)
            panel.cards.Add(SceneObject.Instantiate(panel.cards[0].SceneObject, holder).GetComponent<RookieLoginCard>()!);
        for (var i = 0; i < panel.cards.Count; i++)
        {
            var rect = panel.cards[i].SceneObject.RectTransform!;
            // Four to a row: index 5 gives column 1 of the lower row, x from 0.26 to 0.49 and y
            // from 0.02 to 0.48.
            var (col, row) = (i % 4, i / 4);
            rect.AnchorMin = new Vector2(0.01f + col * 0.25f, row == 0 ? 0.52f : 0.02f);
            rect.AnchorMax = new Vector2(0.24f + col * 0.25f, row == 0 ? 0.98f : 0.48f);
            // Clears any offset so that the card fills exactly the cell set by its anchors.
            rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        }
        panel.countDown = SceneScaffold.Label(card, "CountDown", "", 40, PopupViews.Body, new(0.05f, 0.12f), new(0.95f, 0.2f));
        panel.close = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.02f), new(0.7f, 0.11f), "btn_close");
    }

    /// <summary>
    /// The card first covers its whole parent; BuildRookieLogin moves it and its copies into their
    /// cells afterwards.
    /// </summary>
    private static RookieLoginCard RookieCard(RectTransform parent)
    {
        var back = SceneScaffold.Image(parent, "RookieCard", Color.White, Vector2.Zero, Vector2.One);
        back.Sprite = ResourcesController.Load<Sprite>("UI/Panels/Blue");
        back.Type = ImageType.Sliced;
        var card = back.AddComponent<RookieLoginCard>();
        card.dayText = SceneScaffold.Label(back.Transform, "Day", "", 30, Color.White, new(0f, 0.74f), new(1f, 0.98f));
        var icon = WidgetViews.Icon<MetaItem>(back.Transform);
        var rect = icon.SceneObject.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(110f, 110f);
        card.rewards.Add(icon);
        card.claimButton = PopupViews.Button(back.Transform, "Claim", ClaimButton, new(0.08f, 0.04f), new(0.92f, 0.24f), "btn_claim");
        // Shares the bottom strip with the claim button, so it starts hidden and is to be shown in
        // the button's place.
        var tick = SceneScaffold.Label(back.Transform, "TickDone", "", 34, BarFill, new(0f, 0.04f), new(1f, 0.24f));
        PopupViews.Localized(tick, "login_claimed_mark");
        card.tickDone = tick.SceneObject;
        tick.SceneObject.SetActive(false);
        return card;
    }
}
