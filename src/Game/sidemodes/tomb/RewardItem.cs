namespace _Velkar;

/// <summary>A dig reward lying on the tomb grid, its quantity already scaled.</summary>
public struct RewardItem
{
    public ResourceType resourceType;
    public int quantity;
    public int slotIndex;
}
