/*
 * Grows the bag when a held bag piece is dropped. TryExpandBag turns away a piece with any cell
 * off the board or already unlocked, then passes the cells through _expandSlots to
 * ApplyUnlockedSlots, which also demands contact with _availableSlots before ExtendSlot opens each
 * one. CheckBagValidity runs the same tests on the preview while the piece is held. The unlocked
 * set, the available list and the slot views have to change together.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// Bag pieces: never placed on the board, they turn the locked slots they cover into bag slots when they
// touch the bag, and are used up; a refused piece always goes back outside.
public partial class Inventory
{
    private readonly List<SlotIndex> _expandSlots = new();

    public void TryExpandBag(Item piece, List<SlotIndex> willOccupySlots)
    {
        var controller = GameController.Instance;
        foreach (var slot in willOccupySlots)
        {
            if (OnBoard(slot) && !_unlockedSlots.Contains(slot)) continue;
            controller?.PlaceItemOutSide(piece);
            CancelExpand();
            return;
        }
        if (willOccupySlots.Count > 0 && _slotRenderers.TryGetValue(willOccupySlots[0], out var first))
        {
            piece.rectTransform.Position = first.Transform.Position;
            var half = 0.5f * (controller?.SlotSize ?? 0f);
            piece.rectTransform.AnchoredPosition -= new Vector2(half, half);
        }
        _expandSlots.Clear();
        _expandSlots.AddRange(willOccupySlots);
        ApplyUnlockedSlots();
    }

    public void ApplyUnlockedSlots()
    {
        var controller = GameController.Instance;
        var piece = _pickedUpItem;
        if (piece != null && controller != null && controller.IsItemInCarouselBar(piece)) return;
        // An empty list leaves fits true but touches false, so a piece without cells opens nothing
        // and goes back outside.
        var fits = true;
        var touches = false;
        foreach (var slot in _expandSlots)
        {
            if (!OnBoard(slot) || _unlockedSlots.Contains(slot)) fits = false;
            if (_availableSlots.Contains(slot)) touches = true;
        }
        if (fits && touches)
        {
            // Every cell has been tested before the first one opens, so a refused piece leaves the
            // bag unchanged. The save comes last, once the slots are open and the piece is used
            // up.
            foreach (var slot in _expandSlots) ExtendSlot(slot);
            if (piece != null) controller?.DisposeItem(piece);
            controller?.SaveProgress();
            return;
        }
        if (piece != null) controller?.PlaceItemOutSide(piece);
    }

    public void ExtendSlot(SlotIndex index)
    {
        if (_unlockedSlots.Contains(index))
        {
            LogUtility.LogError(string.Format("Slot {0} Already Unlocked", index));
            return;
        }
        LogUtility.Log(string.Format("Unlock {0}", index));
        // The slot joins the unlocked set before its neighbours are asked for, and the Contains
        // test keeps each neighbour listed once.
        _unlockedSlots.Add(index);
        _availableSlots.Remove(index);
        foreach (var n in GetAvailableNeighbor(index))
            if (!_availableSlots.Contains(n)) _availableSlots.Add(n);
        if (_slotRenderers.TryGetValue(index, out var view)) view.SetState(SlotState.Unlocked);
    }

    /// <summary>
    /// Puts the placed items' pictures and occupied flags back in line with _occupiedSlots, then
    /// sends the held piece outside unless it is already in the carousel.
    /// </summary>
    public void CancelExpand()
    {
        var controller = GameController.Instance;
        var half = 0.5f * (controller?.SlotSize ?? 0f);
        foreach (var (item, slots) in _occupiedSlots)
        {
            if (slots.Count == 0) continue;
            var shape = item.itemData.shapeIndices;
            // Subtracting the shape's first cell gives the shape's origin: first slot (3,2) with
            // first shape cell (1,0) anchors the item at (2,2).
            var at = shape is { Count: > 0 } ? slots[0] - shape[0] : slots[0];
            if (_slotRenderers.TryGetValue(at, out var view))
            {
                item.rectTransform.Position = view.Transform.Position;
                item.rectTransform.AnchoredPosition -= new Vector2(half, half);
            }
            foreach (var slot in slots)
                if (_slotRenderers.TryGetValue(slot, out var covered)) covered.isOccupied = true;
        }
        var held = _pickedUpItem;
        if (held != null && controller != null && !controller.IsItemInCarouselBar(held)) controller.PlaceItemOutSide(held);
    }

    /// <summary>The held piece's preview: all error off the board, error on its locked slots over the bag or away from it, else all chosen.</summary>
    public void CheckBagValidity()
    {
        var offBoard = false;
        var overBag = false;
        var touches = false;
        foreach (var slot in _safeCheckingSlots)
        {
            if (!OnBoard(slot)) offBoard = true;
            else if (_unlockedSlots.Contains(slot)) overBag = true;
            if (_availableSlots.Contains(slot)) touches = true;
        }
        foreach (var slot in _safeCheckingSlots)
        {
            if (!_slotRenderers.TryGetValue(slot, out var view)) continue;
            if (offBoard) view.SetLockAndUnsafe();
            else if (overBag || !touches)
            {
                // Cells already in the bag keep their picture; only the locked ones show the
                // error.
                if (!_unlockedSlots.Contains(slot)) view.SetLockAndUnsafe();
            }
            else view.SetLockAndSafe();
        }
    }
}
