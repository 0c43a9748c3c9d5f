/*
 * Builds the equipment tab's object tree and stores the parts in an ItemLevelUpController, which
 * Build returns. Build lays out the page, then calls Slot for the nine equipped places and Card
 * for the first entry of the scrolling grid. Card and Slot each attach their own component and
 * fill its fields, and both use ShapeGrid for the small shape picture and Plain for images that
 * must let touches through. Live texts start empty, and the locked faces start hidden. The shape
 * cells are listed row by row, an order EquipmentShapeGrid relies on when it turns a list position
 * into a column and row.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the equipment tab looks on the 1080 × 1920 screen: the equipped count and the power number under the
/// header, the nine slots in three rows, then the sort button with the page arrows, and the card grid over the
/// tab bar, five cards to a row and two rows to a page.
/// </summary>
internal static class EquipmentTabViews
{
    /// <summary>
    /// Shared with the item popup's shape grid, so a change here recolours the covered cells there
    /// as well.
    /// </summary>
    public static readonly Color CellColor = new(0.95f, 0.8f, 0.35f);
    public static readonly Color EmptySlot = new(0.16f, 0.19f, 0.3f, 0.9f);
    /// <summary>
    /// Gives both the card's own size and the cell size of the page layout, which keeps the two in
    /// step. The five by two page depends on it too.
    /// </summary>
    public static readonly Vector2 CardSize = new(180f, 250f);
    public static readonly Vector2 SlotSize = new(190f, 190f);

    /// <summary>
    /// Returns the tab with its nine slots and a single card; further cards can be made with Card
    /// on the same content.
    /// </summary>
    public static ItemLevelUpController Build(Transform pages)
    {
        // The scope stays open until Build returns, so it spans the adding of components and the
        // filling of their fields below.
        using var deferred = World.Current.Lifecycle.DeferScope();
        var tab = LobbyShellViews.Page<ItemLevelUpController>(pages, "EquipmentPanel");
        var root = tab.Transform;
        // A load that returns null is replaced by a fresh instance, so the tab's three configs are
        // never null. The first two must be ready before PowerViews.Build, which receives them.
        tab.itemStatsConfig = ItemLevelUpStat.Load() ?? new ItemLevelUpStat();
        tab.itemsData = ItemStatData.Load() ?? new ItemStatData();
        tab.costConfig = EquipmentUpgradeCostConfig.Load() ?? new EquipmentUpgradeCostConfig();

        tab.equippedCount = SceneScaffold.Label(root, "EquippedCount", "", 44, Color.White, new(0.05f, 0.88f), new(0.6f, 0.92f));
        tab.equippedCount.Alignment = TextAnchor.MiddleLeft;
        tab.userPowerVisualizer = PowerViews.Build(root, tab.itemStatsConfig, tab.itemsData);
        tab.deployHero = PopupViews.Button(root, "HeroButton", ShellUI.ActionColor, new(0.78f, 0.8f), new(0.97f, 0.86f), "btn_hero");

        // Slot i rests in holder child i; a dragged slot is lifted out and put back there.
        var holder = new SceneObject("EquippedSlots", ui: true, parent: root).RectTransform!;
        holder.AnchorMin = holder.AnchorMax = new(0.45f, 0.7f);
        // Three slots and two gaps of 30 each way: 3 * 190 + 2 * 30 = 630 units square.
        holder.SizeDelta = new(3 * SlotSize.X + 2 * 30f, 3 * SlotSize.Y + 2 * 30f);
        tab.equippedSlotsHolder = holder;
        for (var i = 0; i < 9; i++)
        {
            var place = new SceneObject("Place_" + i, ui: true, parent: holder).RectTransform!;
            place.AnchorMin = place.AnchorMax = new(0f, 1f);
            place.SizeDelta = SlotSize;
            // A step is slot plus gap, 220 units, and half a slot leads from the corner to the
            // middle. Place 5 is column 2, row 1: x = 440 + 95 = 535 and y = -220 - 95 = -315, so
            // its right edge meets the holder's at 630.
            place.AnchoredPosition = new((i % 3) * (SlotSize.X + 30f) + SlotSize.X / 2f, -(i / 3) * (SlotSize.Y + 30f) - SlotSize.Y / 2f);
            tab.equippedSlots.Add(Slot(place, i));
        }

        // The sort button and the page display between the slots and the grid.
        tab.sort = TextButton(root, "SortButton", new(0.05f, 0.47f), new(0.35f, 0.51f), "", out tab.sortTypeDisplay);
        tab.scrollLeft = TextButton(root, "ScrollLeft", new(0.55f, 0.47f), new(0.63f, 0.51f), "<", out _);
        tab.scrollRight = TextButton(root, "ScrollRight", new(0.87f, 0.47f), new(0.95f, 0.51f), ">", out _);
        tab.pageInfo = SceneScaffold.Label(root, "PageInfo", "", 40, Color.White, new(0.63f, 0.47f), new(0.87f, 0.51f));

        // The grid: a mask the size of one page, the content laid out in pages side by side.
        var viewport = SceneScaffold.Image(root, "Viewport", new Color(0.08f, 0.1f, 0.16f, 0.6f), new(0.03f, 0.155f), new(0.97f, 0.46f));
        viewport.RaycastTarget = false;
        // Clips the content to the viewport, so pages lying to either side stay out of sight.
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", ui: true, parent: viewport.Transform).RectTransform!;
        content.AnchorMin = content.AnchorMax = new(0f, 1f);
        content.Pivot = new(0f, 1f);
        var grid = content.SceneObject.AddComponent<PageLayoutGroup>();
        // The page size is taken from the viewport, so its anchors and the card measures below
        // must agree. On a 1080 by 1920 page the viewport is about 1015 by 586. Five cards need 5
        // * 180 + 4 * 16 + 2 * 20 = 1004 across, and two rows need 2 * 250 + 20 + 2 * 20 = 560
        // down, so little room is left for larger cards or gaps.
        grid.pageSizeReference = viewport.RectTransform;
        grid.gridSize = CardSize;
        grid.spacing = new(16f, 20f);
        grid.paddingTop = grid.paddingBottom = 20f;
        grid.paddingLeft = grid.paddingRight = 20f;
        tab.scrollContent = grid;
        tab.displayCards.Add(Card(content));
        return tab;
    }

    // A button whose label the tab writes itself.
    private static Button TextButton(Transform parent, string name, Vector2 min, Vector2 max, string text, out Label label)
    {
        var image = SceneScaffold.Image(parent, name, ShellUI.ActionColor, min, max);
        // The image is what receives the touch, and it is also the button's target graphic.
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        label = SceneScaffold.Label(image.Transform, "Label", text, 40, Color.White, Vector2.Zero, Vector2.One);
        return button;
    }

    /// <summary>
    /// Makes a purely visual image. With its raycast off, a touch passes to the card or slot
    /// graphic beneath, which has to see the press wherever it lands.
    /// </summary>
    private static Image Plain(Transform parent, string name, Color color, Vector2 min, Vector2 max)
    {
        var image = SceneScaffold.Image(parent, name, color, min, max);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Makes a grid in the parent's upper-right corner, inset by 8, and returns its cells row by
    /// row. With 3 columns and a cell of 10 the step is 12, so cell 7 is column 1, row 2 at (12,
    /// -24). The size counts a gap after the last cell too: 3 by 4 cells give 36 by 48.
    /// </summary>
    private static List<SceneObject> ShapeGrid(Transform parent, int columns, int rows, float cell)
    {
        var grid = new SceneObject("Shape", ui: true, parent: parent).RectTransform!;
        grid.AnchorMin = grid.AnchorMax = new(1f, 1f);
        grid.Pivot = new(1f, 1f);
        grid.AnchoredPosition = new(-8f, -8f);
        grid.SizeDelta = new(columns * (cell + 2f), rows * (cell + 2f));
        var cells = new List<SceneObject>();
        for (var i = 0; i < columns * rows; i++)
        {
            var c = Plain(grid, "Cell_" + i, CellColor, new(0f, 1f), new(0f, 1f));
            c.RectTransform!.Pivot = new(0f, 1f);
            c.RectTransform.SizeDelta = new(cell, cell);
            c.RectTransform.AnchoredPosition = new((i % columns) * (cell + 2f), -(i / columns) * (cell + 2f));
            cells.Add(c.SceneObject);
        }
        return cells;
    }

    /// <summary>
    /// Makes one card under the given content. The background does double duty: it shows the rarity
    /// and is the graphic that takes the card's touches.
    /// </summary>
    internal static EquipmentDisplayCard Card(Transform content)
    {
        var bg = SceneScaffold.Image(content, "Card", Color.White, new(0f, 1f), new(0f, 1f));
        bg.RectTransform!.SizeDelta = CardSize;
        bg.RaycastTarget = true;
        var card = bg.AddComponent<EquipmentDisplayCard>();
        var t = bg.Transform;
        card.bgRarity = bg;
        card.itemIcon = Plain(t, "Icon", Color.White, new(0.5f, 0.55f), new(0.5f, 0.55f));
        card.itemMaxSize = new(130f, 130f);
        card.itemCategory = Plain(t, "Category", Color.White, new(0f, 1f), new(0f, 1f));
        card.itemCategory.RectTransform!.Pivot = new(0f, 1f);
        card.itemCategory.RectTransform.SizeDelta = new(44f, 44f);
        card.itemCategory.RectTransform.AnchoredPosition = new(6f, -6f);
        // Three columns match EquipmentShapeGrid.Draw, which pushes shapes against column 2. The
        // fourth row gives a card room for taller shapes than the slot's three by three grid can
        // show.
        card.slots = ShapeGrid(t, 3, 4, 10f);

        var level = new SceneObject("Level", ui: true, parent: t).RectTransform!;
        level.AnchorMin = new(0f, 0f);
        // The level and card bar fill the lowest 28% of the card, 70 of its 250 units. The lock
        // text below uses the same strip, so the two are meant to be shown in turn.
        level.AnchorMax = new(1f, 0.28f);
        level.SizeDelta = Vector2.Zero;
        card.levelHolder = level.SceneObject;
        card.itemLevel = SceneScaffold.Label(level, "LevelText", "", 32, Color.White, new(0f, 0.5f), new(1f, 1f));
        var bar = Plain(level, "CardsBar", new Color(0.1f, 0.1f, 0.12f, 0.9f), new(0.06f, 0.05f), new(0.94f, 0.5f));
        card.cardsFill = Plain(bar.Transform, "Fill", new Color(0.35f, 0.75f, 0.35f), Vector2.Zero, Vector2.One);
        card.cardsFill.Type = ImageType.Filled;
        card.cardsFill.FillMethod = FillMethod.Horizontal;
        card.cardProgress = SceneScaffold.Label(bar.Transform, "Progress", "", 26, Color.White, Vector2.Zero, Vector2.One);

        // The arrow is a text glyph that stays the same, so only its object is kept, to be
        // switched on and off.
        card.upgradeIcon = SceneScaffold.Label(t, "Upgrade", "▲", 36, new Color(0.35f, 0.9f, 0.35f), new(0f, 0.3f), new(0.3f, 0.45f)).SceneObject;
        var lockLabel = SceneScaffold.Label(t, "LockText", "", 30, Color.White, new(0f, 0.05f), new(1f, 0.28f));
        PopupViews.Localized(lockLabel, "locked");
        card.lockText = lockLabel.SceneObject;
        lockLabel.SceneObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Makes one equipped slot inside its place. The index only goes into the object's name; which
    /// slot it is follows from its position in the tab's list and the holder child it rests in.
    /// </summary>
    internal static EquippedSlot Slot(Transform place, int index)
    {
        var o = new SceneObject("Slot_" + index, ui: true, parent: place).RectTransform!;
        o.SizeDelta = SlotSize;
        // A graphic under the whole slot takes its touches, whatever face it shows.
        var hit = o.SceneObject.AddComponent<Image>();
        hit.Color = EmptySlot;
        hit.RaycastTarget = true;
        var slot = o.SceneObject.AddComponent<EquippedSlot>();
        Transform t = o;
        slot.bgRarity = Plain(t, "Background", Color.White, Vector2.Zero, Vector2.One);
        slot.blank = Plain(t, "Blank", new Color(1f, 1f, 1f, 0.08f), new(0.1f, 0.1f), new(0.9f, 0.9f)).SceneObject;
        slot.itemIcon = Plain(t, "Icon", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        slot.itemMaxSize = new(120f, 120f);
        slot.itemCategory = Plain(t, "Category", Color.White, new(0f, 1f), new(0f, 1f));
        slot.itemCategory.RectTransform!.Pivot = new(0f, 1f);
        slot.itemCategory.RectTransform.SizeDelta = new(40f, 40f);
        slot.itemCategory.RectTransform.AnchoredPosition = new(6f, -6f);
        slot.slots = ShapeGrid(t, 3, 3, 10f);
        // A dark strip behind the number keeps it readable over the icon; only the label is kept,
        // since the strip itself doesn't change.
        var level = Plain(t, "Level", new Color(0f, 0f, 0f, 0.55f), new(0.3f, 0f), new(0.7f, 0.2f));
        slot.textLevel = SceneScaffold.Label(level.Transform, "LevelText", "", 30, Color.White, Vector2.Zero, Vector2.One);
        slot.upgradeArrow = SceneScaffold.Label(t, "UpgradeArrow", "▲", 36, new Color(0.35f, 0.9f, 0.35f), new(0.75f, 0f), new(1f, 0.25f)).SceneObject;
        // Covers the whole slot and carries the unlock text as its child, so one switch on
        // lockHolder shows or hides both. It starts hidden, leaving the slot's ordinary face
        // visible.
        var lockFace = Plain(t, "Lock", new Color(0f, 0f, 0f, 0.6f), Vector2.Zero, Vector2.One);
        slot.lockHolder = lockFace.SceneObject;
        slot.textUnlock = SceneScaffold.Label(lockFace.Transform, "UnlockText", "", 30, Color.White, new(0.05f, 0.1f), new(0.95f, 0.9f));
        lockFace.SceneObject.SetActive(false);
        return slot;
    }
}
