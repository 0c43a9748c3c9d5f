namespace _Velkar;

// The weapons' tiers the pause menu reads, filled into the caller's list so reopening allocates nothing.
public partial class Inventory
{
    public void GetWeaponsTier(List<(int id, int tier)> into)
    {
        into.Clear();
        var list = _itemsInBag[ItemType.Weapon];
        for (var i = 0; i < WeaponCount && i < list.Count; i++) into.Add((list[i].id, list[i].itemData.stat.subId));
    }
}
