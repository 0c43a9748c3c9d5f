namespace _Velkar;

/// <summary>One row of the resource icon table: the rarity frame a resource type's icon sits on.</summary>
public struct MetaItemData
{
    public ResourceType type;
    public ItemRarity tier;
}
