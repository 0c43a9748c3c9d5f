using System.Collections;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// The board-layout and carousel members the run calls, kept thin until the carousel's own rules land: offers
// arrive in the outside slots and are written to the snapshot; a continued run's offers and placed items are
// put back where the snapshot says.
public partial class GameController
{
    /// <summary>The carousel row; its parent is the prepare-phase area the modes show and hide.</summary>
    public Transform? outsideBag;
    public RectTransform? buttonGroup;
    public RectTransform? bagImage;
    public SceneObject? storageUI;
    public RectTransform? inventoryGrid;

    private RectTransform? _inventoryRect;
    private bool _boardEventsRegistered;

    public RectTransform? InventoryRect => _inventoryRect;
    public RectTransform? ButtonGroup => buttonGroup;
    public RectTransform? BagImage => bagImage;
    public SceneObject? StorageUI => storageUI;
    public Transform? OutSideBag => outsideBag;

    /// <summary>The views lying in the carousel, in slot order (a copy).</summary>
    public List<Item> CarouselItems
    {
        get
        {
            var list = new List<Item>();
            foreach (var slot in outsideSlots)
                foreach (var (item, at) in OutsideItems)
                    if (ReferenceEquals(at, slot)) list.Add(item);
            return list;
        }
    }

    /// <summary>The board layout; the scene builder lays the grid out already.</summary>
    public void InitGrid() { }

    private void CaptureBoardLinks() => _inventoryRect = inventoryGrid ?? inventory?.Transform as RectTransform;

    private void RegisterBoardEvents()
    {
        if (_boardEventsRegistered) return;
        _boardEventsRegistered = true;
        EventDispatcher.Register(EventId.BoughtItem, OnBoughtItem);
    }

    private void UnregisterBoardEvents()
    {
        if (!_boardEventsRegistered) return;
        EventDispatcher.RemoveCallback(EventId.BoughtItem, OnBoughtItem);
    }

    private void OnBoughtItem(Component? sender, object? param)
    {
        if (param is not ItemData data) return;
        SpawnItem(data, false);
        WriteCarousel();
    }

    /// <summary>The carousel's offers go into the working snapshot by full id, in slot order.</summary>
    public void WriteCarousel()
    {
        if (gameMode == null) return;
        var p = gameMode.GetGameplayProgress();
        var list = new List<CarouselItem>();
        foreach (var item in CarouselItems)
            list.Add(new CarouselItem { id = item.id * 10 + item.Tier, isBubbleAds = item.Locked });
        p.carouselItem = list;
        gameMode.ModifyGameplayProgress(p);
    }

    /// <summary>A continued run's offers come back into the carousel in their saved order.</summary>
    public void SpawnPreviousCarouselItems()
    {
        if (gameMode == null) return;
        foreach (var entry in gameMode.GetGameplayProgress().carouselItem ?? new List<CarouselItem>())
            SpawnItem(ItemDataOf(entry.id), entry.isBubbleAds);
    }

    /// <summary>A continued run's placed items come back on the board, each shape rooted at its saved first cell.</summary>
    public IEnumerator SpawnPreviousInventoryItems()
    {
        if (gameMode == null || inventory == null) yield break;
        var pools = PoolObjectManager.Instance;
        foreach (var saved in gameMode.GetGameplayProgress().itemPos ?? new List<ItemPosInBag>())
        {
            var data = ItemDataOf(saved.id);
            var item = pools?.GetInstanceOf<Item>((PoolInstanceType)data.id, out _);
            if (item == null) continue;
            item.Transform.SetParent(inbagSlot, false);
            item.Transform.LocalScale = Vector3.One;
            item.Init(SlotSize, data.stat.subId);
            item.RotateTo(saved.rotation, false);
            var slots = item.GetApplySlots(saved.pos);
            if (slots.Count == 0) slots = [saved.pos];
            inventory.AddItemInBag(item, slots);
            var r = item.rectTransform;
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            var corner = new SlotIndex(slots.Min(s => s.x), slots.Min(s => s.y));
            r.AnchoredPosition = new Vector2(corner.x * (SlotSize + CellSpacing.X), corner.y * (SlotSize + CellSpacing.Y));
            item.OnPlaceInBag();
        }
    }

    private ItemData ItemDataOf(int fullId)
    {
        var (id, tier) = GameHelper.SplitNumber(fullId, 7);
        var stat = new ItemStat { id = id, subId = tier };
        if (itemStatData != null && itemStatData.TryGetValue(fullId, out var row)) stat = row;
        return new ItemData { id = id, stat = stat };
    }
}
