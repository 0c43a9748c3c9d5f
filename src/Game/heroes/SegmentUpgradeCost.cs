namespace _Velkar;

/// <summary>An A/B segment's cost rows, each replacing the base row of its level for players of that segment.</summary>
public struct SegmentUpgradeCost
{
    public int segment;
    public EquipmentUpgradeCost[] modifiedData;
}
