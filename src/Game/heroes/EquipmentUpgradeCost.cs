namespace _Velkar;

/// <summary>What reaching a level costs: cards of the same equipment id and medals.</summary>
public struct EquipmentUpgradeCost
{
    public int level;
    public int cards;
    public int medals;
}
