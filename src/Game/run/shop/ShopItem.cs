using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One shop offer shown as a card with a buy button. Taking it is the caller's business (its callback); the
/// card turns to its bought look whenever an equal offer is raised as <see cref="EventId.BoughtItem"/>.
/// </summary>
public class ShopItem : Component
{
    public Image? image;
    public Label? priceText;
    public Button? buyButton;
    public SceneObject? boughtText;
    public Vector2 baseSize = new(200f, 200f);
    public ItemData itemData;

    private Action<ItemData>? _onBuy;
    private EventCallback? _onItemBought;

    public bool IsBought => boughtText != null && boughtText.ActiveSelf;

    protected override void Awake()
    {
        buyButton?.AddListener(OnBuyItem, SoundName.Click);
        _onItemBought = OnItemBought;
        EventDispatcher.Register(EventId.BoughtItem, _onItemBought);
    }

    protected override void OnDestroy()
    {
        if (_onItemBought != null) EventDispatcher.RemoveCallback(EventId.BoughtItem, _onItemBought);
    }

    public void SetData(ItemData data, int fullId)
    {
        itemData = data;
        if (image != null) GameHelper.ApplySpriteAdjustSize(image, ResourcesController.Load<Sprite>("ItemSprites/" + fullId), baseSize);
        if (buyButton != null) buyButton.Interactable = true;
        boughtText?.SetActive(false);
        PriceGroup?.SetActive(true);
    }

    public void SetCallback(Action<ItemData>? callback) => _onBuy = callback;

    public void OnBuyItem() => _onBuy?.Invoke(itemData);

    public void OnItemBought(Component? sender, object? args)
    {
        if (args is not ItemData raised || !SameOffer(raised, itemData)) return;
        if (buyButton != null) buyButton.Interactable = false;
        boughtText?.SetActive(true);
        PriceGroup?.SetActive(false);
    }

    private SceneObject? PriceGroup => priceText?.Transform.Parent?.SceneObject;

    /// <summary>Field by field, as the offer's value: lists compare by identity, as they travel with the record.</summary>
    public static bool SameOffer(ItemData a, ItemData b) =>
        a.id == b.id && a.stat.Equals(b.stat) && a.activationType == b.activationType
        && ReferenceEquals(a.shapeIndices, b.shapeIndices) && ReferenceEquals(a.starIndices, b.starIndices);
}
