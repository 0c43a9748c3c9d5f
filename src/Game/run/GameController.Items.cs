using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// The tables and geometry the item views read, and the star fit tests.
public partial class GameController
{
    public ItemStatData? itemStatData;
    public ItemStarConfig? itemStarConfig;
    public StarSynergyConfig? starSynergyConfig;
    public bool allowItemRotation = true;

    /// <summary>Gap between neighbouring board cells, per axis.</summary>
    public Vector2 CellSpacing { get; set; }

    public ItemStatData? ItemStatData => itemStatData;
    public ItemStarConfig? ItemStarConfig => itemStarConfig;
    public StarSynergyConfig? StarSynergyConfig => starSynergyConfig;

    /// <summary>Whether the candidate record counts for the synergy: its row exists and it matches the condition's level.</summary>
    public bool IsItemFitCondition(StarSynergy synergy, ItemInBagData record)
    {
        if (itemStatData == null || !itemStatData.TryGetValue(GameHelper.MergeNumbers(record.id, record.subId), out var row)) return false;
        return Fits(synergy.condition, record.Type(), row.attribute, record.id);
    }

    /// <summary>The same test between two views, for the drag preview: the owner's synergy against the candidate.</summary>
    public bool IsItemFitSynergyCondition(Item owner, Item candidate)
    {
        if (itemStatData == null || starSynergyConfig == null) return false;
        if (!itemStatData.TryGetValue(GameHelper.MergeNumbers(owner.id, owner.Tier), out var ownerRow)) return false;
        if (!itemStatData.TryGetValue(GameHelper.MergeNumbers(candidate.id, candidate.Tier), out var row)) return false;
        if (!starSynergyConfig.data.TryGetValue(ownerRow.starSynergy, out var synergy)) return false;
        return Fits(synergy.condition, candidate.Type(), row.attribute, candidate.id);
    }

    private static bool Fits(ActivationData condition, ItemType type, ItemAttribute attribute, int itemId)
    {
        var kind = (condition.type & type) != 0;
        return condition.activationLevel switch
        {
            ActivationLevel.MainType => kind,
            ActivationLevel.Category => kind && attribute == condition.attribute,
            ActivationLevel.Specific => kind && attribute == condition.attribute && condition.equipmentId == itemId,
            _ => false,
        };
    }
}
