using Velkar.Engine;

namespace _Velkar;

/// <summary>Dragging items on the board. What the battle screens ask of it so far: whether an item is held.</summary>
public class ItemDragAndDrop : Component
{
    /// <summary>True while the player holds an item in the hand.</summary>
    public bool pickedUp;
}
