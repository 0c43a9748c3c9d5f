/*
 * Show(item) stores the offer and sets its sprite before opening the panel; the confirm button
 * then raises that stored offer as BoughtItem and hides, while close only hides.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Asks the player to confirm taking one offer; confirming raises it for the carousel as the shop would.</summary>
public class ConfirmBuyItem : Panel
{
    public Image? itemImage;
    public Button? confirmBuy;
    public Button? close;
    public Label? priceText;
    public Label? description;

    private ItemData _itemData;
    /// <summary>
    /// Measured once in Awake, so every Show passes the same size, whatever the image's rect has
    /// become since.
    /// </summary>
    private Vector2 _imageMaxSize;

    public ItemData ItemData => _itemData;

    protected override void Awake()
    {
        base.Awake();
        confirmBuy?.AddListener(OnConfirmBuy, SoundName.Click);
        close?.AddListener(Hide, SoundName.Click);
        if (itemImage != null) _imageMaxSize = itemImage.RectTransform.Rect.Size;
    }

    public void Show(ItemData item)
    {
        _itemData = item;
        if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.Load<Sprite>("ItemSprites/" + item.id), _imageMaxSize);
        Show();
    }

    /// <summary>
    /// Deducts no silver itself, and relies on Show(item) having run: before that the event would
    /// carry a default ItemData.
    /// </summary>
    public void OnConfirmBuy()
    {
        EventDispatcher.TriggerEvent(this, EventId.BoughtItem, _itemData);
        Hide();
    }
}
