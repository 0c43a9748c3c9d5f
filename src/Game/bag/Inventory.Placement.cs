/*
 * Moves an item from the finger to the board. PickItemUp starts the drag and frees the item's
 * cells, Update refreshes the preview through CheckMoveItem, and TryPlacingItem sends the
 * previewed cells to the bag expansion or to TryPlacingNormalItem, where a drop is refused,
 * merged, or placed after evicting what lies beneath. _occupiedSlots, _itemsInBag, _maxHpIncreased
 * and the slots' isOccupied flags describe the same items. AddItem and RemoveItem touch only the
 * cells, while RemoveItemInBag also undoes the kind list, effects and hit points.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// How an item gets onto the board: the preview while it is held, the drop's checks in order, merges,
// evictions, and keeping the kind lists, weapon counts, effect registrations, pouches and armour hit points
// in step on every path.
public partial class Inventory
{
    public const string MergeBoomerangStep = "mergeboomerang";
    private const int Boomerang = (int)PoolInstanceType.Boomerang;

    private Item? _pickedUpItem;
    private bool _checkingItemSafeToPlace;
    private bool _itemFromBag;
    private int _pickedUpItemLastRotation = -1;
    /// <summary>
    /// Filled by CheckMoveItem and emptied on pick-up, on release and when the cursor leaves the
    /// board, so a drop has to read it before the release event arrives.
    /// </summary>
    private readonly List<SlotIndex> _safeCheckingSlots = new();
    public readonly List<Item> mergableItems = new();
    private readonly List<Item> _countedForStars = new();
    /// <summary>
    /// Scratch lists reused on each preview; the cells are copied into _safeCheckingSlots because
    /// the next move overwrites them.
    /// </summary>
    private readonly List<SlotIndex> _candidates = new();
    private readonly List<SlotIndex> _starCells = new();

    /// <summary>The preview: the slots the held item would cover, in its shape order.</summary>
    public IReadOnlyList<SlotIndex> SafeCheckingSlots => _safeCheckingSlots;

    public Item? PickedUpItem => _pickedUpItem;

    protected override void Update() => CheckMoveItem();

    // ---- pick-up and release ----

    private void PickItemUp(Component? sender, object? param)
    {
        if (sender is not Item item) return;
        var pickedUp = param is true;
        CheckSlotCorrect(item, pickedUp);
        BlinkMergableItem(item, pickedUp);
        if (!pickedUp) return;
        _pickedUpItemLastRotation = item.CurrentRotation;
        _itemFromBag = IsItemInBag(item);
        // Only the cells are freed here. The kind list entry, effect registration and hit points
        // stay, so lifting an item and putting it back does not add them twice.
        if (_itemFromBag) RemoveItem(item);
        else LogUtility.Log("Item " + item.SceneObject.Name + " not in bag");
    }

    private void CheckSlotCorrect(Item item, bool pickUp)
    {
        _pickedUpItem = item;
        _checkingItemSafeToPlace = pickUp;
        // Repainting walks _safeCheckingSlots, so it has to come before the list is cleared or the
        // old colours would stay on the board.
        if (!pickUp) RepaintPreview(resetSafeOnly: false);
        _safeCheckingSlots.Clear();
    }

    // Locked and unlockable slots are set to their own state again, which restores their picture.
    private void RepaintPreview(bool resetSafeOnly)
    {
        foreach (var slot in _safeCheckingSlots)
        {
            if (!_slotRenderers.TryGetValue(slot, out var view)) continue;
            var s = view.State;
            if (s == SlotState.Locked || s == SlotState.Unlockable) view.SetState(s);
            else if (!resetSafeOnly || s == SlotState.Safe || s == SlotState.UnSafe) view.SetState(SlotState.Unlocked);
            else view.SetState(s);
        }
    }

    public void BlinkMergableItem(Item picked, bool blink)
    {
        // Tier 4 and above cannot merge, so such an item has no partners to blink.
        if (picked.Type() == ItemType.Bag || picked.Tier > 3) return;
        if (blink)
        {
            if (_itemsInBag.TryGetValue(picked.Type(), out var list))
                foreach (var other in list)
                    if (!ReferenceEquals(other, picked) && other.id == picked.id && other.Tier == picked.Tier) mergableItems.Add(other);
            var carousel = GameController.Instance?.CarouselItems;
            if (carousel != null)
                foreach (var other in carousel)
                    if (!ReferenceEquals(other, picked) && other.Type() == picked.Type() && other.id == picked.id && other.Tier == picked.Tier)
                        mergableItems.Add(other);
            // The pulse loops without end, so each partner stays in mergableItems until the
            // release kills its tween and eases the scale back to 1.
            foreach (var other in mergableItems)
                other.RenderImage?.TweenScale(1.2f, 0.375f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        foreach (var other in mergableItems)
        {
            var picture = other.RenderImage;
            if (picture == null) continue;
            picture.KillTweens();
            picture.TweenScale(1f, 0.25f);
        }
        mergableItems.Clear();
    }

    // ---- preview ----

    /// <summary>The held item's cursor cell on the board (may lie off it).</summary>
    public SlotIndex CursorSlotOf(Item item)
    {
        var world = item.rectTransform.Position;
        var local = Transform.InverseTransformPoint(world);
        var p = new Vector2(local.X, local.Y) - _bottomLeftCorner;
        var controller = GameController.Instance;
        var size = controller?.SlotSize ?? 1f;
        var spacing = controller?.CellSpacing ?? Vector2.Zero;
        // Adding 0.5 before the floor picks the nearest cell: with size 100 and spacing 10, x 160
        // gives 1 and x 170 gives 2. Floor also sends -60 to -1, off the board, where a plain cast
        // would give 0.
        var x = (int)MathF.Floor(p.X / (size + spacing.X) + 0.5f);
        var y = (int)MathF.Floor(p.Y / (size + spacing.Y) + 0.5f);
        return new SlotIndex(x, y);
    }

    /// <summary>
    /// Runs on each update while an item is held, and repaints only when the cursor cell or the
    /// rotation has changed.
    /// </summary>
    public void CheckMoveItem()
    {
        if (!_checkingItemSafeToPlace || _pickedUpItem == null) return;
        var item = _pickedUpItem;
        var cursor = CursorSlotOf(item);
        if (!OnBoard(cursor))
        {
            RepaintPreview(resetSafeOnly: true);
            _safeCheckingSlots.Clear();
            return;
        }
        // The first candidate is the cursor less the shape's corner: unchanged, so is the preview.
        if (_safeCheckingSlots.Count > 0 && _safeCheckingSlots[0] == cursor - item.BottomLeftIndex
            && item.CurrentRotation == _pickedUpItemLastRotation) return;
        item.GetRootedApplySlots(cursor, _candidates, _starCells);
        _pickedUpItemLastRotation = item.CurrentRotation;
        // The old cells return to Unlocked first, because the painting below gives the verdict
        // only to slots in that state.
        RepaintPreview(resetSafeOnly: false);
        _safeCheckingSlots.Clear();
        _safeCheckingSlots.AddRange(_candidates);

        if (item.Type() == ItemType.Bag)
        {
            CheckBagValidity();
            return;
        }
        CheckActivateStar(_starCells, cursor);

        // One blocked cell makes the whole shape unsafe. A possible merge skips the test, since
        // its cells are occupied by the partner and would otherwise read as blocked.
        var verdict = SlotState.Safe;
        if (!IsMergeAble(item, _safeCheckingSlots, out _))
            foreach (var slot in _safeCheckingSlots)
            {
                if (!_slotRenderers.TryGetValue(slot, out var view) || view.State == SlotState.Locked
                    || view.State == SlotState.Unlockable || view.isOccupied)
                {
                    verdict = SlotState.UnSafe;
                    break;
                }
            }
        foreach (var slot in _safeCheckingSlots)
        {
            if (!_slotRenderers.TryGetValue(slot, out var view)) continue;
            if (view.State == SlotState.Locked || view.State == SlotState.Unlockable) view.SetLockAndUnsafe();
            else if (view.State == SlotState.Unlocked) view.SetState(verdict);
        }
    }

    public void CheckActivateStar(List<SlotIndex> starIndices, SlotIndex cursorSlot)
    {
        var held = _pickedUpItem;
        if (held == null) return;
        var controller = GameController.Instance;
        _countedForStars.Clear();
        foreach (var star in starIndices)
        {
            var covering = ItemCovering(star);
            var lit = false;
            // A placed item counts for one star only, the first that lies over it. If two stars
            // cover the same sword, the first is tested and the second stays dark, even when the
            // first did not fit.
            if (covering != null && !_countedForStars.Contains(covering))
            {
                _countedForStars.Add(covering);
                lit = controller != null && controller.IsItemFitSynergyCondition(held, covering);
            }
            held.SetStarActivated(star, cursorSlot, lit);
        }
    }

    /// <summary>
    /// Looks at the first previewed cell alone, and is false when there is no preview.
    /// </summary>
    public bool IsPickedUpItemInGrid() => _safeCheckingSlots.Count > 0 && OnBoard(_safeCheckingSlots[0]);

    private static bool OnBoard(SlotIndex s) => s.x >= 0 && s.x < Columns && s.y >= 0 && s.y < Rows;

    private bool IsBagSlot(SlotIndex s) => OnBoard(s) && _unlockedSlots.Contains(s);

    /// <summary>The first placed item, in placement order, that covers the slot.</summary>
    public Item? ItemCovering(SlotIndex slot)
    {
        foreach (var (item, covered) in _occupiedSlots)
            if (covered.Contains(slot)) return item;
        return null;
    }

    // ---- the drop ----

    public void TryPlacingItem()
    {
        var item = _pickedUpItem;
        if (item == null) return;
        // A copy is needed because AddItem keeps the list it is given as the item's own cells,
        // while the preview list is cleared and refilled.
        var target = new List<SlotIndex>(_safeCheckingSlots);
        if (item.Type() == ItemType.Bag) TryExpandBag(item, target);
        else TryPlacingNormalItem(item, target);
    }

    /// <summary>
    /// The checks run in a fixed order: ad lock, bag bounds, merge, locked items beneath, eviction,
    /// placement. The refusals come before the first eviction, so a refused drop pushes nothing
    /// out.
    /// </summary>
    public void TryPlacingNormalItem(Item item, List<SlotIndex> willOccupySlots)
    {
        var controller = GameController.Instance;
        // An item held from the bag keeps its place in its kind list until it lands or leaves.
        var fromBag = IsItemInAnyKindList(item);
        if (BubbleAds.IsItemLocked(item))
        {
            controller?.PlaceItemOutSide(item);
            return;
        }
        foreach (var slot in willOccupySlots)
        {
            if (IsBagSlot(slot)) continue;
            controller?.PlaceItemOutSide(item);
            if (fromBag) ReportOut(item);
            LogUtility.Log("Not Fit");
            return;
        }
        // Merging is tried before the locked test, so a matching partner on exactly these cells
        // accepts the drop even when it is Locked.
        if (MergeItem(item, willOccupySlots)) return;
        foreach (var slot in willOccupySlots)
        {
            var under = ItemCovering(slot);
            if (under == null || !under.Locked) continue;
            controller?.PlaceItemOutSide(item);
            if (fromBag) ReportOut(item);
            LogUtility.Log("Placed On a locked Item");
            return;
        }

        // Each overlapped item once, in the order of the first of its slots the new item covers.
        foreach (var slot in willOccupySlots)
        {
            var under = ItemCovering(slot);
            if (under == null || ReferenceEquals(under, item)) continue;
            // Evictions have to precede AddItem: RemoveItem sets isOccupied to false on all the
            // old item's cells, which would wipe the marks of the new one where they overlap.
            RemoveItem(under);
            if (controller != null) controller.PlaceItemOutSide(under);
            else RemoveItemInBag(under);
            RemoveFromKindList(under);
            ReportOut(under);
        }

        AddItem(item, willOccupySlots);
        // An item that was only moved within the bag is still in its kind list, so it is not
        // reported as newly put in.
        if (!fromBag) ReportIn(item);
        if (willOccupySlots.Count > 0 && _slotRenderers.TryGetValue(willOccupySlots[0], out var first))
            item.rectTransform.Position = first.Transform.Position;
        controller?.PutItemInBag(item);
        var half = 0.5f * (controller?.SlotSize ?? 0f);
        // The item's position is set to the slot's, then shifted half a cell left and down: 50
        // units each way for a slot size of 100.
        item.rectTransform.AnchoredPosition -= new Vector2(half, half);

        var kind = _itemsInBag.TryGetValue(item.Type(), out var list) ? list : null;
        if (kind != null && !kind.Contains(item)) kind.Add(item);
        UpdateWeaponCounts();

        var hero = controller?.player;
        var effects = hero?.ItemEffect;
        var addToBattle = false;
        switch (item.Type())
        {
            case ItemType.Money:
                if (item.InBagData is MoneyInBagData pouch) effects?.AddMoneyPouch(pouch);
                break;
            case ItemType.Armor:
                if (item.InBagData != null) effects?.GetDefensiveEffect(item.id).Register(item.InBagData);
                // An armour lifted and put back still has its entry, so its hit points are not
                // granted again and it is not added to the battle a second time.
                if (!_maxHpIncreased.ContainsKey(item))
                {
                    var bonus = HpBonusOf(item);
                    _maxHpIncreased[item] = bonus;
                    hero?.IncreaseMaxHp(bonus);
                    addToBattle = true;
                }
                break;
            case ItemType.Weapon:
                if (item.InBagData != null) effects?.GetOffensiveEffect(item.id).Register(item.InBagData);
                addToBattle = true;
                break;
        }
        if (addToBattle && controller != null && controller.IsInBattle && item.InBagData != null) hero?.AddDataDuringBattle(item.InBagData);
    }

    private bool IsItemInAnyKindList(Item item) =>
        _itemsInBag.TryGetValue(item.Type(), out var list) && list.Contains(item);

    private void RemoveFromKindList(Item item)
    {
        if (_itemsInBag.TryGetValue(item.Type(), out var list) && list.Remove(item)) UpdateWeaponCounts();
    }

    /// <summary>
    /// A partner needs the same stat id and tier and must cover exactly the target cells;
    /// overlapping only part of it is not a merge.
    /// </summary>
    public bool IsMergeAble(Item item, List<SlotIndex> willOccupySlots, out Item? targetMerge)
    {
        targetMerge = null;
        if (item.Tier > 3 || item.Type() == ItemType.Bag) return false;
        foreach (var (other, covered) in _occupiedSlots)
        {
            if (ReferenceEquals(other, item) || other.itemData.stat.id != item.itemData.stat.id || other.Tier != item.Tier) continue;
            if (SameMembers(covered, willOccupySlots))
            {
                targetMerge = other;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Compares cells regardless of order. Both directions are checked because of repeats: (A,A)
    /// against (A,B) passes the first loop and fails the second, as B is missing from the first
    /// list.
    /// </summary>
    private static bool SameMembers(List<SlotIndex> a, List<SlotIndex> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var s in a)
            if (!b.Contains(s)) return false;
        foreach (var s in b)
            if (!a.Contains(s)) return false;
        return true;
    }

    public bool MergeItem(Item item, List<SlotIndex> willOccupySlots)
    {
        if (!IsMergeAble(item, willOccupySlots, out var target) || target == null) return false;
        LogUtility.Log("Merge!");
        // The partner already on the board is the one that survives, one tier higher; the dragged
        // item is used up.
        target.TierUp();
        var controller = GameController.Instance;
        // Disposal pools the dragged view before it leaves the bag: its kind, row and record survive the
        // reset, which is what the removal below reads.
        controller?.DisposeItem(item);
        // The partner's bonus is recomputed at its new tier and only the difference reaches the
        // hero: from 20 to 35 adds 15. The dragged armour's own entry, if it had one, is taken off
        // by the removal that follows.
        if (target.Type() == ItemType.Armor) RecomputeHpBonus(target);
        RemoveItemInBag(item);
        CheckTrackingMerge(item);
        return true;
    }

    public void CheckTrackingMerge(Item item)
    {
        if (item.id != Boomerang) return;
        if ((DBController.Instance?.MaxStage ?? 0) == 1) TutConstants.TrackTutorial(MergeBoomerangStep);
    }

    /// <summary>Takes an item out of the bag with everything it brought: kind list, slots, pouch, effect record, hit points.</summary>
    public void RemoveItemInBag(Item item)
    {
        RemoveFromKindList(item);
        UpdateWeaponCounts();
        // Does nothing when the item was already lifted, because picking it up released its cells.
        RemoveItem(item);
        var controller = GameController.Instance;
        var hero = controller?.player;
        var effects = hero?.ItemEffect;
        switch (item.Type())
        {
            case ItemType.Money:
                if (item.InBagData is MoneyInBagData pouch) effects?.RemoveMoneyPouch(pouch);
                break;
            case ItemType.Armor:
                effects?.GetDefensiveEffect(item.id).Clear(item.InBagData);
                // Subtracts the amount stored when it was granted instead of computing it again,
                // so the hero loses what this armour gave even if the amplifiers have changed
                // since.
                if (_maxHpIncreased.Remove(item, out var hp)) hero?.DecreaseMaxHp(hp);
                break;
            case ItemType.Weapon:
                effects?.GetOffensiveEffect(item.id).Clear(item.InBagData);
                break;
        }
        if (controller != null && controller.IsInBattle && item.InBagData != null) hero?.RemoveDataDuringBattle(item.InBagData);
    }

    public void AddItem(Item item, List<SlotIndex> slots)
    {
        // An item that already holds cells keeps them, so it has to go through RemoveItem before
        // it can take new ones.
        if (_occupiedSlots.TryGetValue(item, out var had) && had.Count > 0) return;
        foreach (var slot in slots)
            if (_slotRenderers.TryGetValue(slot, out var view)) view.isOccupied = true;
        _occupiedSlots[item] = slots;
        // The record lookup is a cache that PlacedItemOf refills on demand, so any change of
        // placement simply empties it.
        _placedByRecord.Clear();
    }

    public void RemoveItem(Item item)
    {
        if (!_occupiedSlots.Remove(item, out var slots)) return;
        _placedByRecord.Clear();
        foreach (var slot in slots)
            if (_slotRenderers.TryGetValue(slot, out var view)) view.isOccupied = false;
        // An exported record's occupiedIndices is this same list, so clearing it empties the
        // record's cells too.
        slots.Clear();
    }

    // ---- analytics ----

    private static void ReportIn(Item item) => Report(item, true);

    private static void ReportOut(Item item) => Report(item, false);

    private static void Report(Item item, bool putIn)
    {
        var controller = GameController.Instance;
        var stage = controller?.LevelForTracking ?? 0;
        var wave = controller?.MinorIdentifier ?? 0;
        // Joins stat id and tier, so id 12 at tier 3 is reported as 12_3. Without a controller the
        // stage and wave are sent as 0.
        var text = string.Format("{0}_{1}", item.itemData.stat.id, item.Tier);
        var chapter = controller?.gameMode?.ModeName == "Chapter Mode";
        if (putIn) FirebaseTracking.LogPutItemToBag(stage, wave, text, chapter);
        else FirebaseTracking.LogPutItemOutOfBag(stage, wave, text, chapter);
    }

    // ---- slot touches ----

    private void OnSlotTouched(Component? sender, object? param)
    {
        if (!ReferenceEquals(GameController.Instance?.GameState, CommonGameState.Prepare)) return;
        LogUtility.Log("Touched Slot");
        if (sender is not SlotObject view || !TryFindSlot(view, out var slot)) return;
        var item = ItemCovering(slot);
        if (item == null || !_occupiedSlots.TryGetValue(item, out var covered) || covered.Count == 0) return;
        // The offset tells the item which of its cells was grabbed: touching (3,1) on an item
        // whose first cell is (2,1) gives (1,0).
        var offset = slot - covered[0];
        LogUtility.Log(string.Format("Local slot {0},{1}", offset.x, offset.y));
        item.PickUpThisItem(offset.x, offset.y);
    }

    /// <summary>
    /// Opens the covering item's info in any game state, while picking up by touch is limited to
    /// Prepare.
    /// </summary>
    private void OnSlotClick(Component? sender, object? param)
    {
        if (sender is not SlotObject view) return;
        LogUtility.Log("Slot " + view.SceneObject.Name);
        if (!TryFindSlot(view, out var slot))
        {
            LogUtility.Log("Slot not in dict");
            return;
        }
        var item = ItemCovering(slot);
        if (item != null) item.CheckOpenInfo();
        else LogUtility.Log("Slot has no item");
    }

    /// <summary>
    /// The dictionary is keyed by slot, so finding a view's slot means scanning its entries; on
    /// failure the slot is the default (0,0) and only the returned false tells it apart.
    /// </summary>
    private bool TryFindSlot(SlotObject view, out SlotIndex slot)
    {
        foreach (var (s, v) in _slotRenderers)
            if (ReferenceEquals(v, view))
            {
                slot = s;
                return true;
            }
        slot = default;
        return false;
    }
}
