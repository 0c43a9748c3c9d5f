namespace _Velkar;

/// <summary>One reward or cost: the kind, which equipment piece or hero for the per-id kinds, the amount and the rarity displays show.</summary>
public class ResourceData
{
    public ResourceType type;
    public int subId;
    public int amount;
    public ItemRarity overrideRarity;

    public ResourceData Clone() => new() { type = type, subId = subId, amount = amount, overrideRarity = overrideRarity };
}
