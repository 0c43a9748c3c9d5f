namespace _Velkar;

/// <summary>
/// The dwarf favour's level-up offer for one equipment. For now the placeholder screen that remembers which item
/// and tab it was opened for.
/// </summary>
public class DwarfFavorOffer : PlaceholderPopup
{
    public int ItemId { get; private set; }
    public ItemLevelUpController? ItemController { get; private set; }

    public void SetOfferData(int itemId, ItemLevelUpController itemController)
    {
        ItemId = itemId;
        ItemController = itemController;
        Show();
    }
}
