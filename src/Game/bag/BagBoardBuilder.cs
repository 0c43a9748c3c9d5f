using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Builds the board's scene objects for the gameplay scene and hands them to the controller: the wall and
/// bag pictures, the 6 × 6 grid of slot views with the board on it, the layer items lie on, the row of three
/// outside slots, and the layer a held item is carried on. The scene's start sizes it with
/// <see cref="GameController.InitGrid"/> once the canvas has its size (<see cref="Layout"/>).
/// </summary>
public static class BagBoardBuilder
{
    public const float Padding = 12f;
    public const float Spacing = 6f;
    /// <summary>The three offers' slots and a fourth for the bubbled offer, hidden while empty.</summary>
    public const int OutsideSlotCount = 4;
    /// <summary>
    /// The fourth slot's height over the offers' line: in the open ground between the hero and the enemies, so
    /// the bubbled offer never stands on the middle offer.
    /// </summary>
    public const float FourthSlotRise = 300f;
    /// <summary>
    /// An invisible hit box over a board cell reaching half a spacing past each edge, so that the cells tile the
    /// board without gaps: a press in the spacing between two cells of a placed item (the centre of a two-cell
    /// dagger or of a 2 × 2 helmet) lands on the nearest of them, as the item's own touch area spans its shape
    /// spacing included. Its presses bubble up to the cell.
    /// </summary>
    public static void AddTouchPad(Transform cell, float spacing)
    {
        var half = new Vector2(spacing / 2f, spacing / 2f);
        var pad = SceneScaffold.Image(cell, "TouchPad", new Color(1f, 1f, 1f, 0f), Vector2.Zero, Vector2.One, -half, half);
        pad.RaycastTarget = true;
    }

    /// <summary>
    /// Between the offers' slots, centre to centre: three cells wide (the widest offer, 365 at the portrait
    /// screen's cell) still stays on the screen in the first and last slot.
    /// </summary>
    public const float OfferPitch = 350f;
    /// <summary>
    /// How far the offers' centre line lies above the row's point, which the layout sets 150 above the prepare
    /// board's top: offers are centred on their slot, so the line stands half the tallest offer (four cells, 489
    /// at the portrait screen's cell) above the board, no offer reaches into it, and one two cells tall stays
    /// under the feet of the enemies' front row.
    /// </summary>
    public const float OfferCentreRise = 100f;

    /// <param name="boardBottom">The board's bottom edge above the canvas's bottom.</param>
    /// <param name="moveBattleground">Whether the layout puts the battle ground on the wall's top (the gameplay scene's screen-space battle).</param>
    public static Inventory Build(GameController controller, RectTransform canvas, float boardBottom, float boardWidth, bool moveBattleground = true)
    {
        // The wall spans the canvas's width; the layout gives it the bag's height and 100 more.
        var wall = SceneScaffold.Image(canvas, "Wall", new Color(0.24f, 0.2f, 0.18f), new Vector2(0f, 0f), new Vector2(1f, 0f));
        wall.RaycastTarget = false;
        var wallRect = (RectTransform)wall.Transform;
        wallRect.Pivot = new Vector2(0.5f, 0f);
        wallRect.SizeDelta = Vector2.Zero;
        var wallTop = new SceneObject("WallTop", ui: true, parent: wallRect).RectTransform!;
        wallTop.AnchorMin = wallTop.AnchorMax = new Vector2(0.5f, 1f);

        var bag = SceneScaffold.Image(canvas, "Bag", new Color(0.42f, 0.3f, 0.2f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        bag.RaycastTarget = false;
        var bagRect = (RectTransform)bag.Transform;
        bagRect.Pivot = new Vector2(0.5f, 0f);
        bagRect.AnchoredPosition = new Vector2(0f, boardBottom - 40f);

        var board = new SceneObject("Inventory", ui: true, parent: canvas);
        var br = board.RectTransform!;
        br.AnchorMin = br.AnchorMax = new Vector2(0.5f, 0f);
        br.Pivot = new Vector2(0.5f, 0f);
        br.SizeDelta = new Vector2(boardWidth, boardWidth);
        br.AnchoredPosition = new Vector2(0f, boardBottom);
        var grid = board.AddComponent<GridLayoutGroup>();
        grid.Padding = new RectOffset(Padding, Padding, Padding, Padding);
        grid.Spacing = new Vector2(Spacing, Spacing);
        grid.StartCorner = GridCorner.LowerLeft;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Inventory.Columns;
        for (var i = 0; i < Inventory.SlotCount; i++)
        {
            var o = new SceneObject($"Slot ({i % Inventory.Columns},{i / Inventory.Columns})", ui: true, parent: br);
            o.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
            var view = o.AddComponent<SlotObject>();
            view.renderImage = o.AddComponent<Image>();
            AddTouchPad(o.Transform, Spacing);
        }
        var inventory = board.AddComponent<Inventory>();

        // A sibling over the board, not a child: the grid lays out every child it has.
        var inBag = new SceneObject("InBagSlot", ui: true, parent: canvas).RectTransform!;
        inBag.AnchorMin = inBag.AnchorMax = new Vector2(0.5f, 0f);
        inBag.Pivot = new Vector2(0.5f, 0f);
        inBag.AnchoredPosition = new Vector2(0f, boardBottom);

        var row = new SceneObject("OutsideBagRow", ui: true, parent: canvas).RectTransform!;
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 0f);
        var outside = new SceneObject("OutsideBag", ui: true, parent: row).RectTransform!;
        for (var i = 0; i < OutsideSlotCount; i++)
        {
            // A slot is a point: an offer is centred on it by its carousel offset, so the slot needs no size.
            var slot = new SceneObject($"Slot ({i + 1})", ui: true, parent: outside).RectTransform!;
            slot.AnchorMin = slot.AnchorMax = new Vector2(0.5f, 0.5f);
            slot.SizeDelta = Vector2.Zero;
            slot.AnchoredPosition = i < 3 ? new Vector2((i - 1) * OfferPitch, OfferCentreRise) : new Vector2(0f, OfferCentreRise + FourthSlotRise);
            if (i >= 3) slot.SceneObject.SetActive(false);
            controller.outsideSlots.Add(slot);
        }
        var temp = new SceneObject("TempBag", ui: true, parent: canvas).RectTransform!;
        temp.Stretch();

        controller.inventory = inventory;
        controller.parentCanvas = canvas;
        controller.inventoryGrid = grid;
        controller.InventoryRect = br;
        controller.bagImage = bagRect;
        controller.wallImage = wallRect;
        if (moveBattleground) controller.uiWallTop = wallTop;
        controller.inbagSlot = inBag;
        controller.outsideBag = outside;
        controller.tempBag = temp;
        wallRect.AnchoredPosition = new Vector2(0f, boardBottom - 40f);
        return inventory;
    }

    /// <summary>Sizes the board from the canvas and lays the slot views out at once, so placements read their places.</summary>
    public static void Layout(GameController controller)
    {
        controller.InitGrid();
        if (controller.InventoryRect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(controller.InventoryRect);
    }

    /// <summary>The storage box: a tile to drop on (its check area), the stored item's picture, and the ad cover shown while closed.</summary>
    public static ItemStorage StorageBox(GameController controller, RectTransform parent, Vector2 anchoredPosition, float size)
    {
        var box = new SceneObject("ItemStorage", ui: true, parent: parent);
        var r = box.RectTransform!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(size, size);
        r.AnchoredPosition = anchoredPosition;
        var back = box.AddComponent<Image>();
        back.Sprite = PanelArt.Panel("dark");
        back.Type = ImageType.Sliced;
        var storage = box.AddComponent<ItemStorage>();
        storage.checkArea = r;
        var display = new SceneObject("Display", ui: true, parent: r).RectTransform!;
        display.AnchorMin = display.AnchorMax = new Vector2(0.5f, 0.5f);
        display.SizeDelta = new Vector2(size * 0.8f, size * 0.8f);
        storage.displayImage = display.SceneObject.AddComponent<Image>();
        storage.displayImage.RaycastTarget = false;
        storage.displayImage.PreserveAspect = true;
        storage.displayImage.Color = new Color(0f, 0f, 0f, 0f);
        var cover = SceneScaffold.Image(r, "AdCover", new Color(0.1f, 0.1f, 0.12f, 0.85f), Vector2.Zero, Vector2.One);
        cover.RaycastTarget = false;
        SceneScaffold.Label(cover.Transform, "Ad", "AD", size * 0.3f, Color.White, Vector2.Zero, Vector2.One);
        storage.adCover = cover.SceneObject;
        controller.itemStorage = storage;
        return storage;
    }
}
