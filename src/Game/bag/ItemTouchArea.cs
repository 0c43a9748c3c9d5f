using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The item's invisible hit rectangle over the shape's box at the board's cell size, laid again at each turn.</summary>
public class ItemTouchArea : Component
{
    public RectTransform? rect;
    private bool _init;

    public void SetSlots(IReadOnlyList<SlotIndex> slots)
    {
        var r = rect ?? RectTransform;
        if (!_init)
        {
            _init = true;
            var image = SceneObject.GetComponent<Image>();
            if (image != null) image.Color = new Color(1f, 1f, 1f, 0f);
            if (r != null) r.Pivot = r.AnchorMin = r.AnchorMax = Vector2.Zero;
        }
        Cover(slots, ShapeGeometry.BottomLeft(slots));
    }

    /// <summary>
    /// Lays the rectangle over the cells' box, the item's space having its origin at the bottom-left corner of the
    /// cell <paramref name="origin"/>: a turned shape reaches below or left of that cell, and a press on its turned
    /// picture has to land here to hold the item.
    /// </summary>
    public void Cover(IReadOnlyList<SlotIndex> cells, SlotIndex origin)
    {
        var r = rect ?? RectTransform;
        if (r == null) return;
        var controller = GameController.Instance;
        var spacing = controller?.CellSpacing ?? Vector2.Zero;
        var size = controller?.SlotSize ?? Item.BaseItemSlotSize;
        var min = ShapeGeometry.BottomLeft(cells);
        r.AnchoredPosition = new Vector2((min.x - origin.x) * (size + spacing.X), (min.y - origin.y) * (size + spacing.Y));
        var (w, h) = ShapeGeometry.TouchAreaSize(cells, size, spacing.X, spacing.Y);
        r.SizeDelta = new Vector2(w, h);
    }
}
