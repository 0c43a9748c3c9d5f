using System.Numerics;

namespace _Velkar;

// What the battle screen widgets ask of the controller so far: the held item, moving the bag out of the
// formation viewer's way and switching the battle ground's scrolling.
public partial class GameController
{
    public ItemDragAndDrop? itemDragAndDrop;

    /// <summary>How far the bag moves down out of the formation viewer's way.</summary>
    public float bagMoveDistance = 900f;

    /// <summary>Moves the bag up (true) or down (false) by <see cref="bagMoveDistance"/> at once.</summary>
    public void InstantlyMoveBag(bool up)
    {
        if (inbagSlot == null) return;
        var d = up ? bagMoveDistance : -bagMoveDistance;
        inbagSlot.LocalPosition += new Vector3(0f, d, 0f);
    }

    /// <summary>Starts or stops every scrolling background of the battle ground.</summary>
    public void ScrollBackground(bool scroll)
    {
        if (battleground == null) return;
        foreach (var scroller in battleground.SceneObject.GetComponentsInChildren<BackgroundScroller>(true)) scroller.isScrolling = scroll;
    }
}
