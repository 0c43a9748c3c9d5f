namespace _Velkar;

/// <summary>Everything a fighter carries into battle, in order.</summary>
public class CurrentEquipmentData
{
    public List<ItemInBagData> data = new();
}
