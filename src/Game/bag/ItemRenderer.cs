using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Draws an item: a dim copy of its picture, the full-colour picture that fills with the cooldown, and one
/// image per covered cell, all scaled once from the template's 100-unit cells to the board's cell size.
/// </summary>
public class ItemRenderer : Component
{
    public static readonly Color DimColor = new(0.2f, 0.2f, 0.2f, 0.3f);

    public Image? itemImage;
    public Image? fillImage;
    public List<Image> slotImages = new();

    private Vector2 _itemSize;
    private bool _init;
    private Tween _fillTween;

    public RectTransform? RenderImage => itemImage?.RectTransform;

    /// <summary>A new list holding the cell images.</summary>
    public List<Image> SlotImages => new(slotImages);

    public void Init(float size, bool transparent)
    {
        if (_init) return;
        _init = true;
        var s = size / Item.BaseItemSlotSize;
        var spacing = GameController.Instance?.CellSpacing ?? Vector2.Zero;
        if (itemImage?.RectTransform is { } r)
        {
            r.SizeDelta *= s;
            r.AnchoredPosition *= s;
            _itemSize = r.SizeDelta;
        }
        foreach (var cell in slotImages)
        {
            var c = cell.RectTransform!;
            c.SizeDelta *= s;
            var p = c.AnchoredPosition;
            var (x, y) = ShapeGeometry.CellImagePosition(p.X, p.Y, s, spacing.X, spacing.Y);
            c.AnchoredPosition = new Vector2(x, y);
        }
        if (itemImage != null) itemImage.Color = transparent ? new Color(0f, 0f, 0f, 0f) : DimColor;
        // A bag piece has no picture to fill: only its cells show.
        if (transparent && fillImage != null) fillImage.Color = new Color(1f, 1f, 1f, 0f);
    }

    public void SetTier(int finalId)
    {
        var sprite = ResourcesController.LoadEquipmentSprite(finalId);
        if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, sprite, _itemSize);
        if (fillImage != null) fillImage.Sprite = sprite;
    }

    public void SetFillMethod(FillMethod method, int origin)
    {
        if (fillImage == null) return;
        fillImage.FillMethod = method;
        fillImage.FillOrigin = origin;
    }

    public void SetFill(float fillAmount)
    {
        if (fillImage == null) return;
        // The battle sets every item's fill each tick: the running tween heads for the new value instead of
        // a new tween per item per tick.
        if (_fillTween.ChangeEndValue(fillAmount)) return;
        _fillTween.Kill();
        _fillTween = fillImage.TweenFillAmount(fillAmount, 0.1f).SetEase(Ease.Linear).SetLink(this);
    }

    /// <summary>The mean world position of the cell images.</summary>
    public Vector3 GetCenter()
    {
        if (slotImages.Count == 0) return Transform.Position;
        var sum = Vector3.Zero;
        foreach (var cell in slotImages) sum += cell.Transform.Position;
        return sum / slotImages.Count;
    }

    public Sprite? CurrentSprite() => fillImage?.Sprite;

    public Vector2 GetItemSize() => _itemSize;
}
