/*
 * Holds one enemy's items in five typed lists and flattens them into one equipment object on
 * request.
 */
namespace _Velkar;

/// <summary>An enemy's items by kind and its stats; the spawners do not use it.</summary>
public struct EnemyData
{
    public List<WeaponInBagData> weapons;
    public List<ArmorInBagData> armors;
    public List<PetInBagData> pets;
    public List<FoodInBagData> foods;
    public List<RuneInBagData> runes;
    public int position;
    public int id;
    public int hp;
    public int mp;

    public readonly CurrentEquipmentData EquipmentData()
    {
        var equipment = new CurrentEquipmentData();
        // A default struct leaves the lists null and AddRange throws on null, so each is checked;
        // items end up in the order weapons, armors, pets, foods, runes.
        if (weapons != null) equipment.data.AddRange(weapons);
        if (armors != null) equipment.data.AddRange(armors);
        if (pets != null) equipment.data.AddRange(pets);
        if (foods != null) equipment.data.AddRange(foods);
        if (runes != null) equipment.data.AddRange(runes);
        return equipment;
    }
}
