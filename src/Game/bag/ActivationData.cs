namespace _Velkar;

/// <summary>What a star synergy asks of the items on its owner's star cells.</summary>
public struct ActivationData
{
    public ActivationCondition condition;
    public ActivationLevel activationLevel;
    /// <summary>A mask of item kinds.</summary>
    public ItemType type;
    public ItemAttribute attribute;
    /// <summary>The item id a <see cref="ActivationLevel.Specific"/> condition names.</summary>
    public int equipmentId;
}
