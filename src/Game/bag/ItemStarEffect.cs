namespace _Velkar;

/// <summary>The star cells of one item (every tier), in the coordinates of the shape they were drawn against.</summary>
public struct ItemStarEffect
{
    public int id;
    public ItemShapes shapeId;
    public SlotIndex[] starPos;

    /// <summary>The item's tier-1 sprite; only the table editor shows it.</summary>
    public readonly Velkar.Engine.Sprite? display => ResourcesController.LoadEquipmentSprite(GameHelper.MergeNumbers(id, 1));

    /// <summary>The editor's preview of the shape and its stars.</summary>
    public readonly Matrix2DDrawer DrawArray() => new(starPos ?? [], Item.LoadShapeCells(shapeId));
}
