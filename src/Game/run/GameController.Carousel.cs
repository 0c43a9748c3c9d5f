using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// The carousel: the outside slots where offers wait, where a released item goes, the carousel's own merge,
// and keeping the snapshot's carousel entries one for one with the carousel's items.
public partial class GameController
{
    /// <summary>Parent of the outside slots.</summary>
    public Transform? outsideBag;
    /// <summary>Parent of a held item.</summary>
    public Transform? tempBag;

    /// <summary>The outside slots, in order; grown by <see cref="GetAvailableSlot"/>.</summary>
    public List<RectTransform> outsideSlots = new();

    private readonly List<Item> _carouselItems = new();
    private int _itemInBagIndex = -1;
    // The outside slot the held item was lifted from; none for an item held from the board or the storage box.
    private RectTransform? _heldFromSlot;

    /// <summary>A copy: changing it does not change the carousel.</summary>
    public List<Item> CarouselItems => new(_carouselItems);

    public Transform? OutSideBag => outsideBag;
    public Transform? TempBag => tempBag;
    public Transform? InBagSlot => inbagSlot;

    private bool _carouselRegistered;

    /// <summary>Registers the shop's and the item views' events; the scene's start calls it once.</summary>
    public void RegisterCarouselEvents()
    {
        if (_carouselRegistered) return;
        _carouselRegistered = true;
        EventDispatcher.Register(EventId.BoughtItem, OnBoughtItem);
        EventDispatcher.Register(EventId.BoughtBubbleAdsItem, OnBoughtBubbleAdsItem);
        EventDispatcher.Register(EventId.UnlockBubbleAdsItem, OnUnlockBubbleAdsItem);
        EventDispatcher.Register(EventId.PickupItem, OnPickItemUp);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_carouselRegistered) return;
        EventDispatcher.RemoveCallback(EventId.BoughtItem, OnBoughtItem);
        EventDispatcher.RemoveCallback(EventId.BoughtBubbleAdsItem, OnBoughtBubbleAdsItem);
        EventDispatcher.RemoveCallback(EventId.UnlockBubbleAdsItem, OnUnlockBubbleAdsItem);
        EventDispatcher.RemoveCallback(EventId.PickupItem, OnPickItemUp);
    }

    // ---- outside slots ----

    /// <summary>The first outside slot with no child or hidden, shown; a new one when there is none.</summary>
    public RectTransform GetAvailableSlot()
    {
        foreach (var slot in outsideSlots)
            if (slot.ChildCount == 0 || !slot.SceneObject.ActiveSelf)
            {
                slot.SceneObject.SetActive(true);
                return slot;
            }
        var o = new SceneObject(string.Format("Slot ({0})", outsideSlots.Count + 1), ui: true, parent: outsideBag);
        var r = o.RectTransform!;
        if (outsideSlots.Count > 0)
        {
            var first = outsideSlots[0];
            r.AnchorMin = first.AnchorMin;
            r.AnchorMax = first.AnchorMax;
            r.Pivot = first.Pivot;
            r.SizeDelta = first.SizeDelta;
        }
        r.LocalPosition = Vector3.Zero;
        r.LocalScale = Vector3.One;
        outsideSlots.Add(r);
        return r;
    }

    /// <summary>Empty outside slots from the fourth on are hidden; the first three never are.</summary>
    public void HideUnUsedSlots()
    {
        for (var i = 3; i < outsideSlots.Count; i++)
            if (outsideSlots[i].ChildCount == 0) outsideSlots[i].SceneObject.SetActive(false);
    }

    public bool IsItemInCarouselBar(Item item)
    {
        foreach (var slot in outsideSlots)
            if (slot.SceneObject.ActiveSelf && slot.ChildCount > 0 && ReferenceEquals(slot.GetChild(0), item.Transform)) return true;
        return false;
    }

    // The item's spot in an outside slot: centred on the slot's point by its carousel offset for its turn.
    private static void PutAtCarouselPosition(Item item)
    {
        var r = item.rectTransform;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = item.GetCarouselPosition();
    }

    // A rectangle keeps its anchored position when re-parented; the held or placed item must stay where it is.
    private static void Reparent(Item item, Transform parent)
    {
        var at = item.rectTransform.Position;
        item.Transform.SetParent(parent, true);
        item.rectTransform.Position = at;
    }

    // ---- spawning ----

    /// <summary>Makes the view of an offer in the next available outside slot; a pool miss logs and spawns nothing.</summary>
    public Item? SpawnItem(ItemData itemData, bool isBubbleAds)
    {
        var item = PoolObjectManager.Instance?.GetInstanceOf<Item>((PoolInstanceType)itemData.id, out _);
        if (item == null)
        {
            LogUtility.LogError(string.Format("Item {0} not exist!", itemData.id));
            return null;
        }
        var slot = GetAvailableSlot();
        item.Transform.SetParent(slot, false);
        item.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        item.Init(SlotSize, itemData.stat.subId);
        PutAtCarouselPosition(item);
        item.Transform.TweenScale(1f, 0.125f).SetEase(Ease.OutBack);
        if (isBubbleAds) item.SceneObject.GetComponent<BubbleAdsItem>()?.SetItemLockedByAds();
        _carouselItems.Add(item);
        AddCarouselEntry(item, isBubbleAds);
        return item;
    }

    public void OnBoughtItem(Component? pusher, object? data)
    {
        if (data is not ItemData itemData) return;
        SpawnItem(itemData, false);
        HideUnUsedSlots();
    }

    public void OnBoughtBubbleAdsItem(Component? pusher, object? data)
    {
        if (data is not ItemData itemData) return;
        SpawnItem(itemData, true);
        HideUnUsedSlots();
    }

    public void OnUnlockBubbleAdsItem(Component? pusher, object? data)
    {
        if (data is not Item item) return;
        var fullId = GameHelper.MergeNumbers(item.itemData.id, item.Tier);
        var progress = GetGameplayProgress();
        var list = progress.carouselItem!;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].id != fullId || !list[i].isBubbleAds) continue;
            list[i] = new CarouselItem { id = fullId, isBubbleAds = false };
            ModifyGameplayProgress(progress);
            return;
        }
    }

    public void ClearCarousel()
    {
        foreach (var item in _carouselItems) item.UnPool();
        _carouselItems.Clear();
        var progress = GetGameplayProgress();
        progress.carouselItem!.Clear();
        ModifyGameplayProgress(progress);
    }

    // ---- where a released item goes ----

    public void PlaceItem(Item item)
    {
        var board = inventory;
        var from = _heldFromSlot;
        _heldFromSlot = null;
        // A tap on an offer is a look at its info, never a drop: it goes back to the slot it was lifted from,
        // not to the first free one, nor into an equal offer it happens to overlap.
        if (from != null && from.ChildCount == 0 && item.ReleasedAsTap())
        {
            ReturnToSlot(item, from);
            return;
        }
        if (board != null && board.IsPickedUpItemInGrid())
        {
            _itemInBagIndex = -1;
            board.TryPlacingItem();
        }
        else if (!MergeItem(item)) PlaceItemOutSide(item);
        HideUnUsedSlots();
    }

    /// <summary>The carousel's own merge: the first equal carousel item whose picture overlaps the released one tiers up.</summary>
    public bool MergeItem(Item item)
    {
        // Bag pieces have no rows to tier up into: merging two would lose the dragged one.
        if (item.Type() == ItemType.Bag || BubbleAds.IsItemLocked(item)) return false;
        foreach (var other in _carouselItems)
        {
            if (ReferenceEquals(other, item) || other.Type() == ItemType.Bag || BubbleAds.IsItemLocked(other)) continue;
            if (other.id != item.id || other.Tier != item.Tier || other.Tier > 3) continue;
            if (other.RenderImage == null || item.RenderImage == null || !GameHelper.IsOverlapping(other.RenderImage, item.RenderImage)) continue;
            var before = GameHelper.MergeNumbers(other.itemData.id, other.Tier);
            other.TierUp();
            var progress = GetGameplayProgress();
            var list = progress.carouselItem!;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].id != before || list[i].isBubbleAds) continue;
                list[i] = new CarouselItem { id = GameHelper.MergeNumbers(other.itemData.id, other.Tier), isBubbleAds = false };
                break;
            }
            ModifyGameplayProgress(progress);
            DisposeItem(item);
            inventory?.RemoveItemInBag(item);
            if (IsInBattle && item.InBagData != null) player?.RemoveDataDuringBattle(item.InBagData);
            HideUnUsedSlots();
            return true;
        }
        return false;
    }

    private void ReturnToSlot(Item item, RectTransform slot)
    {
        slot.SceneObject.SetActive(true);
        item.Transform.SetParent(slot, false);
        item.Transform.LocalScale = Vector3.One;
        PutAtCarouselPosition(item);
        _itemInBagIndex = -1;
        // Still an offer that catches the pointer; no removal sound, as nothing left the bag.
        if (item.canvasGroup != null) item.canvasGroup.BlocksRaycasts = true;
        HideUnUsedSlots();
    }

    public void PlaceItemOutSide(Item item)
    {
        if (TryStoreItem(item)) return;
        var slot = GetAvailableSlot();
        item.Transform.SetParent(slot, false);
        item.Transform.LocalScale = Vector3.One;
        PutAtCarouselPosition(item);
        if (_itemInBagIndex != -1)
        {
            item.Transform.SetSiblingIndex(_itemInBagIndex);
            _itemInBagIndex = -1;
        }
        inventory?.RemoveItemInBag(item);
        item.OnPlaceOutside();
        if (item.Type() == ItemType.Money) UpdateCoin();
        if (IsInBattle && item.InBagData != null) player?.RemoveDataDuringBattle(item.InBagData);
        if (_carouselItems.Contains(item)) return;
        _carouselItems.Add(item);
        AddCarouselEntry(item, BubbleAds.IsItemLocked(item));
    }

    public void PutItemInBag(Item item)
    {
        if (inbagSlot != null) Reparent(item, inbagSlot);
        item.OnPlaceInBag();
        if (_carouselItems.Remove(item)) RemoveCarouselItemInDatabase(item);
    }

    public void DisposeItem(Item item)
    {
        var wasCarousel = _carouselItems.Remove(item);
        if (wasCarousel) RemoveCarouselItemInDatabase(item);
        item.UnPool();
    }

    /// <summary>A free item removes its first free entry from the front, an ad-locked one its last ad entry from the back.</summary>
    public void RemoveCarouselItemInDatabase(Item item)
    {
        var fullId = GameHelper.MergeNumbers(item.itemData.id, item.Tier);
        var locked = BubbleAds.IsItemLocked(item);
        var progress = GetGameplayProgress();
        var list = progress.carouselItem!;
        if (!locked)
        {
            for (var i = 0; i < list.Count; i++)
                if (list[i].id == fullId && !list[i].isBubbleAds)
                {
                    list.RemoveAt(i);
                    ModifyGameplayProgress(progress);
                    return;
                }
            return;
        }
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].id == fullId && list[i].isBubbleAds)
            {
                list.RemoveAt(i);
                ModifyGameplayProgress(progress);
                return;
            }
    }

    /// <summary>Rewrites the first free entry with one full id to another (a bag piece whose ad was watched).</summary>
    public void RegradeCarouselEntry(int fromFullId, int toFullId)
    {
        var progress = GetGameplayProgress();
        var list = progress.carouselItem!;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].id != fromFullId || list[i].isBubbleAds) continue;
            list[i] = new CarouselItem { id = toFullId, isBubbleAds = false };
            ModifyGameplayProgress(progress);
            return;
        }
    }

    private void AddCarouselEntry(Item item, bool isBubbleAds)
    {
        var progress = GetGameplayProgress();
        progress.carouselItem!.Add(new CarouselItem { id = GameHelper.MergeNumbers(item.itemData.id, item.Tier), isBubbleAds = isBubbleAds });
        ModifyGameplayProgress(progress);
    }

    public void OnPickItemUp(Component? sender, object? data)
    {
        if (sender is not Item item) return;
        if (data is true)
        {
            SoundAndVibrateController.Instance?.PlaySound(SoundName.ItemPickUp);
            if (outsideBag != null && ReferenceEquals(item.Transform.Parent, outsideBag)) _itemInBagIndex = item.Transform.GetSiblingIndex();
            _heldFromSlot = item.Transform.Parent is RectTransform from && outsideSlots.Contains(from) ? from : null;
            if (tempBag != null) Reparent(item, tempBag);
            return;
        }
        var pouch = item.Type() == ItemType.Money;
        GameHelper.ExecuteMethodAfterFrame(this, 1, () =>
        {
            SaveProgress();
            if (pouch) UpdateCoin();
        });
        SoundAndVibrateController.Instance?.PlaySound(SoundName.ItemRelease);
    }

    // ---- continuing a run ----

    public void SpawnPreviousCarouselItems()
    {
        var progress = GetGameplayProgress();
        var copied = new List<CarouselItem>(progress.carouselItem!);
        ClearCarousel();
        foreach (var entry in copied)
        {
            var (id, tier) = GameHelper.SplitNumberRight(entry.id, 1);
            SpawnItem(new ItemData { id = id, stat = new ItemStat { subId = tier } }, entry.isBubbleAds);
        }
    }

    public System.Collections.IEnumerator SpawnPreviousInventoryItems()
    {
        var progress = GetGameplayProgress();
        inventory?.InitSlots(progress.unlockedSlots);
        yield return new WaitForEndOfFrame();
        foreach (var entry in new List<ItemPosInBag>(progress.itemPos ?? new List<ItemPosInBag>()))
        {
            var (id, tier) = GameHelper.SplitNumber(entry.id, 7);
            var view = PoolObjectManager.Instance?.GetInstanceOf<Item>((PoolInstanceType)id, out _);
            if (view == null) continue;
            var slot = GetAvailableSlot();
            view.Transform.SetParent(slot, false);
            view.Transform.LocalScale = Vector3.One;
            view.Init(SlotSize, tier);
            yield return new WaitForEndOfFrame();
            PutAtCarouselPosition(view);
            view.RotateTo(entry.rotation, hasTouch: false);
            inventory?.TryPlacingNormalItem(view, view.GetApplySlots(entry.pos));
            yield return new WaitForEndOfFrame();
        }
    }
}
