using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The bag board. The battle reads its weapon counts and hands item cooldowns and activations back to the
/// board items; until the board exists here those answers are zero and the hand-backs go nowhere.
/// </summary>
public class Inventory : Component
{
    public int WeaponCount { get; set; }
    public int PhysicalWeaponCount { get; set; }
    public int MagicalWeaponCount { get; set; }

    public int MaxHpIncreased() => 0;

    public List<Item> GetItemsInBag()
    {
        var items = new List<Item>();
        GetItemsInBag(items);
        return items;
    }

    /// <summary>Fills the list given (cleared first) with the bag's items, for callers asking every hit.</summary>
    public void GetItemsInBag(List<Item> into) => into.Clear();

    public void OnItemCooldown(ItemInBagData item, float progress) { }

    public void OnItemActivate(ItemInBagData item) { }
}
