/*
 * Builds the tower screen in code and hands each piece to the component that drives it. Build lays
 * out the root and fills the fields of TowerChallengePanel, while the helpers make the clouds, the
 * floor bar, the two previews, the chest floor and the two boxes. Positions are mostly anchor
 * fractions of the parent, so they scale with it. Nothing here reads tower data: floors, cards,
 * reward icons and boxes are left hidden, and the root is switched off last, until the panel shows
 * them.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The tower screen's look: it fills the lobby below the header and the experience bar, so the header's ticket
/// counter stays on top and takes taps. Name and chest button at the top, the floor bar down the left with its
/// "k/n" marker, the floor window (two previews and the chest floor) and the three buttons along the bottom.
/// </summary>
internal static class TowerChallengeView
{
    public static readonly Color Sky = new(0.13f, 0.16f, 0.3f);
    public static readonly Color FloorBack = new(0.2f, 0.24f, 0.4f, 0.6f);
    public static readonly Color CardBack = new(0.27f, 0.31f, 0.5f);
    /// <summary>
    /// Also the back of the progress marker and of the reward row.
    /// </summary>
    public static readonly Color SegmentBack = new(0.08f, 0.1f, 0.18f);
    public static readonly Color SegmentFill = new(0.98f, 0.74f, 0.2f);
    /// <summary>
    /// Mostly transparent, so the sky shows through the clouds.
    /// </summary>
    public static readonly Color Cloud = new(0.85f, 0.88f, 1f, 0.35f);
    public static readonly Color Chest = new(0.86f, 0.62f, 0.22f);

    /// <summary>Segments of the floor bar: at least as many as the longest tower has floors.</summary>
    public const int ProgressSegments = 10;
    /// <summary>Enemy cards, keys 1231 to 1239, three rows of three.</summary>
    public const int MonsterCards = 9;
    public const string ChestSkeleton = "Skeletons/Tower/TowerChest";

    /// <summary>
    /// The panel component is made first, because the parts that follow are stored in its fields.
    /// </summary>
    public static void Build(SceneObject root, PopupName name)
    {
        var group = UnderHeaderScreen.Frame(root, Sky);
        var panel = UnderHeaderScreen.Panel<TowerChallengePanel>(root, group, name);

        // The clouds are added before the other parts built here, and CloudAnimation drives them
        // through these two rects.
        panel.topCloudRect = CloudAt(root.Transform, "TopCloud", new(0.5f, 0.78f), new(620f, 260f));
        panel.bottomCloudRect = CloudAt(root.Transform, "BottomCloud", new(0.5f, 0.24f), new(700f, 280f));

        panel.txtTowerName = SceneScaffold.Label(root.Transform, "TowerName", "", 60, PopupViews.Title, new(0.05f, 0.905f), new(0.8f, 0.985f));
        var chestButton = SceneScaffold.Image(root.Transform, "ButtonChest", Color.White, new(0.83f, 0.905f), new(0.97f, 0.99f));
        chestButton.Sprite = IconArt.Draw("chest");
        chestButton.PreserveAspect = true;
        chestButton.RaycastTarget = true;
        panel.buttonChest = chestButton.AddComponent<Button>();
        // The icon is both the button's picture and its touch area, so it has to accept raycasts
        // as well.
        panel.buttonChest.TargetGraphic = chestButton;

        ProgressBar(root.Transform, panel);

        // The window itself is invisible; it gives the floors their frame. Its mask cuts off a
        // floor waiting one height above or sliding out below.
        var window = SceneScaffold.Image(root.Transform, "FloorWindow", Color.Clear, new(0.27f, 0.15f), new(0.97f, 0.89f));
        window.AddComponent<RectMask>();
        // The panel takes its slide distance from this rect, so changing the window's anchors
        // changes the climb as well.
        panel.panelRect = window.RectTransform;
        panel.currentFloor = Floor(window.Transform, "CurrentFloor");
        panel.nextFloor = Floor(window.Transform, "NextFloor");
        panel.finalFloor = ChestFloor(window.Transform);

        // The three buttons keep to separate parts of the row, 0.04 to 0.3, 0.34 to 0.66 and 0.7
        // to 0.96, so Back and Next can stand side by side once the chest is claimed.
        panel.backButton = PopupViews.Button(root.Transform, "BackButton", PopupViews.CloseButton, new(0.04f, 0.025f), new(0.3f, 0.115f), "btn_close");
        panel.playButton = PopupViews.Button(root.Transform, "PlayButton", ShellUI.PlayColor, new(0.34f, 0.025f), new(0.66f, 0.115f), "btn_play");
        panel.nextTowerButton = PopupViews.Button(root.Transform, "NextTowerButton", ShellUI.ActionColor, new(0.7f, 0.025f), new(0.96f, 0.115f), "btn_next_tower");
        // Starts hidden; the panel shows it after a claimed chest.
        panel.nextTowerButton.SceneObject.SetActive(false);

        // The boxes are created after the floor window they overlap, which makes them later
        // children of the root.
        panel.chestBox = ChestBox(root.Transform);
        panel.buyTowerTicketPanel = BuyBox(root.Transform);
        root.SetActive(false);
    }

    private static RectTransform CloudAt(Transform parent, string name, Vector2 anchor, Vector2 size)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        // Both anchors on one point make SizeDelta the cloud's real size, and leave
        // AnchoredPosition free as the offset the drift animation writes.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Sprite = IconArt.Draw("cloud");
        image.Color = Cloud;
        // Purely decoration, so touches pass through it.
        image.RaycastTarget = false;
        return rt;
    }

    /// <summary>A segment per floor, bottom floor first, each its own back with a fill; the marker rides beside them.</summary>
    private static void ProgressBar(Transform parent, TowerChallengePanel panel)
    {
        var bar = SceneScaffold.Image(parent, "ProgressBar", Color.Clear, new(0.03f, 0.17f), new(0.1f, 0.87f));
        panel.progressFills = new Image[ProgressSegments];
        for (var i = 0; i < ProgressSegments; i++)
        {
            // The cast keeps the division from being a whole-number one, which would give 0 for
            // each i. Segment 2 runs from 0.2 to 0.3 of the bar.
            var bottom = i / (float)ProgressSegments;
            var top = (i + 1) / (float)ProgressSegments;
            // Insets of 4 at the bottom and top leave a gap of 8 between neighbours. They are
            // equal, so the segment's middle stays halfway between its anchors.
            var back = SceneScaffold.Image(bar.Transform, "Segment_" + i, SegmentBack, new(0f, bottom), new(1f, top), new(0f, 4f), new(0f, -4f));
            // The fill must stay a direct child of its segment, since the panel finds the marker's
            // height through the fill's parent.
            var fill = SceneScaffold.Image(back.Transform, "Fill", SegmentFill, Vector2.Zero, Vector2.One);
            // FillAmount only shows on a filled image; the vertical method makes the segment grow
            // along the bar during a climb.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Vertical;
            fill.FillAmount = 0f;
            panel.progressFills[i] = fill;
        }
        var marker = new SceneObject("ProgressTextBar", ui: true, parent: bar.Transform).RectTransform!;
        // Anchored to the bar's bottom right corner, because the panel gives the marker's height
        // measured from the bottom edge.
        marker.AnchorMin = marker.AnchorMax = new(1f, 0f);
        // With the pivot at the middle of its left edge, the marker stands just right of the bar
        // and is centred on the segment's height.
        marker.Pivot = new(0f, 0.5f);
        marker.SizeDelta = new(150f, 64f);
        marker.SceneObject.AddComponent<Image>().Color = SegmentBack;
        panel.progressText = SceneScaffold.Label(marker, "ProgressText", "", 40, Color.White, Vector2.Zero, Vector2.One);
        panel.progressTextBarRect = marker;
    }

    private static TowerPreviewFloor Floor(Transform window, string name)
    {
        // Stretched over the whole window, so a shift of one window height takes the floor fully
        // out of view.
        var back = SceneScaffold.Image(window, name, FloorBack, Vector2.Zero, Vector2.One);
        back.RaycastTarget = true;
        var floor = back.AddComponent<TowerPreviewFloor>();
        floor.enemyAssetSO = EnemyAssetSO.Load();
        floor.floorText = SceneScaffold.Label(back.Transform, "FloorText", "", 56, PopupViews.Title, new(0f, 0.9f), new(1f, 0.99f));

        var cards = new MonsterCardDisplay[MonsterCards];
        for (var i = 0; i < MonsterCards; i++)
        {
            // Cards fill row by row from the top left: i = 4 gives row 1, column 1.
            int row = i / 3, col = i % 3;
            var x = 0.05f + col * 0.3f;
            // The row is counted one further because y is the card's lower edge: row 0 starts at
            // 0.66 and ends at 0.85, row 2 starts at 0.26. That leaves the space below for the
            // rewards.
            var y = 0.86f - (row + 1) * 0.2f;
            // Cards are 0.28 by 0.19 in steps of 0.3 by 0.2, which leaves narrow gaps. Card i = 4
            // covers 0.35 to 0.63 across and 0.46 to 0.65 up.
            var card = SceneScaffold.Image(back.Transform, "MonsterCard_" + (i + 1), CardBack, new(x, y), new(x + 0.28f, y + 0.19f));
            var display = new SceneObject("Display", ui: true, parent: card.Transform);
            display.RectTransform!.Stretch();
            var skeleton = display.AddComponent<SkeletonGraphic>();
            skeleton.RaycastTarget = false;
            var view = card.AddComponent<MonsterCardDisplay>();
            view.animGraphic = skeleton;
            view.nameText = SceneScaffold.Label(card.Transform, "Name", "", 28, Color.White, new(0f, 0f), new(1f, 0.2f));
            // All nine start hidden, as do the reward icons below, so an unfilled slot shows
            // nothing.
            card.SceneObject.SetActive(false);
            cards[i] = view;
        }
        floor.monsterCards = cards;

        var holder = new SceneObject("RewardHolder", ui: true, parent: back.Transform).RectTransform!;
        // Centred on a single point near the bottom, so the row keeps its fixed size whatever the
        // window's height.
        holder.AnchorMin = holder.AnchorMax = new(0.5f, 0.12f);
        holder.SizeDelta = new(600f, 196f);
        holder.SceneObject.AddComponent<Image>().Color = SegmentBack;
        floor.rewardHolderRect = holder;
        var icons = new ClickableMetaItem[3];
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i] = WidgetViews.Icon<ClickableMetaItem>(holder, "Reward_" + i);
            // The size comes from the preview floor's own constant, so the icons built here match
            // what that class works with.
            icons[i].RectTransform!.SizeDelta = TowerPreviewFloor._rewardItemSize;
            icons[i].SceneObject.SetActive(false);
        }
        floor.rewards = icons;
        back.SceneObject.SetActive(false);
        return floor;
    }

    private static TowerRewardFloor ChestFloor(Transform window)
    {
        var floor = SceneScaffold.Image(window, "FinalFloor", FloorBack, Vector2.Zero, Vector2.One);
        var reward = floor.AddComponent<TowerRewardFloor>();
        reward.congratsText = SceneScaffold.Label(floor.Transform, "Congrats", "", 48, PopupViews.Title, new(0.05f, 0.75f), new(0.95f, 0.95f));
        var chest = SceneScaffold.Image(floor.Transform, "ChestButton", Color.White, new(0.2f, 0.3f), new(0.8f, 0.7f));
        chest.Sprite = IconArt.Draw("chest");
        chest.PreserveAspect = true;
        chest.RaycastTarget = true;
        reward.btnChest = chest.AddComponent<Button>();
        reward.btnChest.TargetGraphic = chest;
        // The opening's burst over the chest, shown only while it plays; it takes no touches.
        var burst = new SceneObject("ChestAnim", ui: true, parent: floor.Transform);
        var rect = burst.RectTransform!;
        // Wider than the chest on both sides and reaching higher, 0.1 to 0.9 against 0.2 to 0.8,
        // so the burst can spread past its edges.
        rect.AnchorMin = new(0.1f, 0.29f);
        rect.AnchorMax = new(0.9f, 0.8f);
        // A zero SizeDelta makes the rect exactly the area between its anchors.
        rect.SizeDelta = Vector2.Zero;
        reward.chestAnim = burst.AddComponent<SkeletonGraphic>();
        reward.chestAnim.SkeletonData = SkeletonData.LoadOrReport(ChestSkeleton);
        reward.chestAnim.RaycastTarget = false;
        burst.SetActive(false);
        // This label follows the language by its text key, unlike the congratulation text, which
        // starts empty and is handed to the reward floor.
        PopupViews.Localized(SceneScaffold.Label(floor.Transform, "ChestLabel", "", 44, Color.White, new(0.05f, 0.18f), new(0.95f, 0.28f)), "tower_chest");
        floor.SceneObject.SetActive(false);
        return reward;
    }

    /// <summary>The chest's heroes in a row, shown over the top of the floor window until a touch elsewhere.</summary>
    private static TowerChestBox ChestBox(Transform root)
    {
        var box = SceneScaffold.Image(root, "ChestBox", PopupViews.Card, new(0.3f, 0.78f), new(0.97f, 0.9f));
        var chestBox = box.AddComponent<TowerChestBox>();
        var slots = new AncientTombClickableMetaItem[TowerChestBox.SlotCount];
        for (var i = 0; i < slots.Length; i++)
        {
            var cell = new SceneObject("Slot_" + i, ui: true, parent: box.Transform).RectTransform!;
            // The centre of slot i when the width is split evenly: with 5 slots the first is
            // centred at 0.1 and spans 0.01 to 0.19. Each cell is 0.18 wide, so more than 5 slots
            // would overlap.
            var x = (i + 0.5f) / slots.Length;
            cell.AnchorMin = new(x - 0.09f, 0.08f);
            cell.AnchorMax = new(x + 0.09f, 0.92f);
            cell.SizeDelta = Vector2.Zero;
            slots[i] = WidgetViews.Icon<AncientTombClickableMetaItem>(cell, "Reward");
            slots[i].RectTransform!.SizeDelta = new(110f, 110f);
        }
        chestBox.rewards = slots;
        box.SceneObject.SetActive(false);
        return chestBox;
    }

    /// <summary>The purchase box over the screen: amount with minus and plus, its voucher line, cost, buy and close.</summary>
    private static BuyTowerTicketPanel BuyBox(Transform root)
    {
        var back = SceneScaffold.Image(root, "BuyTowerTicketPanel", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        // The backdrop covers the whole screen and takes the touches, so the buttons beneath
        // cannot be tapped while the box is open.
        back.RaycastTarget = true;
        var box = back.AddComponent<BuyTowerTicketPanel>();
        var card = SceneScaffold.Image(back.Transform, "Card", PopupViews.Card, new(0.15f, 0.38f), new(0.85f, 0.62f)).Transform;
        box.txtVoucher = SceneScaffold.Label(card, "Voucher", "", 44, PopupViews.Title, new(0.05f, 0.78f), new(0.95f, 0.95f));
        box.btnMinus = PopupViews.Button(card, "MinusButton", ShellUI.ActionColor, new(0.1f, 0.5f), new(0.3f, 0.72f), "btn_minus");
        box.textTicketNum = SceneScaffold.Label(card, "TicketNum", "", 56, PopupViews.Title, new(0.3f, 0.5f), new(0.7f, 0.72f));
        box.btnPlus = PopupViews.Button(card, "PlusButton", ShellUI.ActionColor, new(0.7f, 0.5f), new(0.9f, 0.72f), "btn_plus");
        box.btnBuy = PopupViews.Button(card, "BuyButton", ShellUI.PlayColor, new(0.1f, 0.08f), new(0.55f, 0.4f), "btn_buy");
        // The group sits on the button itself, so it governs the gem cost label too, which is made
        // as the button's child.
        box.buyGroup = box.btnBuy.AddComponent<CanvasGroup>();
        box.gemCostText = SceneScaffold.Label(box.btnBuy.Transform, "GemCost", "", 36, Color.White, new(0, 0), new(1, 0.35f));
        box.btnClose = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.6f, 0.08f), new(0.9f, 0.4f), "btn_close");
        // Hidden until ShowBuyTowerTicket switches this backdrop on, and the card with it.
        back.SceneObject.SetActive(false);
        return box;
    }
}
