namespace _Velkar;

/// <summary>One strip position's filler weights: while the strip runs, and for the card that comes to rest there.</summary>
public struct NeighborSlotData
{
    /// <summary>An authoring label, copied and never read.</summary>
    public int slot_id;
    public NeighborSlotProbability preNeighborSlots;
    public NeighborSlotProbability finalNeighborSlots;
}
