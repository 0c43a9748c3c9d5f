using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One icon on its rarity background; a tap calls back when a callback is set.</summary>
public class ItemDisplay : Component
{
    public Image? bgImage;
    public Image? itemImage;
    public Vector2 maxItemSize;
    public Button? btn;
    private Action? _callback;
    // Reopening the menu over the same icons loads nothing.
    private (int id, int tier, ItemRarity rarity)? _shown;
    private bool _bound;

    /// <summary>The item and tier shown by id, or none (a talent's own icon, or nothing yet).</summary>
    public (int id, int tier, ItemRarity rarity)? Shown => _shown;

    /// <summary>Binds its own image and button, the child "Icon" and the icon's box.</summary>
    public void Reset()
    {
        bgImage = GetComponent<Image>();
        btn = GetComponent<Button>();
        itemImage = Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        if (itemImage?.RectTransform is { } r) maxItemSize = r.Rect.Size;
    }

    protected override void Awake()
    {
        if (bgImage == null) Reset();
        Bind();
    }

    private void Bind()
    {
        if (_bound || btn == null) return;
        _bound = true;
        btn.onClick.AddListener(OnClicked);
    }

    public void SetItem(int id, int tier, ItemRarity rarity)
    {
        if (_shown == (id, tier, rarity)) return;
        _shown = (id, tier, rarity);
        if (bgImage != null) bgImage.Sprite = ResourcesController.LoadBackgroundRarity(rarity);
        if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.LoadUIDisplayEquipmentSprite(GameHelper.MergeNumbers(id, tier)), maxItemSize);
    }

    public void SetItem(Sprite? icon, ItemRarity rarity)
    {
        _shown = null;
        if (bgImage != null) bgImage.Sprite = ResourcesController.LoadBackgroundRarity(rarity);
        if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, icon, maxItemSize);
    }

    public void SetCallback(Action? callback)
    {
        Bind();
        _callback = callback;
    }

    public void OnClicked() => _callback?.Invoke();
}
