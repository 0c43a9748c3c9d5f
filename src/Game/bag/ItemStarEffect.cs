namespace _Velkar;

/// <summary>The star cells of one item (every tier), in the coordinates of the shape they were drawn against.</summary>
public struct ItemStarEffect
{
    public int id;
    public ItemShapes shapeId;
    public SlotIndex[] starPos;
}
