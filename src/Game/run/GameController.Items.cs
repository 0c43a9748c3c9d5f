using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// What the bag's item views ask of the controller: the tables, the board's cell geometry, whether items may
// turn, and the outside slots offers wait in. Placement on the board and the carousel's own rules build on
// these; until then a released item goes back to its outside slot.
public partial class GameController
{
    public ItemStatData? itemStatData;
    public ItemStarConfig? itemStarConfig;
    public bool allowItemRotation = true;

    /// <summary>The outside slots, left to right; an offer takes the first free one.</summary>
    public List<RectTransform> outsideSlots = new();

    private readonly Dictionary<Item, RectTransform> _outsideItems = new();

    /// <summary>Gap between neighbouring board cells, per axis.</summary>
    public Vector2 CellSpacing { get; set; }

    public IReadOnlyDictionary<Item, RectTransform> OutsideItems => _outsideItems;

    /// <summary>
    /// Makes the view of an offer in the first free outside slot: pooled by item id, set up at the board's
    /// cell size with the tier (a bag piece's tier is its ad flag). An ad-bubble offer arrives locked.
    /// </summary>
    public Item? SpawnItem(ItemData itemData, bool isBubbleAds)
    {
        var slot = FreeOutsideSlot();
        if (slot == null) return null;
        var item = PoolObjectManager.Instance?.GetInstanceOf<Item>((PoolInstanceType)itemData.id, out _);
        if (item == null) return null;
        item.Transform.SetParent(slot, false);
        item.Transform.LocalScale = Vector3.One;
        item.Init(SlotSize, itemData.stat.subId);
        _outsideItems[item] = slot;
        PlaceItemOutSide(item);
        if (isBubbleAds) item.SceneObject.GetComponent<BubbleAdsItem>()?.SetItemLockedByAds();
        return item;
    }

    /// <summary>Decides where a released item goes. For now every item goes back outside.</summary>
    public void PlaceItem(Item item) => PlaceItemOutSide(item);

    /// <summary>Puts the item back in its outside slot at its carousel position for its rotation.</summary>
    public void PlaceItemOutSide(Item item)
    {
        if (!_outsideItems.TryGetValue(item, out var slot))
        {
            slot = FreeOutsideSlot();
            if (slot == null) return;
            _outsideItems[item] = slot;
        }
        item.Transform.SetParent(slot, false);
        slot.SceneObject.SetActive(true);
        var r = item.rectTransform;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = item.GetCarouselPosition();
        item.OnPlaceOutside();
    }

    /// <summary>Empty outside slots beyond the third are hidden.</summary>
    public void HideUnUsedSlots()
    {
        for (var i = 3; i < outsideSlots.Count; i++)
            if (!IsOutsideSlotUsed(outsideSlots[i])) outsideSlots[i].SceneObject.SetActive(false);
    }

    /// <summary>Whether the owner's star synergy counts the candidate; no synergy table is loaded yet, so none does.</summary>
    public bool IsItemFitSynergyCondition(Item owner, Item candidate) => false;

    private RectTransform? FreeOutsideSlot()
    {
        foreach (var slot in outsideSlots)
            if (!IsOutsideSlotUsed(slot)) return slot;
        return null;
    }

    private bool IsOutsideSlotUsed(RectTransform slot)
    {
        foreach (var used in _outsideItems.Values)
            if (ReferenceEquals(used, slot)) return true;
        return false;
    }
}
