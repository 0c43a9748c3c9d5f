namespace _Velkar;

// Bag pieces dropped on the board.
public partial class Inventory
{
    /// <summary>Bag pieces are not claimed by the board yet: a dropped piece goes back outside.</summary>
    public void TryExpandBag(Item piece, List<SlotIndex> slots) => GameController.Instance?.PlaceItemOutSide(piece);

    private void CheckBagPiecePreview(Item piece) { }
}
