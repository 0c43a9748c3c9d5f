namespace _Velkar;

/// <summary>
/// What the run reads of the board until the board's own exports land: the placed items as the snapshot
/// stores them, and the bag's contents as the hero's equipment.
/// </summary>
public static class RunSeams
{
    /// <summary>Each placed item by full id, rotation and its first cell, in placement order.</summary>
    public static List<ItemPosInBag> ItemPositions(Inventory inventory)
    {
        var list = new List<ItemPosInBag>();
        foreach (var item in inventory.GetItemsInBag())
            if (inventory.GetItemSlots(item, out var slots) && slots is { Count: > 0 })
                list.Add(new ItemPosInBag { id = item.id * 10 + item.Tier, rotation = item.CurrentRotation, pos = slots[0] });
        foreach (var pouch in inventory.GetMoneyPouchesInBag())
            if (inventory.GetItemSlots(pouch, out var slots) && slots is { Count: > 0 })
                list.Add(new ItemPosInBag { id = pouch.id * 10 + pouch.Tier, rotation = pouch.CurrentRotation, pos = slots[0] });
        return list;
    }

    /// <summary>The item records of everything on the board.</summary>
    public static CurrentEquipmentData ExportEquipmentData(Inventory inventory)
    {
        var data = new CurrentEquipmentData();
        foreach (var item in inventory.GetItemsInBag())
            if (item.InBagData != null) data.data.Add(item.InBagData);
        return data;
    }

    /// <summary>Every item on the board starts its cooldown again.</summary>
    public static void ResetItemCoolDown(Inventory? inventory)
    {
        if (inventory == null) return;
        foreach (var item in inventory.GetItemsInBag()) item.SetCooldownPercent(1f);
    }
}
