using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The 6 × 6 bag board: which slots are the bag (unlocked), which locked slots border it and may be claimed
/// by a bag piece (available), which placed item covers which slots, and the bag's items by kind. Placing,
/// merging and evicting items build on these lists; the queries here never change them.
/// </summary>
public partial class Inventory : Component
{
    public const int Rows = 6;
    public const int Columns = 6;
    public const int SlotCount = Rows * Columns;

    /// <summary>The order every walk of the kinds follows.</summary>
    public static readonly ItemType[] KindOrder =
        [ItemType.Weapon, ItemType.Armor, ItemType.Runes, ItemType.Food, ItemType.Pet, ItemType.Bag, ItemType.Money];

    private readonly Dictionary<SlotIndex, SlotObject> _slotRenderers = new();
    private readonly List<SlotIndex> _unlockedSlots = new();
    private readonly List<SlotIndex> _availableSlots = new();
    // Ordered: every walk of the placed items goes in placement order, removals included.
    private readonly OrderedDictionary<Item, List<SlotIndex>> _occupiedSlots = new();
    // The fight asks for each record's placed item at every tick: the walk's answer is kept until a placement
    // changes, and checked against the item's record before use.
    private readonly Dictionary<ItemInBagData, Item> _placedByRecord = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ItemType, List<Item>> _itemsInBag = new();
    private (int x, int y) _bottomLeftCornerIndex = (2, 2);
    private (int x, int y) _topRightCornerIndex = (4, 4);
    private Vector2 _bottomLeftCorner;
    private bool _started;

    public int WeaponCount { get; set; }
    public int PhysicalWeaponCount { get; set; }
    public int MagicalWeaponCount { get; set; }
    public int UnlockAmount { get; set; }

    public Vector2 BottomLeftCorner => _bottomLeftCorner;

    protected override void Awake()
    {
        foreach (var kind in KindOrder) _itemsInBag[kind] = new List<Item>();
    }

    protected override void Start()
    {
        EventDispatcher.Register(EventId.PickupItem, PickItemUp);
        EventDispatcher.Register(EventId.SlotTouched, OnSlotTouched);
        EventDispatcher.Register(EventId.SlotClick, OnSlotClick);
        // Child i is slot (i mod 6, i div 6): row 0 from the left, then row 1; any extra child is hidden.
        var k = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var view = Transform.GetChild(i).SceneObject.GetComponent<SlotObject>();
            if (view == null) continue;
            if (k < SlotCount) _slotRenderers[new SlotIndex(k % Columns, k / Columns)] = view;
            else view.SceneObject.SetActive(false);
            k++;
        }
        _started = true;
        InitSlots(null);
    }

    protected override void OnDestroy()
    {
        if (!_started) return;
        EventDispatcher.RemoveCallback(EventId.PickupItem, PickItemUp);
        EventDispatcher.RemoveCallback(EventId.SlotTouched, OnSlotTouched);
        EventDispatcher.RemoveCallback(EventId.SlotClick, OnSlotClick);
    }

    // ---- set-up ----

    public void InitSlots(List<SlotIndex>? initial)
    {
        foreach (var kind in KindOrder)
        {
            var list = _itemsInBag[kind];
            foreach (var item in list)
            {
                // An armour leaving with the board takes its hit points with it, as when it is dragged out;
                // otherwise every tower floor with armour would raise the hero's maximum for good.
                if (_maxHpIncreased.Remove(item, out var hp)) GameController.Instance?.player?.DecreaseMaxHp(hp);
                item.SetCooldownPercent(1f);
                item.UnPool();
            }
            list.Clear();
        }
        WeaponCount = PhysicalWeaponCount = MagicalWeaponCount = 0;
        _occupiedSlots.Clear();
        _placedByRecord.Clear();
        _unlockedSlots.Clear();
        _availableSlots.Clear();
        foreach (var view in _slotRenderers.Values) view.SetState(SlotState.Locked);

        if (initial == null || initial.Count == 0)
        {
            var (left, bottom) = _bottomLeftCornerIndex;
            var (right, top) = _topRightCornerIndex;
            for (var x = left; x <= right; x++)
            for (var y = bottom; y <= top; y++)
            {
                var slot = new SlotIndex(x, y);
                _unlockedSlots.Add(slot);
                if (_slotRenderers.TryGetValue(slot, out var view))
                {
                    view.SetState(SlotState.Unlocked);
                    view.isOccupied = false;
                }
                foreach (var n in GetAvailableNeighbor(slot))
                {
                    var outside = n.x < left || n.x > right || n.y < bottom || n.y > top;
                    if (outside && !_availableSlots.Contains(n)) _availableSlots.Add(n);
                }
            }
            return;
        }

        foreach (var slot in initial)
        {
            _unlockedSlots.Add(slot);
            if (_slotRenderers.TryGetValue(slot, out var view)) view.SetState(SlotState.Unlocked);
        }
        foreach (var slot in initial)
            foreach (var n in GetAvailableNeighbor(slot))
                if (!_availableSlots.Contains(n)) _availableSlots.Add(n);
    }

    public void UnlockAllSlots()
    {
        _unlockedSlots.Clear();
        _availableSlots.Clear();
        _occupiedSlots.Clear();
        _placedByRecord.Clear();
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = new SlotIndex(i % Columns, i / Columns);
            if (_slotRenderers.TryGetValue(slot, out var view))
            {
                view.SetState(SlotState.Unlocked);
                view.isOccupied = false;
            }
            else if (_slotRenderers.Count > 0) continue;
            _unlockedSlots.Add(slot);
        }
    }

    public void SetCustomInitalSlots((int x, int y) bottomLeft, (int x, int y) topRight)
    {
        _bottomLeftCornerIndex = bottomLeft;
        _topRightCornerIndex = topRight;
    }

    public void SetBottomLeftCorner()
    {
        var slotSize = GameController.Instance?.SlotSize ?? 0f;
        _bottomLeftCorner = new Vector2(-0.5f * Columns * slotSize, 0f);
    }

    public void ShowAvailableSlots(int unlockSlotCount)
    {
        UnlockAmount = unlockSlotCount;
        foreach (var slot in _availableSlots)
            if (_slotRenderers.TryGetValue(slot, out var view)) view.SetState(SlotState.Unlockable);
    }

    public void HideAvailableSlots()
    {
        foreach (var slot in _availableSlots)
            if (_slotRenderers.TryGetValue(slot, out var view)) view.SetState(SlotState.Locked);
    }

    /// <summary>The orthogonal neighbours on the board that are not bag slots: left, right, above, below.</summary>
    public List<SlotIndex> GetAvailableNeighbor(SlotIndex slot)
    {
        var result = new List<SlotIndex>(4);
        void Add(SlotIndex n)
        {
            if (!_unlockedSlots.Contains(n)) result.Add(n);
        }
        if (slot.x > 0) Add(new SlotIndex(slot.x - 1, slot.y));
        if (slot.x <= Columns - 2) Add(new SlotIndex(slot.x + 1, slot.y));
        if (slot.y <= Rows - 2) Add(new SlotIndex(slot.x, slot.y + 1));
        if (slot.y > 0) Add(new SlotIndex(slot.x, slot.y - 1));
        return result;
    }

    // ---- queries ----

    public List<SlotIndex> UnlockedSlots => new(_unlockedSlots);

    public int GetUnlockedSlotCount() => _unlockedSlots.Count;

    /// <summary>The locked slots: 36 less the bag (not the length of the available list, despite the name).</summary>
    public int AvailableSlotCount => SlotCount - _unlockedSlots.Count;

    /// <summary>No locked slot borders the bag, so no bag piece can attach.</summary>
    public bool IsFullSlot => _availableSlots.Count == 0;

    /// <summary>The bag slots no placed item covers, in bag order.</summary>
    public List<SlotIndex> AvailableSlots()
    {
        var result = new List<SlotIndex>();
        foreach (var slot in _unlockedSlots)
            if (!IsCovered(slot)) result.Add(slot);
        return result;
    }

    /// <summary>−1 gives the board's own available list; otherwise that many uniform picks (repeats allowed) of it.</summary>
    public List<SlotIndex> GetAvailableSlots(int count)
    {
        if (count == -1) return _availableSlots;
        var result = new List<SlotIndex>(Math.Max(0, count));
        if (_availableSlots.Count == 0) return result;
        for (var i = 0; i < count; i++) result.Add(_availableSlots[EngineRandom.Range(0, _availableSlots.Count)]);
        return result;
    }

    public SlotObject? GetSlotObject(SlotIndex slot) => _slotRenderers.TryGetValue(slot, out var view) ? view : null;

    public bool GetSlotPosition(SlotIndex slot, out SlotObject? view) => _slotRenderers.TryGetValue(slot, out view);

    public bool GetSlotObjects(IList<SlotIndex> slots, out List<SlotObject> views)
    {
        views = new List<SlotObject>(slots.Count);
        foreach (var slot in slots)
        {
            if (!_slotRenderers.TryGetValue(slot, out var view)) return false;
            views.Add(view);
        }
        return true;
    }

    public bool IsItemInBag(Item item) => _occupiedSlots.ContainsKey(item);

    /// <summary>The item's own slot list, not a copy.</summary>
    public bool GetItemSlots(Item item, out List<SlotIndex>? slots) => _occupiedSlots.TryGetValue(item, out slots);

    /// <summary>Whether any placed item under the item's stars fits its synergy (the tutorial's question).</summary>
    public bool IsItemInActivation(Item item)
    {
        if (!_occupiedSlots.TryGetValue(item, out var slots) || slots.Count == 0) return false;
        var (_, stars) = item.GetRootedApplySlots(slots[0]);
        var controller = GameController.Instance;
        foreach (var (other, covered) in _occupiedSlots)
        {
            var underStar = false;
            foreach (var s in covered)
                if (stars.Contains(s)) { underStar = true; break; }
            if (underStar && controller != null && controller.IsItemFitSynergyCondition(item, other)) return true;
        }
        return false;
    }

    /// <summary>
    /// A place on free bag slots where the item, given at most <paramref name="maxTurns"/> clockwise quarter turns
    /// (fewest first), would have a fitting placed item under one of its stars; the cells it would cover, in shape
    /// order. The first lesson asks this to know whether the player has to turn the item before placing it.
    /// </summary>
    public bool FindActivatingPlace(Item item, int maxTurns, out int turns, out List<SlotIndex> cells)
    {
        cells = new List<SlotIndex>();
        var controller = GameController.Instance;
        IReadOnlyList<SlotIndex> shape = item.itemData.shapeIndices ?? new List<SlotIndex>();
        IReadOnlyList<SlotIndex> stars = item.itemData.starIndices ?? new List<SlotIndex>();
        for (turns = 0; turns <= maxTurns && shape.Count > 0 && controller != null; turns++)
        {
            if (turns > 0) (shape, stars) = ShapeGeometry.RotateClockwise(shape, stars);
            for (var y = 0; y < Rows; y++)
            for (var x = 0; x < Columns; x++)
            {
                var offset = new SlotIndex(x, y) - shape[0];
                if (!shape.All(c => _unlockedSlots.Contains(c + offset) && (ItemCovering(c + offset) ?? item) == item)) continue;
                foreach (var star in stars)
                {
                    if (ItemCovering(star + offset) is not { } other || other == item || !controller.IsItemFitSynergyCondition(item, other)) continue;
                    cells.AddRange(shape.Select(c => c + offset));
                    return true;
                }
            }
        }
        turns = 0;
        return false;
    }

    public List<Item> GetItemsInBag()
    {
        var items = new List<Item>();
        GetItemsInBag(items);
        return items;
    }

    /// <summary>Fills the list given (cleared first) with the bag's items but the pouches, kinds in order; for callers asking every hit.</summary>
    public void GetItemsInBag(List<Item> into)
    {
        into.Clear();
        foreach (var kind in KindOrder)
            if (kind != ItemType.Money && _itemsInBag.TryGetValue(kind, out var list)) into.AddRange(list);
    }

    public List<Item> GetMoneyPouchesInBag() => _itemsInBag.TryGetValue(ItemType.Money, out var list) ? new List<Item>(list) : new List<Item>();

    public bool ContainItems(int id)
    {
        foreach (var list in _itemsInBag.Values)
            foreach (var item in list)
                if (item.id == id) return true;
        return false;
    }

    /// <summary>(item id, tier) of the weapons, for the pause menu's damage list.</summary>
    public List<(int id, int tier)> GetWeaponsTier()
    {
        var result = new List<(int, int)>();
        var list = _itemsInBag[ItemType.Weapon];
        for (var i = 0; i < WeaponCount && i < list.Count; i++) result.Add((list[i].id, list[i].itemData.stat.subId));
        return result;
    }

    private bool IsCovered(SlotIndex slot)
    {
        foreach (var covered in _occupiedSlots.Values)
            if (covered.Contains(slot)) return true;
        return false;
    }

    private void UpdateWeaponCounts()
    {
        var weapons = _itemsInBag[ItemType.Weapon];
        WeaponCount = weapons.Count;
        PhysicalWeaponCount = MagicalWeaponCount = 0;
        foreach (var w in weapons)
        {
            if (w.itemData.stat.attribute == ItemAttribute.Physical) PhysicalWeaponCount++;
            else if (w.itemData.stat.attribute == ItemAttribute.Magical) MagicalWeaponCount++;
        }
    }

    /// <summary>The drag controller's release when the finger is gone: the held item is let go.</summary>
    public void ReleaseItem()
    {
        var held = _checkingItemSafeToPlace ? _pickedUpItem : GameController.Instance?.itemDragAndDrop?.CurrentItem;
        held?.ReleaseItem();
    }
}
