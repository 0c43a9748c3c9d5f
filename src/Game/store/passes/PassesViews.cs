/*
 * Builds the scene objects for three popups (the growth fund, the fund chooser and the first
 * top-up) and adds red dots to the matching lobby buttons. Each Build method asks PopupViews.Frame
 * for a panel and its card, lays children out by anchors given as fractions of their parent, and
 * hands the finished buttons, labels and images to the panel's fields. Click handling, prices and
 * rewards are not set up here, apart from the fixed sample icons in the chooser. Array order
 * matters throughout, because panels receive tabs, cells and day rewards as plain arrays.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the growth fund, the fund chooser and the first top-up look on the 1080 × 1920 screen: tall cards over the
/// lobby, the fund's rows as a grid of cells (free, mid, high) beside its level bar, the top-up's three tiers over
/// its three days.
/// </summary>
internal static class PassesViews
{
    public static readonly Color CellBack = new(0.24f, 0.28f, 0.44f);
    public static readonly Color BuyColor = new(0.3f, 0.65f, 0.35f);
    public static readonly Color TabColor = new(0.3f, 0.42f, 0.7f);
    /// <summary>
    /// The alpha of 0.55 darkens a claimed cell while its icon and count stay visible underneath.
    /// </summary>
    public static readonly Color CoverColor = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// The row step of 0.092 in BuildGrowthFund is sized for this count: 10 × 0.092 = 0.92, which
    /// runs from 0.94 down to 0.02, the exact span of the level bar. Change the count and the step
    /// together.
    /// </summary>
    public const int FundRows = 10;
    private const float RowHeight = 112f;

    /// <summary>
    /// The image is both the press target and the button's TargetGraphic, and the label stretches
    /// over all of it. Pass a null key when the text is filled in later: the label then starts
    /// empty and comes back through the out parameter, as the two price buttons do.
    /// </summary>
    private static Button Button(Transform parent, string name, Color color, Vector2 min, Vector2 max, string? key, out Label label, float size = 40)
    {
        var image = SceneScaffold.Image(parent, name, color, min, max);
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        label = SceneScaffold.Label(image.Transform, "Label", "", size, Color.White, Vector2.Zero, Vector2.One);
        if (key != null) PopupViews.Localized(label, key);
        return button;
    }

    public static void BuildGrowthFund(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<GrowthFundPanel>(root, name, new(0.03f, 0.05f), new(0.97f, 0.9f), out var card);
        panel.isPopup = true;
        panel.maxScreenRef = root.RectTransform!;
        var title = SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0.05f, 0.93f), new(0.75f, 0.99f));
        PopupViews.Localized(title, "popup_title_GrowthFund");
        panel.closeButton = Button(card, "CloseButton", PopupViews.CloseButton, new(0.78f, 0.935f), new(0.98f, 0.99f), "btn_close", out _);

        // The two fund tabs.
        var funds = new[] { "fund_gem", "fund_key" };
        // The tab buttons, the banners and the names in funds share one index, so fund i must stay
        // at the same place in all three.
        var buttons = new List<GrowthFundButton>();
        var art = new List<SceneObject>();
        for (var i = 0; i < funds.Length; i++)
        {
            // The 0.48 step gives tab 0 the range 0.03 to 0.49 and tab 1 the range 0.51 to 0.97,
            // leaving a 0.02 gap. The tab's own image is fully transparent; only its children are
            // seen.
            var tab = SceneScaffold.Image(card, "Fund" + i, new Color(0, 0, 0, 0), new(0.03f + i * 0.48f, 0.86f), new(0.49f + i * 0.48f, 0.925f));
            var bg = SceneScaffold.Image(tab.Transform, "Selected", LobbyShellViews.SelectionColor, Vector2.Zero, Vector2.One);
            // The face is added after the selection image and inset by 6 on each side, so a
            // selected tab shows as a 6-unit border. That inset makes the face 12 smaller than its
            // parent on each axis, which is the size _deselectSize repeats below; keep the two
            // equal.
            var face = SceneScaffold.Image(tab.Transform, "Face", TabColor, Vector2.Zero, Vector2.One, new(6, 6), new(-6, -6));
            face.RaycastTarget = true;
            var fundButton = tab.AddComponent<GrowthFundButton>();
            fundButton.iconButton = face;
            fundButton.buttonBG = bg.SceneObject;
            // The tabs keep their place and size: the selection shows by the gold frame alone.
            fundButton._deselectSize = new Vector2(-12f, -12f);
            fundButton.actionButton = face.AddComponent<Button>();
            fundButton.actionButton.TargetGraphic = face;
            PopupViews.Localized(SceneScaffold.Label(face.Transform, "Label", "", 40, Color.White, Vector2.Zero, Vector2.One), funds[i]);
            buttons.Add(fundButton);
            // The banners of both funds occupy the same strip, so they are readable only when one
            // is shown at a time.
            var banner = SceneScaffold.Label(card, "Art" + i, "", 34, PopupViews.Body, new(0.05f, 0.81f), new(0.95f, 0.855f));
            PopupViews.Localized(banner, funds[i]);
            art.Add(banner.SceneObject);
        }
        panel.fundButtons = buttons.ToArray();
        panel.fundArtContent = art.ToArray();

        // Column heads over the cells.
        var heads = new[] { "fund_free", "fund_mid", "fund_high" };
        var body = new SceneObject("Body", ui: true, parent: card).RectTransform!;
        body.AnchorMin = new Vector2(0.02f, 0.14f);
        body.AnchorMax = new Vector2(0.98f, 0.8f);
        // With zero offsets the body fills its anchors exactly, so the fractions used for heads,
        // badges and cells below are fractions of this rectangle, not of the card.
        body.OffsetMin = body.OffsetMax = Vector2.Zero;
        panel.flexibleWidthContent = [body];
        // Column t covers 0.2 + t × 0.265 to 0.465 + t × 0.265, so the third column is 0.73 to
        // 0.995. The cells further down use the same two expressions; alter both or the heads
        // drift off their columns.
        for (var t = 0; t < heads.Length; t++)
            PopupViews.Localized(SceneScaffold.Label(body, "Head" + t, "", 34, PopupViews.Title, new(0.2f + t * 0.265f, 0.95f), new(0.465f + t * 0.265f, 1f)), heads[t]);

        // The level bar on the left: a badge per row, the fill running down the rows.
        var bar = SceneScaffold.Image(body, "LevelBar", MetaViewsBarBack, new(0.06f, 0.02f), new(0.1f, 0.94f));
        var fill = SceneScaffold.Image(bar.Transform, "Fill", new Color(0.98f, 0.74f, 0.2f), Vector2.Zero, Vector2.One);
        // A vertical fill starting at the top grows downwards, in the same direction as the rows,
        // whose levels run from the first badge at the top.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Top;
        var progress = bar.AddComponent<LevelProgress>();
        progress.fill = fill;
        // Empty until the player level fills it: below the first badge nothing sets it.
        fill.FillAmount = 0f;
        // Row r takes the r-th key of the gem fund's reward table, in the table's own order. The
        // badge numbers and the bar's progress points both read this list, so they stay in step.
        var levels = StoreTables.Funds[(int)FundType.GemFund].rewards.Keys.ToList();
        var items = new List<GrowthFundItem>();
        for (var r = 0; r < FundRows; r++)
        {
            // Row 0 spans 0.852 to 0.94 and row 9 spans 0.024 to 0.112. Each row is 0.088 tall,
            // which leaves 0.004 of the step as a gap.
            var top = 0.94f - r * 0.092f;
            var y0 = top - 0.088f;
            var badgeImage = SceneScaffold.Image(body, "Badge" + r, new Color(0.3f, 0.32f, 0.4f), new(0.01f, y0 + 0.015f), new(0.15f, top - 0.015f));
            var badge = badgeImage.AddComponent<LevelBadge>();
            badge.img = badgeImage;
            // A table with fewer levels than rows still gets every badge and cell, but the spare
            // badges are blank.
            badge.levelText = SceneScaffold.Label(badgeImage.Transform, "Level", r < levels.Count ? levels[r].ToString(System.Globalization.CultureInfo.InvariantCulture) : "", 34, Color.White, Vector2.Zero, Vector2.One);
            // Built lit: the bar only ever switches off the badges past the player level (and the first one never).
            badge.SetEnable(true);
            // The fill amount for a row lands at the middle of its badge. For row 0 it is 0.5 / 10
            // = 0.05, or 0.046 of the body below the bar's top at 0.94, giving 0.894 against a
            // badge centre of 0.896. Rows without a level add no entry.
            if (r < levels.Count) progress.progressData.Add(new ProgressData { progress = (r + 0.5f) / FundRows, level = levels[r], badge = badge });
            // Cells are appended row by row, so the cell of row r and tier t sits at r ×
            // MaxTierCount + t. With three tiers, row 2's last cell is index 8. Swapping the loops
            // would change which cell each index means.
            for (var t = 0; t < GrowthFundPanel.MaxTierCount; t++)
                items.Add(Cell(body, r, t, new(0.2f + t * 0.265f, y0), new(0.465f + t * 0.265f, top)));
        }
        panel.items = items.ToArray();
        panel.progress = progress;

        // The free tier has no buy button. Both buttons pass a null key and give their empty
        // labels to the panel as price labels.
        panel.buyMidTier = Button(card, "BuyMid", BuyColor, new(0.2f, 0.03f), new(0.49f, 0.11f), null, out panel.midTierPrice);
        panel.buyHighTier = Button(card, "BuyHigh", BuyColor, new(0.53f, 0.03f), new(0.82f, 0.11f), null, out panel.highTierPrice);
        PopupViews.Localized(SceneScaffold.Label(card, "MidHead", "", 30, PopupViews.Body, new(0.2f, 0.11f), new(0.49f, 0.14f)), "fund_mid");
        PopupViews.Localized(SceneScaffold.Label(card, "HighHead", "", 30, PopupViews.Body, new(0.53f, 0.11f), new(0.82f, 0.14f)), "fund_high");
    }

    private static readonly Color MetaViewsBarBack = new(0.1f, 0.12f, 0.2f);

    /// <summary>
    /// Builds one reward cell and fills in its GrowthFundItem. The whole background is the button,
    /// and the children are added from back to front: icon, count, lock text, claimed cover, then
    /// the red dot on top.
    /// </summary>
    private static GrowthFundItem Cell(RectTransform parent, int row, int tier, Vector2 min, Vector2 max)
    {
        var back = SceneScaffold.Image(parent, $"Cell{row}_{tier}", CellBack, min, max, new(6, 3), new(-6, -3));
        back.RaycastTarget = true;
        var item = back.AddComponent<GrowthFundItem>();
        item.backgroundImage = back;
        item.btn = back.AddComponent<Button>();
        item.btn.TargetGraphic = back;
        // Both anchors are the same point, so the icon is pinned 30% across the cell instead of
        // stretching with it. No size is passed here; only the 80 × 80 limit is set on the item.
        var icon = SceneScaffold.Image(back.Transform, "Item", Color.White, new(0.3f, 0.5f), new(0.3f, 0.5f));
        icon.RaycastTarget = false;
        item.iconImage = icon;
        item._iconMaxSize = new Vector2(80f, 80f);
        item.countText = SceneScaffold.Label(back.Transform, "Count", "", 30, Color.White, new(0.5f, 0f), new(0.98f, 1f));
        item.countText.Alignment = TextAnchor.MiddleLeft;
        // The lock is a word rather than a picture. The item keeps its scene object so it can be
        // switched as a whole, and the label is fetched back from it for the localised text.
        item.lockIcon = SceneScaffold.Label(back.Transform, "Lock", "", 24, new Color(1f, 0.8f, 0.4f), new(0f, 0f), new(1f, 0.3f)).SceneObject;
        PopupViews.Localized(item.lockIcon.GetComponent<Label>()!, "locked");
        // The "claimed" word is a child of the cover, so switching the cover on or off takes the
        // word with it. Its raycast target is off, leaving the background as the graphic that
        // receives the press.
        var cover = SceneScaffold.Image(back.Transform, "Claimed", CoverColor, Vector2.Zero, Vector2.One);
        cover.RaycastTarget = false;
        PopupViews.Localized(SceneScaffold.Label(cover.Transform, "Mark", "", 30, new Color(0.98f, 0.74f, 0.2f), Vector2.Zero, Vector2.One), "claimed");
        item.claimedCover = cover.SceneObject;
        // Offsets from the top right corner make a 22 × 22 dot set 4 units in from both edges.
        item.notiDot = SceneScaffold.Image(back.Transform, "Dot", LobbyShellViews.RedDotColor, new(1, 1), new(1, 1), new(-26, -26), new(-4, -4)).SceneObject;
        return item;
    }

    /// <summary>The red dots of the growth fund and first top-up buttons in the lobby's columns.</summary>
    public static void AddButtonDots(LobbyPanel lobby)
    {
        foreach (var entry in lobby.leftButtons.Concat(lobby.rightButtons))
        {
            if (entry.feature is not (Feature.GrowthFund or Feature.FirstTimeTopUp)) continue;
            var dot = SceneScaffold.Image(entry.button.Transform, "RedDot", LobbyShellViews.RedDotColor, new(1, 1), new(1, 1), new(-34, -34), new(-6, -6));
            dot.RaycastTarget = false;
            // The dot starts hidden, so nothing is lit before the notification component has made
            // its first check.
            dot.SceneObject.SetActive(false);
            // The component goes on the button and not on the dot, because it must keep running
            // while the dot is switched off in order to light it again.
            if (entry.feature == Feature.GrowthFund) entry.button.AddComponent<GrowthFundNotification>().notification = dot.SceneObject;
            else entry.button.AddComponent<TopUpNotification>().notification = dot.SceneObject;
        }
    }

    public static void BuildFundSelection(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<GrowthFundSelectionPanel>(root, name, new(0.06f, 0.3f), new(0.94f, 0.7f), out var card);
        panel.isPopup = true;
        panel.popupRect = (RectTransform)card;
        // The chooser scales its own body in and out.
        panel.hasStartAnim = panel.hasEndAnim = false;
        var title = SceneScaffold.Label(card, "Title", "", 56, PopupViews.Title, new(0.05f, 0.85f), new(0.75f, 0.98f));
        PopupViews.Localized(title, "popup_title_FundSelection");
        panel.close = Button(card, "CloseButton", PopupViews.CloseButton, new(0.78f, 0.87f), new(0.98f, 0.98f), "btn_close", out _);
        PopupViews.Localized(SceneScaffold.Label(card, "Hint", "", 32, PopupViews.Body, new(0.05f, 0.72f), new(0.95f, 0.84f)), "fund_pick");
        // The order, gem first and key second, is the same as the tab order in BuildGrowthFund;
        // the reward icon below also depends on it.
        var funds = new[] { "fund_gem", "fund_key" };
        var buttons = new List<Button>();
        for (var i = 0; i < funds.Length; i++)
        {
            var cardSlot = SceneScaffold.Image(card, "FundCard" + i, CellBack, new(0.05f + i * 0.47f, 0.06f), new(0.48f + i * 0.47f, 0.68f));
            var reward = WidgetViews.Icon<MetaItem>(cardSlot.Transform);
            reward.SceneObject.RectTransform!.AnchorMin = reward.SceneObject.RectTransform.AnchorMax = new Vector2(0.5f, 0.62f);
            // Index 0 shows a gem and any later index a gold key, so another fund needs its own
            // case here. The amount of 1 is only for display.
            reward.SetData(new ResourceData { type = i == 0 ? ResourceType.Gem : ResourceType.GoldKey, amount = 1 }, new Vector2(130f, 130f));
            buttons.Add(Button(cardSlot.Transform, "Pick", BuyColor, new(0.1f, 0.06f), new(0.9f, 0.3f), funds[i], out _, 36));
        }
        panel.fundButtons = buttons.ToArray();
    }

    public static void BuildFirstTopUp(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<FirstTimeTopUpPanel>(root, name, new(0.04f, 0.15f), new(0.96f, 0.85f), out var card);
        panel.isPopup = true;
        var title = SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0.05f, 0.9f), new(0.75f, 0.99f));
        PopupViews.Localized(title, "popup_title_FirstTimeTopup");
        panel.close = Button(card, "CloseButton", PopupViews.CloseButton, new(0.78f, 0.91f), new(0.98f, 0.985f), "btn_close", out _);
        var tiers = new SceneObject("Tiers", ui: true, parent: card).RectTransform!;
        tiers.AnchorMin = new Vector2(0.03f, 0.74f);
        tiers.AnchorMax = new Vector2(0.97f, 0.88f);
        tiers.OffsetMin = tiers.OffsetMax = Vector2.Zero;
        // Added before the tier buttons so that it lies behind them. At 320 wide against their
        // 300, and 6 taller at top and bottom, it shows as a frame around the chosen tier.
        panel.highlightRect = SceneScaffold.Image(tiers, "Highlight", LobbyShellViews.SelectionColor, new(0.5f, 0f), new(0.5f, 1f), new(-160f, -6f), new(160f, 6f)).RectTransform!;
        var labels = new Label[3];
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            // One anchor for the three, so the selection frame can follow a tier's x.
            var image = SceneScaffold.Image(tiers, "Tier" + (i + 1), TabColor, new(0.5f, 0f), new(0.5f, 1f), new(-150f, 0f), new(150f, 0f));
            // Moves the tiers to x = -320, 0 and 320. With a width of 300 each, neighbours are 20
            // apart. Changing the position after the offsets moves the button without resizing it.
            image.RectTransform!.AnchoredPosition = new Vector2((i - 1) * 320f, 0f);
            image.RaycastTarget = true;
            buttons[i] = image.AddComponent<Button>();
            buttons[i].TargetGraphic = image;
            labels[i] = SceneScaffold.Label(image.Transform, "Price", "", 42, Color.White, Vector2.Zero, Vector2.One);
        }
        (panel.tier1, panel.tier2, panel.tier3) = (buttons[0], buttons[1], buttons[2]);
        (panel.tier1Price, panel.tier2Price, panel.tier3Price) = (labels[0], labels[1], labels[2]);
        var spinner = SceneScaffold.Image(card, "Spinner", Color.White, new(0.5f, 0.62f), new(0.5f, 0.62f), new(-60f, -60f), new(60f, 60f));
        spinner.Sprite = ResourcesController.LoadShopPack(114000);
        panel.spinnerAnimation = spinner;
        panel.spinnerColors = [new(0.8f, 0.9f, 1f), new(1f, 0.85f, 0.5f), new(1f, 0.6f, 0.9f)];
        panel.currentPrice = SceneScaffold.Label(card, "CurrentPrice", "", 40, PopupViews.Title, new(0.6f, 0.58f), new(0.95f, 0.66f));
        var days = new MetaItem[3][];
        for (var d = 0; d < 3; d++)
        {
            // The rows start at 0.52, 0.375 and 0.23. The last label ends at 0.11, just above the
            // buy and claim buttons, whose top is 0.09.
            var top = 0.52f - d * 0.145f;
            var label = SceneScaffold.Label(card, "Day" + (d + 1), "", 36, PopupViews.Body, new(0.03f, top - 0.12f), new(0.2f, top));
            // The text joins a looked-up word and a number, so it is composed once here instead of
            // being bound to a key through PopupViews.Localized.
            label.Text = ShopText.Get("day", "Day") + " " + (d + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var row = new List<MetaItem>();
            // Two reward slots per day, centred at 0.4 and 0.65 across the card and halfway down
            // the day's label.
            for (var k = 0; k < 2; k++)
            {
                var icon = WidgetViews.Icon<MetaItem>(card);
                var rect = icon.SceneObject.RectTransform!;
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.4f + k * 0.25f, top - 0.06f);
                rect.SizeDelta = new Vector2(130f, 130f);
                row.Add(icon);
            }
            days[d] = row.ToArray();
        }
        (panel.d1Rewards, panel.d2Rewards, panel.d3Rewards) = (days[0], days[1], days[2]);
        // Buy and claim share one rectangle, so the panel has to show only one of them at a time.
        panel.buy = Button(card, "Buy", BuyColor, new(0.25f, 0.02f), new(0.75f, 0.09f), "btn_buy", out _);
        panel.claim = Button(card, "Claim", BuyColor, new(0.25f, 0.02f), new(0.75f, 0.09f), "claim", out _);
    }
}
