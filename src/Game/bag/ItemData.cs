namespace _Velkar;

/// <summary>
/// One item instance as the shop offers it and an item view carries it. Copied by value when it travels in
/// events; the lists belong to the view that built them.
/// </summary>
public struct ItemData
{
    public int id;
    public ItemStat stat;
    public ItemType activationType;
    public List<SlotIndex>? shapeIndices;
    public List<SlotIndex>? starIndices;
}
