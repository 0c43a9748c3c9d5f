using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A gameplay-like bag scene without the run flow: the managers item views call, the game controller in the
/// prepare state with the shipped item and star tables, the 6 × 6 board of slot views on an overlay canvas,
/// a row of outside slots, the drag controller, the HUD with its watch-ad popup. Tests, the benchmark and the
/// developer's --debug-bag build on it.
/// </summary>
public sealed class BagBoardSetup
{
    public const float SlotSize = 120f;
    public static readonly Vector2 Spacing = new(8f, 8f);
    /// <summary>The board's bottom-left corner on the 1080 × 1920 screen.</summary>
    public static readonly Vector2 BoardOrigin = new((1080f - 6 * SlotSize - 5 * 8f) / 2f, 260f);
    public const int OutsideSlotCount = 10;
    public static readonly Vector2 StoragePoint = new(1000f, 1000f);
    public const float StorageSize = 140f;

    public GameController Controller { get; }
    public Inventory Inventory { get; }
    public ItemDragAndDrop Drag { get; }
    public UIController Hud { get; }
    public WatchAdConfirm WatchAd { get; }
    public BagFixtureMode Mode { get; }
    public PoolObjectManager Pools { get; }
    public Canvas Canvas { get; }
    public BagExpandPicker Picker { get; }
    public ItemStorage Storage { get; }
    public TextFloater Floater { get; }

    /// <param name="outsideSlots">Outside slots beyond the screen's ten stack over the first ones (the benchmark shows every view).</param>
    public BagBoardSetup(int outsideSlots = OutsideSlotCount)
    {
        EventDispatcher.ClearAllEvents();
        FormationViewer.IsViewingFormation = false;
        IngameTutorial.IsRunning = false;
        IngameTutorial.AllowItemInfo = true;
        ItemTemplates.Register();

        var managers = new SceneObject("Managers");
        Pools = new SceneObject("PoolObjectManager", parent: managers.Transform).AddComponent<PoolObjectManager>();
        Pools.poolData = PoolTable.Build();
        new SceneObject("SoundAndVibrateController", parent: managers.Transform).AddComponent<SoundAndVibrateController>();
        new SceneObject("AdManager", parent: managers.Transform).AddComponent<AdManager>();

        var root = new SceneObject("Gameplay");
        Controller = new SceneObject("GameController", parent: root.Transform).AddComponent<GameController>();
        Controller.SlotSize = SlotSize;
        Controller.CellSpacing = Spacing;
        Controller.itemStatData = ItemStatData.Load();
        Controller.itemStarConfig = ItemStarConfig.Load();
        Mode = new SceneObject("Mode", parent: root.Transform).AddComponent<BagFixtureMode>();
        Mode.SetGameController(Controller);
        Controller.gameMode = Mode;
        Mode.GameState = CommonGameState.Prepare;
        Drag = Controller.SceneObject.AddComponent<ItemDragAndDrop>();
        Controller.itemDragAndDrop = Drag;

        Canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var back = SceneScaffoldImage(Canvas.Transform, "Background", new Color(0.13f, 0.11f, 0.12f), Vector2.Zero, Vector2.One);
        back.RaycastTarget = false;

        // The board's origin is its bottom centre, three cells right of its left edge, as the board's own
        // corner (−3 cells, 0) expects.
        var board = new SceneObject("Inventory", ui: true, parent: Canvas.Transform);
        var br = board.RectTransform!;
        br.AnchorMin = br.AnchorMax = Vector2.Zero;
        br.Pivot = new Vector2(3 * SlotSize / (6 * SlotSize + 5 * Spacing.X), 0f);
        br.AnchoredPosition = BoardOrigin + new Vector2(3 * SlotSize, 0f);
        br.SizeDelta = new Vector2(6 * SlotSize + 5 * Spacing.X, 6 * SlotSize + 5 * Spacing.Y);
        for (var i = 0; i < Inventory.SlotCount; i++) Slot(br, i % 6, i / 6);
        Inventory = board.AddComponent<Inventory>();
        Inventory.SetBottomLeftCorner();
        Controller.inventory = Inventory;
        var inBag = new SceneObject("InBagSlot", ui: true, parent: board.Transform);
        inBag.RectTransform!.Stretch();
        Controller.inbagSlot = inBag.Transform;
        Controller.starSynergyConfig = StarSynergyConfig.Load();

        var outside = new SceneObject("Carousel", ui: true, parent: Canvas.Transform);
        var or = outside.RectTransform!;
        or.Stretch();
        Controller.outsideBag = or;
        for (var i = 0; i < outsideSlots; i++)
        {
            var slot = new SceneObject($"OutsideSlot ({i})", ui: true, parent: or);
            var sr = slot.RectTransform!;
            sr.AnchorMin = sr.AnchorMax = Vector2.Zero;
            sr.Pivot = new Vector2(0.5f, 0.5f);
            sr.SizeDelta = Vector2.Zero;
            // Two rows of five above the board, each slot a point the item is centred on.
            sr.AnchoredPosition = new Vector2(130f + i % 5 * 205f, i % 10 < 5 ? 1720f : 1300f);
            Controller.outsideSlots.Add(sr);
        }
        var held = new SceneObject("TempBag", ui: true, parent: Canvas.Transform);
        held.RectTransform!.Stretch();
        Controller.tempBag = held.Transform;
        Controller.RegisterCarouselEvents();
        // The carousel's own display (its backdrop), which the picker hides while anything is held.
        var display = new SceneObject("CarouselDisplay", ui: true, parent: or);
        display.RectTransform!.Stretch();
        Picker = display.Transform.Parent!.SceneObject.AddComponent<BagExpandPicker>();
        Picker.carouselObjects = [display];

        var hudObject = new SceneObject("BattleHud", ui: true, parent: Canvas.Transform);
        hudObject.RectTransform!.Stretch();
        Hud = hudObject.AddComponent<UIController>();
        Controller.uiController = Hud;
        WatchAd = WatchAdPopup(hudObject.Transform);
        Hud.watchAdConfirm = WatchAd;
        // The box beside the board's right edge, level with its second row.
        Storage = BagBoardBuilder.StorageBox(Controller, (RectTransform)Canvas.Transform, StoragePoint, StorageSize);
        Floater = Toast(hudObject.Transform);
        Hud.textFloater = Floater;
    }

    /// <summary>Offers an item (or a bag piece, whose tier is its ad flag) in the next free outside slot.</summary>
    public Item? Spawn(int itemId, int tier, bool bubbleAds = false) =>
        Controller.SpawnItem(new ItemData { id = itemId, stat = new ItemStat { subId = tier } }, bubbleAds);

    /// <summary>The screen point over the centre of a cell of a held or lying item (cell in shape coordinates).</summary>
    public static Vector2 ScreenPointOf(Item item, SlotIndex cell)
    {
        var local = new Vector3(cell.x * (SlotSize + Spacing.X) + SlotSize / 2f, cell.y * (SlotSize + Spacing.Y) + SlotSize / 2f, 0f);
        var p = item.rectTransform.TransformPoint(local);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point over the centre of a board cell.</summary>
    public static Vector2 ScreenPointOf(SlotIndex boardCell) =>
        BoardOrigin + new Vector2(boardCell.x * (SlotSize + Spacing.X) + SlotSize / 2f, boardCell.y * (SlotSize + Spacing.Y) + SlotSize / 2f);

    private static void Slot(Transform board, int x, int y)
    {
        var o = new SceneObject($"Slot ({x},{y})", ui: true, parent: board);
        var r = o.RectTransform!;
        // Centre-pivoted like the game's slot views: an item lands half a cell left of and below a slot's point.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(SlotSize, SlotSize);
        r.AnchoredPosition = new Vector2(x * (SlotSize + Spacing.X) + SlotSize / 2f, y * (SlotSize + Spacing.Y) + SlotSize / 2f);
        var view = o.AddComponent<SlotObject>();
        view.renderImage = o.AddComponent<Image>();
    }

    private static TextFloater Toast(Transform parent)
    {
        var root = new SceneObject("TextFloater", ui: true, parent: parent);
        root.RectTransform!.Stretch();
        var content = new SceneObject("Content", ui: true, parent: root.Transform);
        var cr = content.RectTransform!;
        cr.AnchorMin = cr.AnchorMax = new Vector2(0.5f, 0.5f);
        cr.SizeDelta = new Vector2(800f, 120f);
        content.AddComponent<CanvasGroup>();
        SceneScaffold.Label(content.Transform, "Text", "", 48, Color.White, Vector2.Zero, Vector2.One);
        return root.AddComponent<TextFloater>();
    }

    private static WatchAdConfirm WatchAdPopup(Transform parent)
    {
        var o = new SceneObject("WatchAdConfirm", ui: true, parent: parent);
        var r = o.RectTransform!;
        r.AnchorMin = new Vector2(0.15f, 0.4f);
        r.AnchorMax = new Vector2(0.85f, 0.6f);
        r.SizeDelta = Vector2.Zero;
        var group = o.AddComponent<CanvasGroup>();
        var back = o.AddComponent<Image>();
        back.Sprite = PanelArt.Panel("dark");
        back.Type = ImageType.Sliced;
        var popup = o.AddComponent<WatchAdConfirm>();
        // Built hidden, so its own wake-up (which would find the group) has not run when it is first shown.
        popup.canvasGroup = group;
        popup.confirmButton = ButtonOf(o.Transform, "Confirm", "green", new Vector2(0.55f, 0.15f), new Vector2(0.9f, 0.45f));
        popup.denyButton = ButtonOf(o.Transform, "Deny", "red", new Vector2(0.1f, 0.15f), new Vector2(0.45f, 0.45f));
        o.SetActive(false);
        return popup;
    }

    private static Button ButtonOf(Transform parent, string name, string colour, Vector2 min, Vector2 max)
    {
        var image = SceneScaffoldImage(parent, name, Color.White, min, max);
        image.Sprite = PanelArt.Button(colour);
        image.Type = ImageType.Sliced;
        return image.SceneObject.AddComponent<Button>();
    }

    private static Image SceneScaffoldImage(Transform parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax) =>
        SceneScaffold.Image(parent, name, color, anchorMin, anchorMax);
}
