namespace _Velkar;

/// <summary>One chest's filler rows, left to right along the strip.</summary>
public struct NeighborChestData
{
    public int chest_id;
    public NeighborSlotData[] neighborSlots;
}
