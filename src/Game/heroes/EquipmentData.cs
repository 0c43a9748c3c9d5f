namespace _Velkar;

/// <summary>The saved equipment: an id is owned exactly when it has a level; slots map to deployed ids.</summary>
public class EquipmentData
{
    public Dictionary<int, int> equipmentLevel = new();
    public Dictionary<int, int> equippedItems = new();
}
