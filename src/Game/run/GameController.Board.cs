using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// What the battle screen widgets ask of the controller so far: the held item, moving the bag out of the
// formation viewer's way and switching the battle ground's scrolling.
public partial class GameController
{
    public ItemDragAndDrop? itemDragAndDrop;

    /// <summary>
    /// Moves the bag up (true) or down (false) at once by a bag move (the button row's height, 50 and the bag's
    /// offset, as a battle moves it): the bag picture, the board and every item and pouch on it, with the storage
    /// box shown above and hidden below once the player has it.
    /// </summary>
    public void InstantlyMoveBag(bool up)
    {
        var d = (buttonGroup?.SizeDelta.Y ?? 0f) + 50f + bagYPosOffset;
        if (!up) d = -d;
        ShiftY(bagImage, d);
        ShiftY(_inventoryRect, d);
        if (HasStorage) storageUI?.SetActive(up);
        if (inventory == null) return;
        foreach (var item in inventory.GetItemsInBag()) ShiftY(item.rectTransform, d);
        foreach (var pouch in inventory.GetMoneyPouchesInBag()) ShiftY(pouch.rectTransform, d);
    }

    private static void ShiftY(RectTransform? r, float d)
    {
        if (r != null) r.AnchoredPosition += new Vector2(0f, d);
    }

    /// <summary>Starts or stops every scrolling background of the battle ground.</summary>
    public void ScrollBackground(bool scroll)
    {
        if (battleground == null) return;
        foreach (var scroller in battleground.SceneObject.GetComponentsInChildren<BackgroundScroller>(true)) scroller.isScrolling = scroll;
    }
}
