namespace _Velkar;

/// <summary>One entry of the daily material chest: what a roll landing on it adds, and its relative weight.</summary>
public struct MaterialChestContent
{
    public ResourceType type;
    public int amount;
    public float weight;
}
