using Velkar.Engine;

namespace _Velkar;

// What the board hands to the hero and to the saved run: armour hit points, random tier-ups, the battle
// export, the item positions and the cooldown fill the battle drives.
public partial class Inventory
{
    private readonly Dictionary<Item, int> _maxHpIncreased = new();

    /// <summary>The equipment growth table, for the healing bonus of an armour's level.</summary>
    public ItemLevelUpStat? itemLevelUpStat;

    public IReadOnlyDictionary<Item, int> MaxHpIncreasedData => _maxHpIncreased;

    public int MaxHpIncreased()
    {
        var sum = 0;
        foreach (var hp in _maxHpIncreased.Values) sum += hp;
        return sum;
    }

    public int CurrentlyAddedHp()
    {
        var sum = 0;
        foreach (var item in _itemsInBag[ItemType.Armor]) sum += item.itemData.stat.hp;
        return sum;
    }

    /// <summary>
    /// The hit points one armour adds: the armour effect's, the talents' and the skill tree's amplifiers summed
    /// in single precision in that order, times the level bonus plus the row's hp, to the nearest (ties even).
    /// </summary>
    public static int HpBonusOf(Item item)
    {
        var effect = GameController.Instance?.player?.ItemEffect.GetDefensiveEffect(item.id);
        float amplifier = (effect?.HpAmplifyAmount ?? 0f) + 1f;
        amplifier += GameController.Instance?.talentSystem?.HpAmplifyAmount ?? 0f;
        amplifier += SkillTreeController.HpIncrease;
        var b = ItemLevelUpController.GetCurrentStat(item.id).hpIncrease + item.itemData.stat.hp;
        float bonus = amplifier * b;
        return (int)MathF.Round(bonus, MidpointRounding.ToEven);
    }

    /// <summary>Rewrites an armour's entry at its current row and moves the hero's maximum by the difference.</summary>
    private int RecomputeHpBonus(Item armour)
    {
        _maxHpIncreased.TryGetValue(armour, out var old);
        var now = HpBonusOf(armour);
        _maxHpIncreased[armour] = now;
        var gain = now - old;
        GameController.Instance?.player?.IncreaseMaxHp(gain);
        return gain;
    }

    public void AddExtraPercentHp()
    {
        var total = 0;
        foreach (var item in _itemsInBag[ItemType.Armor])
            if (_maxHpIncreased.ContainsKey(item)) total += RecomputeHpBonus(item);
        GameController.Instance?.player?.Heal(total);
    }

    public void ResetMaxHpIncreasedData() => _maxHpIncreased.Clear();

    public void RandomTierUp(int count)
    {
        for (var i = 0; i < count; i++) RandomTierUp();
    }

    /// <summary>
    /// Tiers up one item drawn uniformly from those at tier 3 or less. Drawn from the engine's shared source
    /// (seeded on the headless host) so that several draws in one tick differ and a run replays.
    /// </summary>
    public void RandomTierUp()
    {
        var candidates = new List<Item>();
        foreach (var kind in KindOrder)
            foreach (var item in _itemsInBag[kind])
                if (item.Tier <= 3) candidates.Add(item);
        if (candidates.Count == 0) return;
        var pick = candidates[EngineRandom.Range(0, candidates.Count)];
        pick.TierUp();
        if (pick.Type() == ItemType.Armor) RecomputeHpBonus(pick);
        // The talent fires in battle, long before the next drag would save the board: a run continued
        // from here would come back with the old tiers.
        GameController.Instance?.SaveProgress();
    }

    public CurrentEquipmentData ExportEquipmentData()
    {
        var data = new CurrentEquipmentData();
        foreach (var (item, slots) in _occupiedSlots)
        {
            var record = GetExportedDataFromItem(item, slots);
            if (record != null) data.data.Add(record);
        }
        return data;
    }

    /// <summary>Fills the item's own record (never a copy: the battle keys its clocks and synergies on it).</summary>
    public ItemInBagData? GetExportedDataFromItem(Item item, List<SlotIndex> slots)
    {
        var record = item.InBagData;
        if (record == null) return null;
        var data = item.itemData;
        var stat = data.stat;
        var shift = slots.Count > 0 ? slots[0] - item.BottomLeftIndex : default;
        var stars = new List<SlotIndex>();
        if (data.starIndices != null)
            foreach (var s in data.starIndices) stars.Add(s + shift);
        switch (record)
        {
            case WeaponInBagData weapon:
                Common(weapon);
                weapon.target = stat.target;
                weapon.category = stat.category;
                weapon.manaCost = stat.manaCost;
                weapon.attribute = stat.attribute;
                weapon.targetCount = stat.projectileCount;
                weapon.damageRange = new ValueRange(stat.minDamage, stat.maxDamage);
                weapon.criticalChance = stat.critRate;
                weapon.criticalDamage = stat.critDamage;
                weapon.accuracy = stat.accuracy;
                weapon.coolDown = stat.cooldown;
                return weapon;
            case ArmorInBagData armor:
                Common(armor);
                armor.target = stat.target;
                armor.category = stat.category;
                armor.manaCost = stat.manaCost;
                armor.coolDown = stat.cooldown;
                armor.shieldAmount = stat.armor;
                armor.hpAmount = stat.hp;
                armor.hpRegen = stat.hpRegen;
                armor.armorGen = stat.armorGen;
                armor.healingBonus = GetHealingBonus(data.id);
                return armor;
            case MoneyInBagData pouch:
                Common(pouch);
                pouch.category = stat.category;
                pouch.coinPerWave = stat.coinPerWave;
                return pouch;
            default:
                return null;
        }

        void Common(ItemInBagData r)
        {
            r.id = data.id;
            r.subId = item.Tier;
            r.shapeIndex = item.CurrentRotation;
            r.activationType = data.activationType;
            r.effects = new List<int> { stat.starSynergy };
            r.activationIndices = stars;
            r.occupiedIndices = slots;
        }
    }

    public int GetHealingBonus(int id)
    {
        if (itemLevelUpStat == null || !itemLevelUpStat.data.ContainsKey(id)) return 0;
        var levels = DBController.Instance?.EquipmentData.equipmentLevel;
        if (levels == null || !levels.TryGetValue(id, out var level)) return 0;
        return itemLevelUpStat.GetItemBonusStatAtLevel(id, level).healingBonusPercent;
    }

    public List<ItemPosInBag> ItemPositions()
    {
        var result = new List<ItemPosInBag>(_occupiedSlots.Count);
        foreach (var (item, slots) in _occupiedSlots)
            result.Add(new ItemPosInBag
            {
                id = GameHelper.MergeNumbers(item.itemData.stat.id != 0 ? item.itemData.stat.id : item.id, item.Tier),
                rotation = item.CurrentRotation,
                pos = slots.Count > 0 ? slots[0] : default,
            });
        return result;
    }

    public void ResetItemCoolDown()
    {
        foreach (var item in _occupiedSlots.Keys) item.SetCooldownPercent(1f);
    }

    public void OnItemCooldown(ItemInBagData itemData, float progress)
    {
        var item = PlacedItemOf(itemData);
        item?.SetCooldownPercent(progress);
    }

    public void OnItemActivate(ItemInBagData itemData) => PlacedItemOf(itemData)?.SetActivate();

    private Item? PlacedItemOf(ItemInBagData record)
    {
        if (_placedByRecord.TryGetValue(record, out var known) && ReferenceEquals(known.InBagData, record)) return known;
        foreach (var item in _occupiedSlots.Keys)
        {
            if (!ReferenceEquals(item.InBagData, record)) continue;
            _placedByRecord[record] = item;
            return item;
        }
        return null;
    }
}
