using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A bag piece: cells that join the bag when dropped next to it. It has no stat row; the tier given at
/// set-up is its ad flag, and an ad piece asks for a rewarded ad before it is placed.
/// </summary>
public class BagExpander : Item
{
    public ItemShapes shape;
    public SceneObject? adObject;
    private bool _isAd;

    public BagExpander() => initialFillMethod = FillMethod.Vertical;

    public bool IsAd => _isAd;

    public override ItemType Type() => ItemType.Bag;

    public override void Init(float itemSize, int tier)
    {
        itemData = new ItemData
        {
            id = id,
            stat = new ItemStat { subId = tier },
            starIndices = new List<SlotIndex>(),
        };
        _isAd = tier != 0;
        adObject?.SetActive(_isAd);
        LoadShape(shape, itemSize);
        touchArea?.SetSlots(itemData.shapeIndices!);
        FitBox(itemSize);
        itemRenderer?.Init(itemSize, transparent: true);
        starHolder?.Init([]);
        SetRenderNormal();
    }

    public override void OnPointerUp(PointerEventData eventData) => OnPointerUp();

    public override void OnPointerUp()
    {
        if (!InPrepare || !isPickedUp) return;
        if (!_isAd)
        {
            ValidPlaceItem();
            return;
        }
        var location = string.Format("unlock_bag_{0}", shape);
        Controller?.uiController?.WatchAdConfirm?.Show(ValidPlaceItem, DenyWatchAd, location);
    }

    public void ValidPlaceItem()
    {
        if (_isAd)
        {
            // Paid for by its ad: from now on a free piece, in the run snapshot too, so a refusal below
            // does not make a continued run ask for the ad again.
            var before = GameHelper.MergeNumbers(id, itemData.stat.subId);
            itemData.stat.subId = 0;
            Controller?.RegradeCarouselEntry(before, GameHelper.MergeNumbers(id, 0));
        }
        _isAd = false;
        adObject?.SetActive(false);
        Controller?.PlaceItem(this);
        isPickedUp = false;
        EventDispatcher.TriggerEvent(this, EventId.PickupItem, false);
    }

    public void DenyWatchAd()
    {
        Controller?.PlaceItemOutSide(this);
        Controller?.HideUnUsedSlots();
        isPickedUp = false;
        EventDispatcher.TriggerEvent(this, EventId.PickupItem, false);
    }

    public override void CheckOpenInfo() { }

    public override void ChangeRenderFill(int rotation) { }

    public void SetRenderNormal() => SetCells(SlotObject.TileNormal);

    public void SetRenderGreen() => SetCells(SlotObject.TileChoose);

    public void SetRenderRed() => SetCells(SlotObject.TileError);

    private void SetCells(string path)
    {
        if (itemRenderer == null) return;
        var sprite = ResourcesController.Load<Sprite>(path);
        foreach (var cell in itemRenderer.SlotImages) cell.Sprite = sprite;
    }
}
