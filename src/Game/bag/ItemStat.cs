using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// One row of the item stat table. As authored, <see cref="id"/> is the full id (item id × 10 + tier);
/// after <see cref="ItemStatData.Convert"/> it is the seven-digit item id and <see cref="subId"/> the tier.
/// A value record: every lookup hands out its own copy.
/// </summary>
public struct ItemStat
{
    public int id;
    public int subId;
    public ItemAttribute attribute;
    public ItemCategory category;
    public ItemRarity rarity;
    public ItemTarget target;
    public ItemShapes shape;
    public int manaCost;
    public int hp;
    public int armor;
    public int hpRegen;
    public int armorGen;
    public int minDamage;
    public int maxDamage;
    public float accuracy;
    public int starSynergy;
    public float critRate;
    public float critDamage;
    public int projectileCount;
    public float cooldown;
    public int coinPerWave;
    public bool locked;

    public ItemStat(ItemStat other) => this = other;

    /// <summary>The sprite of the row's item at its tier; only the table editor shows it.</summary>
    public readonly Sprite? Display => ResourcesController.LoadEquipmentSprite(GameHelper.MergeNumbers(id, subId));
}
