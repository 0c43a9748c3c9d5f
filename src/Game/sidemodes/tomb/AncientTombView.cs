/*
 * Builds the tomb screen's object tree in code and wires its parts into the fields of
 * AncientTombPanel. Build makes the header, grid and buttons itself and calls helpers for the
 * chest, the animations, the opening overlay and the purchase box, which return components with
 * their own fields filled. Creation order matters, since later siblings are drawn over earlier
 * ones. Screen parts are placed by fractions of their parent, while things on the grid use fixed
 * units from its top-left corner. The screen, the overlay and the purchase box are left inactive.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The tomb screen's look, under the lobby header like the tower's: floor caption and shovel counter at the top,
/// the 5 × 6 grid (door and chest under the bricks, reward icons and the strike animations over them), close and
/// automatic digging along the bottom, the opening overlay and the shovel box above everything.
/// </summary>
internal static class AncientTombView
{
    public static readonly Color Back = new(0.16f, 0.13f, 0.12f);
    public static readonly Color Brick = new(0.55f, 0.45f, 0.34f);
    public static readonly Color Floor = new(0.1f, 0.08f, 0.08f);
    public static readonly Color Glow = new(1f, 0.85f, 0.4f);
    public const float Cell = 170f;
    /// <summary>
    /// Ten units less than Cell, which leaves a gap of 10 between neighbouring bricks.
    /// </summary>
    public const float BrickSize = 160f;
    public const string PickleSkeleton = "Skeletons/Tomb/Pickle";
    public const string BreakBoxSkeleton = "Skeletons/Tomb/BreakBox";
    public const string ChestSkeleton = "Skeletons/Tomb/TombChest";

    /// <summary>
    /// Fills the given root and leaves it hidden. The order of the blocks below is the drawing
    /// order, so moving one changes what covers what.
    /// </summary>
    public static void Build(SceneObject root, PopupName name)
    {
        var group = UnderHeaderScreen.Frame(root, Back);

        var glow = SceneScaffold.Image(root.Transform, "EyeGlow", Color.White, new(0.42f, 0.9f), new(0.58f, 0.99f));
        glow.Sprite = IconArt.Draw("eye");
        glow.PreserveAspect = true;

        var floorText = SceneScaffold.Label(root.Transform, "FloorText", "", 56, PopupViews.Title, new(0.04f, 0.91f), new(0.4f, 0.99f));
        var shovelCount = SceneScaffold.Label(root.Transform, "ShovelCount", "", 44, Color.White, new(0.64f, 0.94f), new(0.97f, 0.99f));
        var timer = SceneScaffold.Image(root.Transform, "Timer", new Color(0, 0, 0, 0.5f), new(0.7f, 0.9f), new(0.94f, 0.935f));
        // A child of the timer's background, so switching timerObject off hides the text too.
        var timerText = SceneScaffold.Label(timer.Transform, "TimerText", "", 32, Color.White, Vector2.Zero, Vector2.One);

        var config = AncientTombConfig.Load();
        var panel = UnderHeaderScreen.Panel<AncientTombPanel>(root, group, name);
        panel.txtFloor = floorText;
        panel.txtShovelCount = shovelCount;
        panel.timerObject = timer.SceneObject;
        panel.timerText = timerText;
        panel.eyeGlowVFX = glow;
        panel._spacing = new Vector2(Cell, Cell);
        // Without a config the screen is still built, and forceNewData is then false.
        panel._data = new AncientTombData { forceNewData = config?.forceNewData ?? false };

        var grid = SceneScaffold.Image(root.Transform, "Grid", Floor, new(0.5f, 0.5f), new(0.5f, 0.5f));
        // Both anchors sit at the centre, so SizeDelta is the grid's full size, not an offset from
        // its parent.
        grid.RectTransform!.SizeDelta = new Vector2(AncientTombHelper.WIDTH * Cell, AncientTombHelper.HEIGHT * Cell);
        grid.RectTransform.AnchoredPosition = new Vector2(0f, 30f);
        var g = grid.Transform;

        // Slots are numbered column by column: index = x * HEIGHT + y, so slot 0 is the top-left
        // cell and slot HEIGHT the top of the second column. Slot indexes used with this array
        // must follow the same rule.
        panel._grids = new RectTransform[AncientTombHelper.BRICK_COUNT];
        for (var x = 0; x < AncientTombHelper.WIDTH; x++)
            for (var y = 0; y < AncientTombHelper.HEIGHT; y++)
            {
                var cell = CellAt(g, "Grid_" + (x * AncientTombHelper.HEIGHT + y), new Vector2(Cell, Cell));
                // Gives the cell's centre, with y negative because the anchor is at the top. For x
                // = 1, y = 2 it is (170 + 85, -(340 + 85)) = (255, -425).
                cell.AnchoredPosition = new Vector2(x * Cell + Cell / 2f, -(y * Cell + Cell / 2f));
                panel._grids[x * AncientTombHelper.HEIGHT + y] = cell;
            }

        // Under the bricks: the door, then the chest.
        var door = CellAt(g, "DoorButton", new Vector2(Cell, Cell));
        var doorImage = door.SceneObject.AddComponent<Image>();
        doorImage.Sprite = IconArt.Draw("door");
        doorImage.RaycastTarget = true;
        panel.doorButton = door.SceneObject.AddComponent<Button>();
        panel.doorButton.TargetGraphic = doorImage;
        // Only the door's object is switched off; the button stays wired and works once the object
        // is active again.
        door.SceneObject.SetActive(false);
        panel.tombChest = Chest(g);

        var bricks = new SceneObject("Bricks", ui: true, parent: g);
        // Stretched over the whole grid, so positions from the grid's top-left corner mean the
        // same inside this container.
        bricks.RectTransform!.Stretch();
        panel.brickContainer = bricks.Transform;
        // The pattern brick, at BrickSize rather than Cell. TombBrick uses rectTransform and
        // renderImage without a null check, so both have to be set here.
        var template = CellAt(bricks.Transform, "BrickTemplate", new Vector2(BrickSize, BrickSize));
        var picture = template.SceneObject.AddComponent<Image>();
        picture.Color = Brick;
        // The picture takes the taps; once TombBrick disables it, the brick can't be hit any more.
        picture.RaycastTarget = true;
        var brick = template.SceneObject.AddComponent<TombBrick>();
        brick.rectTransform = template;
        brick.renderImage = picture;
        panel.brickTemplate = brick;

        var rewards = new SceneObject("Rewards", ui: true, parent: g);
        rewards.RectTransform!.Stretch();
        var icon = WidgetViews.Icon<AncientTombClickableMetaItem>(rewards.Transform, "RewardItem");
        // The icon comes from a shared builder, so it is anchored again here to follow the grid's
        // coordinates; at 130 it is smaller than a brick.
        Anchor(icon.RectTransform!, new Vector2(130f, 130f));
        icon.SceneObject.SetActive(false);
        // The pool starts with this one hidden icon.
        panel.metaItemPool.Add(icon);

        // Made after bricks and rewards, so the strike is drawn over both; the pools start with
        // one animation of each kind.
        panel.shovelAnim.Add(Anim(g, "ShovelAnim", PickleSkeleton));
        panel.breakBoxAnim.Add(Anim(g, "BreakBox", BreakBoxSkeleton));

        panel.btnClose = PopupViews.Button(root.Transform, "CloseButton", PopupViews.CloseButton, new(0.04f, 0.025f), new(0.34f, 0.1f), "btn_close");
        panel.btnAutoMine = PopupViews.Button(root.Transform, "AutoMineButton", ShellUI.ActionColor, new(0.62f, 0.025f), new(0.96f, 0.1f), "btn_auto_mine");

        // The overlay and then the purchase box come last under the root, so they cover the grid
        // and the bottom buttons.
        panel.tombOpenPanel = OpenPanel(root.Transform, config);
        panel.buyShovelPanel = BuyBox(root.Transform);
        root.SetActive(false);
    }

    /// <summary>A rectangle placed from the grid's top-left corner, its centre at its anchored position.</summary>
    private static RectTransform CellAt(Transform parent, string name, Vector2 size)
    {
        var rt = new SceneObject(name, ui: true, parent: parent).RectTransform!;
        Anchor(rt, size);
        return rt;
    }

    /// <summary>
    /// Anchors to the parent's top-left corner with the pivot in the middle, so AnchoredPosition
    /// places the centre and SizeDelta is the plain size.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
    }

    /// <summary>
    /// Builds one image per chest size under a shared MainRenderer. The chest object itself stays
    /// active while MainRenderer starts off, so the picture can be shown or hidden apart from its
    /// component.
    /// </summary>
    private static AncientTombChest Chest(Transform grid)
    {
        var rt = CellAt(grid, "TombChest", new Vector2(Cell, Cell));
        var chest = rt.SceneObject.AddComponent<AncientTombChest>();
        var main = new SceneObject("MainRenderer", ui: true, parent: rt);
        main.RectTransform!.Stretch();
        chest.mainRenderer = main;
        // The sizes share one picture and differ by tint, in the order of TombSize: Small, Medium,
        // Large.
        var tints = new[] { Color.White, new Color(0.85f, 0.9f, 1f), new Color(1f, 0.9f, 0.7f) };
        chest.tombImages = new Image[3];
        // The index is the TombSize value, so a new size needs a tint, a longer array and a higher
        // bound here.
        for (var i = 0; i < 3; i++)
        {
            var o = new SceneObject("Tomb_" + (TombSize)i, ui: true, parent: main.Transform);
            var image = o.AddComponent<Image>();
            image.Sprite = IconArt.Draw("chest");
            image.Color = tints[i];
            image.RaycastTarget = true;
            chest.tombImages[i] = image;
        }
        main.SetActive(false);
        return chest;
    }

    private static SkeletonGraphic Anim(Transform grid, string name, string skeleton)
    {
        var rt = CellAt(grid, name, new Vector2(Cell, Cell));
        var anim = rt.SceneObject.AddComponent<SkeletonGraphic>();
        anim.SkeletonData = SkeletonData.LoadOrReport(skeleton);
        // Strike animations lie over the bricks and must let taps through to them.
        anim.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return anim;
    }

    private static AncientTombTombOpenPanel OpenPanel(Transform root, AncientTombConfig? config)
    {
        var back = SceneScaffold.Image(root, "TombOpenPanel", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        // The backdrop fills the screen and carries the panel component, so a tap on it reaches
        // OnPointerClick.
        back.RaycastTarget = true;
        var open = back.AddComponent<AncientTombTombOpenPanel>();
        open.tombOpenPanel = back.SceneObject;
        // The list is copied, so changes to the overlay's list leave the config's own list alone.
        // Without a config it is empty, and the overlay logs the missing look.
        open.rarityInfos = config != null ? [.. config.rarityInfos] : [];
        // A plain disc behind the chest, tinted with the rarity's colour.
        var glow = SceneScaffold.Image(back.Transform, "Glow", Glow, new(0.2f, 0.36f), new(0.8f, 0.7f));
        glow.Sprite = IconArt.Draw("disc");
        glow.PreserveAspect = true;
        open.glowImage = glow;
        // The glow is made first and so lies behind the chest. Both use the same skeleton and
        // rectangle, the glow at 0.35 opacity, so playing the same animation on both keeps them
        // aligned.
        foreach (var (field, n) in new[] { ("glow", "GlowAnim"), ("tomb", "TombAnim") })
        {
            var o = new SceneObject(n, ui: true, parent: back.Transform);
            var r = o.RectTransform!;
            r.AnchorMin = new(0.25f, 0.38f);
            r.AnchorMax = new(0.75f, 0.68f);
            r.SizeDelta = Vector2.Zero;
            var anim = o.AddComponent<SkeletonGraphic>();
            anim.SkeletonData = SkeletonData.LoadOrReport(ChestSkeleton);
            anim.RaycastTarget = false;
            if (field == "glow") { anim.Color = new Color(1f, 1f, 1f, 0.35f); open.glowAnim = anim; }
            else open.tombAnim = anim;
        }
        open.rarityText = SceneScaffold.Label(back.Transform, "RarityText", "", 72, Color.White, new(0.1f, 0.72f), new(0.9f, 0.8f));
        // One marker per try, in try order, as the opening panel addresses them by its try count.
        open.upgradeMarkers = new TombUpgradeMarker[AncientTombHelper.MAX_UPGRADE];
        for (var i = 0; i < open.upgradeMarkers.Length; i++)
        {
            // Markers are 0.13 wide at a step of 0.155, leaving a gap of 0.025: the first spans
            // 0.2 to 0.33, the fourth 0.665 to 0.795.
            var x = 0.2f + i * 0.155f;
            var cell = SceneScaffold.Image(back.Transform, "Marker_" + i, PopupViews.Card, new(x, 0.26f), new(x + 0.13f, 0.33f));
            var marker = cell.AddComponent<TombUpgradeMarker>();
            marker.questionMarker = SceneScaffold.Label(cell.Transform, "Question", "?", 64, PopupViews.Title, Vector2.Zero, Vector2.One).SceneObject;
            marker.failedMarker = SceneScaffold.Label(cell.Transform, "Failed", "X", 64, PopupViews.CloseButton, Vector2.Zero, Vector2.One).SceneObject;
            var tick = SceneScaffold.Image(cell.Transform, "Success", Color.White, new(0.1f, 0.1f), new(0.9f, 0.9f));
            tick.Sprite = IconArt.Draw("tick");
            tick.PreserveAspect = true;
            marker.successMarker = tick.SceneObject;
            // Run once all three marks are set, since SetMarker switches every one of them; only
            // the question mark stays visible.
            marker.SetMarker(UpgradeMarkerType.Question);
            open.upgradeMarkers[i] = marker;
        }
        PopupViews.Localized(SceneScaffold.Label(back.Transform, "Hint", "", 40, PopupViews.Body, new(0.1f, 0.18f), new(0.9f, 0.24f)), "tomb_tap_chest");
        back.SceneObject.SetActive(false);
        return open;
    }

    /// <summary>
    /// Lays out two offers side by side, the ad on the left and gems on the right, with the
    /// remaining chances above their buttons and the close button below.
    /// </summary>
    private static AncientTombBuyShovelPanel BuyBox(Transform root)
    {
        var back = SceneScaffold.Image(root, "BuyShovelPanel", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        // The backdrop takes touches, so they don't fall through to the grid behind the box.
        back.RaycastTarget = true;
        var box = back.AddComponent<AncientTombBuyShovelPanel>();
        box.buyPanel = back.SceneObject;
        var card = SceneScaffold.Image(back.Transform, "Card", PopupViews.Card, new(0.1f, 0.36f), new(0.9f, 0.66f)).Transform;
        Shovel(SceneScaffold.Image(card, "ShovelIcon", Color.White, new(0.4f, 0.76f), new(0.6f, 0.97f)));

        box.btnBuyAds = PopupViews.Button(card, "AdsButton", ShellUI.ActionColor, new(0.06f, 0.3f), new(0.48f, 0.62f), "btn_watch_ad");
        // A canvas group of its own for this button, and another for the gem button, lets one
        // offer be dimmed without the other.
        box.buyAdsCanvasGroup = box.btnBuyAds.AddComponent<CanvasGroup>();
        // The amount sits in the lowest 35 percent of the button, as a child that moves with it.
        box.textShovelByAds = SceneScaffold.Label(box.btnBuyAds.Transform, "Amount", "", 36, Color.White, new(0, 0), new(1, 0.35f));
        box.chanceTodayAdsText = SceneScaffold.Label(card, "ChanceAds", "", 32, PopupViews.Body, new(0.06f, 0.64f), new(0.48f, 0.74f));

        box.btnBuyGem = PopupViews.Button(card, "GemButton", ShellUI.PlayColor, new(0.52f, 0.3f), new(0.94f, 0.62f), "btn_buy_gem_100");
        box.buyGemCanvasGroup = box.btnBuyGem.AddComponent<CanvasGroup>();
        box.textShovelByGem = SceneScaffold.Label(box.btnBuyGem.Transform, "Amount", "", 36, Color.White, new(0, 0), new(1, 0.35f));
        box.chanceTodayGemText = SceneScaffold.Label(card, "ChanceGem", "", 32, PopupViews.Body, new(0.52f, 0.64f), new(0.94f, 0.74f));

        box.btnClose = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.05f), new(0.7f, 0.24f), "btn_close");
        back.SceneObject.SetActive(false);
        return box;
    }

    private static void Shovel(Image image)
    {
        image.Sprite = ResourceArt.Draw("shovel");
        image.PreserveAspect = true;
    }
}
