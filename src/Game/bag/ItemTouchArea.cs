using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The item's invisible hit rectangle, sized once to the shape's box at the board's cell size.</summary>
public class ItemTouchArea : Component
{
    public RectTransform? rect;
    private bool _init;

    public void SetSlots(IReadOnlyList<SlotIndex> slots)
    {
        if (_init) return;
        _init = true;
        var image = SceneObject.GetComponent<Image>();
        if (image != null) image.Color = new Color(1f, 1f, 1f, 0f);
        var r = rect ?? RectTransform;
        if (r == null) return;
        r.Pivot = r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
        var controller = GameController.Instance;
        var spacing = controller?.CellSpacing ?? Vector2.Zero;
        var (w, h) = ShapeGeometry.TouchAreaSize(slots, controller?.SlotSize ?? Item.BaseItemSlotSize, spacing.X, spacing.Y);
        r.SizeDelta = new Vector2(w, h);
    }
}
