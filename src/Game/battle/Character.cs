using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// A fighter that carries items: one clock per equipped item casts it when its cooldown runs out, the
/// items' star-synergy modifiers, and the fighter's cache of item effects.
/// </summary>
public class Character : Entity
{
    public const float CappedCooldownReduction = 0.8f;

    private const int MoneyPouchId = 1014000;

    public CurrentEquipmentData equipmentData = new();
    private Dictionary<ItemInBagData, Dictionary<AffectedStat, int>> _synergies = new();
    public Dictionary<ItemInBagData, ItemStarSynergy> synergyData = new();
    private readonly List<ItemStarSynergy> _spareSynergies = new();
    private readonly List<Dictionary<AffectedStat, int>> _spareStats = new();
    private Action<ItemInBagData, float>? _itemCoolDown;
    private Action<ItemInBagData>? _itemActivate;
    // Read for every item at every tick: keyed by identity, as the records are, without a virtual call.
    public Dictionary<ItemInBagData, CooldownData> itemCastCheck = new(ReferenceEqualityComparer.Instance);
    private bool _init;

    public bool HasReachHalfHp { get; set; }
    public bool HasReachFullHp { get; set; }
    public bool HasReachThreeQuartersHp { get; set; }
    public bool HasReachOneFourthHp { get; set; }

    public ItemEffectHolder ItemEffect { get; set; } = new();

    // ---- virtual operations ----

    public virtual CharacterTag Tag() => CharacterTag.None;

    /// <summary>Where this fighter's projectiles start.</summary>
    public virtual Vector3 ThrowProjectilePoint() => Transform.Position;

    /// <summary>An item joining during the fight; its clock starts on the next tick.</summary>
    public virtual void AddDataDuringBattle(ItemInBagData data)
    {
        if (!equipmentData.data.Contains(data)) equipmentData.data.Add(data);
    }

    /// <summary>Its clock entry stays but is no longer ticked.</summary>
    public virtual void RemoveDataDuringBattle(ItemInBagData data) => equipmentData.data.Remove(data);

    /// <summary>Where hit effects appear on this fighter.</summary>
    public virtual Vector3 GetHitPosition() => Transform.Position;

    public virtual void SetAttackCallback(Action action) { }

    public virtual ItemCategory GetWeakness() => ItemCategory.None;

    public virtual ItemCategory GetResistance() => ItemCategory.None;

    // ---- overrides ----

    public override void OnHpReachPercent(float percent)
    {
        var effects = ItemGlobalEffectsManager.Instance;
        if (Hp == maxHp && !HasReachFullHp)
        {
            HasReachFullHp = true;
            effects?.OnCharHpReachFull(this);
        }
        else if (percent <= 0.75f && !HasReachThreeQuartersHp)
        {
            HasReachThreeQuartersHp = true;
            effects?.OnCharHpBelow3Quarters(this);
        }
        else if (percent <= 0.5f && !HasReachHalfHp)
        {
            HasReachHalfHp = true;
            effects?.OnCharHpBelowHalf(this);
        }
        else if (percent <= 0.25f && !HasReachOneFourthHp)
        {
            HasReachOneFourthHp = true;
            effects?.OnCharHpBelow1Fourth(this);
        }
    }

    public override void StartCombat(bool restoreHp)
    {
        Init();
        HasReachHalfHp = false;
        HasReachFullHp = false;
        HasReachThreeQuartersHp = false;
        HasReachOneFourthHp = false;
        base.StartCombat(restoreHp);
        itemCastCheck.Clear();
        ItemEffect.Reset();
        buff.Reset();
    }

    public override void OnTimeElapsed(float elapsedTime, float tick)
    {
        CheckEquipmentCooldown(elapsedTime, tick);
        buff.OnTimeElapsed(elapsedTime);
    }

    // ---- plain operations ----

    /// <summary>Once per fighter: the shield indicator is the object holding the shield number.</summary>
    public void Init()
    {
        if (_init) return;
        if (shieldText != null && shieldText.Transform.Parent is { } holder) shieldIndicator = holder.SceneObject;
        _init = true;
    }

    public void SetCallback(Action<ItemInBagData, float>? itemCoolDown, Action<ItemInBagData>? itemActivate)
    {
        _itemCoolDown = itemCoolDown;
        _itemActivate = itemActivate;
    }

    public void SetEquipmentData(CurrentEquipmentData equipment)
    {
        equipmentData = equipment;
        TranslateEquipmentDataToSynergy();
    }

    /// <summary>
    /// Rebuilds, whole, which equipped records activate each record's star synergy and the stat modifiers that
    /// follow. Both maps key on record identity: the battle asks with the very records it was handed.
    /// </summary>
    public void TranslateEquipmentDataToSynergy()
    {
        var synergies = GameController.Instance?.starSynergyConfig;
        var records = equipmentData.data;
        // A spawned or revived fighter rebuilds mid-fight: last time's entries and stat tables are emptied and
        // handed out again rather than built anew.
        foreach (var entry in synergyData.Values)
        {
            entry.id = 0;
            entry.affectedItems.Clear();
            _spareSynergies.Add(entry);
        }
        synergyData.Clear();
        foreach (var owner in records)
        {
            if (synergyData.ContainsKey(owner)) continue;
            var entry = _spareSynergies.Count > 0 ? _spareSynergies[^1] : new ItemStarSynergy();
            if (_spareSynergies.Count > 0) _spareSynergies.RemoveAt(_spareSynergies.Count - 1);
            if (owner.activationIndices is { Count: > 0 } stars && owner.effects is { Count: > 0 })
            {
                entry.id = owner.effects[0];
                if (synergies != null && synergies.data.TryGetValue(entry.id, out var synergy))
                    foreach (var candidate in records)
                        if (!entry.affectedItems.Contains(candidate) && CoversAny(candidate, stars)
                            && GameController.Instance!.IsItemFitCondition(synergy, candidate))
                            entry.affectedItems.Add(candidate);
            }
            synergyData[owner] = entry;
        }
        foreach (var stats in _synergies.Values)
        {
            stats.Clear();
            _spareStats.Add(stats);
        }
        _synergies.Clear();
        GameController.GetModifiedStatsByStarSynergies(synergyData, _synergies, _spareStats);
    }

    private static bool CoversAny(ItemInBagData record, List<SlotIndex> cells)
    {
        foreach (var cell in record.occupiedIndices)
            if (cells.Contains(cell)) return true;
        return false;
    }

    /// <summary>The star modifier of a stat for an equipped item; 0 when there is none.</summary>
    public int GetItemModifiedStat(ItemInBagData item, AffectedStat stat) =>
        _synergies.TryGetValue(item, out var stats) && stats.TryGetValue(stat, out var value) ? value : 0;

    /// <summary>Sets one star modifier directly (tests that pin how the battle applies a modifier).</summary>
    internal void SetItemModifiedStat(ItemInBagData item, AffectedStat stat, int value)
    {
        if (!_synergies.TryGetValue(item, out var stats)) _synergies[item] = stats = new Dictionary<AffectedStat, int>();
        stats[stat] = value;
    }

    /// <summary>The effects lists of all equipped items in order, the money pouch left out.</summary>
    public List<int> GetItemEffects()
    {
        var list = new List<int>();
        foreach (var item in equipmentData.data)
            if (item.id != MoneyPouchId) list.AddRange(item.effects);
        return list;
    }

    public List<int> GetItemIds()
    {
        var list = new List<int>(equipmentData.data.Count);
        foreach (var item in equipmentData.data) list.Add(item.id);
        return list;
    }

    public float CheckBerserkCooldownReduction(BerserkStatus status) =>
        status.canActivate && HpPercent() < status.hpPercentThreshold ? status.cooldownReduction : 0f;

    /// <summary>The item's cooldown for this fighter now, with every reduction summed and capped at 80 %.</summary>
    public float GetCooldown(ItemInBagData item)
    {
        float p, m, a;
        var controller = GameController.Instance;
        var talents = controller?.talentSystem;
        if (controller != null && ReferenceEquals(this, controller.player))
        {
            var hero = HeroDataController.Instance;
            float temporary = talents?.TemporaryCooldownReduction ?? 0f;
            float weapon = talents?.WeaponCooldownReduction ?? 0f;
            float magical = talents?.MagicalWeaponCooldownReduction ?? 0f;
            float berserk = talents != null ? CheckBerserkCooldownReduction(talents.BerserkStatus) : 0f;
            float heroPhysical = hero?.GetHeroStat(AffectedStat.Cooldown, ItemAttribute.Physical) ?? 0f;
            float heroMagical = hero?.GetHeroStat(AffectedStat.Cooldown, ItemAttribute.Magical) ?? 0f;
            float typePhysical = hero?.GetCooldownReductionForItemType(ItemAttribute.Physical) ?? 0f;
            float typeMagical = hero?.GetCooldownReductionForItemType(ItemAttribute.Magical) ?? 0f;
            float typeDefense = hero?.GetCooldownReductionForItemType(ItemAttribute.Defense) ?? 0f;
            p = weapon + temporary + heroPhysical + berserk + typePhysical;
            m = weapon + magical + temporary + heroMagical + berserk + typeMagical;
            a = temporary + typeDefense;
        }
        else p = m = a = -(talents?.EnemyCooldownIncrease ?? 0f);

        float r;
        var type = item.Type();
        if (type == ItemType.Armor) r = a + ItemEffect.GetDefensiveEffect(item.id).CoolDownReduction;
        else if (type == ItemType.Weapon)
            r = ItemEffect.GetOffensiveEffect(item.id).CoolDownReduction + (((WeaponInBagData)item).attribute == ItemAttribute.Magical ? m : p);
        else r = 0f;

        r -= buff.AddedItemCooldownAmount();
        r += GetItemModifiedStat(item, AffectedStat.Cooldown) / 100f;
        BattleLog.Info($"Item {item.id * 10 + item.subId} CDR is: {r * 100}%, capped at {CappedCooldownReduction * 100}% ");
        // Written as a comparison so that a reduction that is not a number is capped too; 1 − 0.8 in single
        // precision leaves 0.19999999 of the cooldown.
        float capped = r < CappedCooldownReduction ? r : CappedCooldownReduction;
        return item.coolDown * (1f - capped);
    }

    /// <summary>Re-times every running clock after a stat change: the elapsed part of the cycle stays, its length changes.</summary>
    public void ReCalculateCoolDown()
    {
        BattleLog.Info("ReCalculate cooldown");
        foreach (var (item, (activatePoint, cooldown)) in itemCastCheck.ToArray())
        {
            var newCooldown = GetCooldown(item);
            BattleLog.Info($"Item {item.id} current cooldown is: {newCooldown}");
            float next = activatePoint - cooldown + newCooldown;
            itemCastCheck[item] = new CooldownData(next, newCooldown);
            BattleLog.Info($"Item {item.id} will trigger at {next}");
        }
    }

    /// <summary>One tick of every item clock. The list may grow during the walk.</summary>
    public void CheckEquipmentCooldown(float elapsedTime, float tick)
    {
        var items = equipmentData.data;
        // Only a cast can freeze its own caster mid-walk, so the buff count is read again after one only.
        var frozen = buff.GetBuffCount(BuffType.Freeze) >= 1;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Type() == ItemType.Money) continue;
            float activatePoint, cooldown;
            if (itemCastCheck.TryGetValue(item, out var clock)) (activatePoint, cooldown) = clock;
            else
            {
                cooldown = GetCooldown(item);
                activatePoint = elapsedTime + cooldown;
                itemCastCheck[item] = new CooldownData(activatePoint, cooldown);
                BattleLog.Info($"Item {item.id} current cooldown is: {cooldown}");
            }

            // Frozen: nothing fires and every clock is pushed back by the frozen time.
            if (frozen)
            {
                itemCastCheck[item] = new CooldownData(activatePoint + tick, cooldown);
                continue;
            }

            if (elapsedTime >= activatePoint)
            {
                if (Cast(item.manaCost))
                {
                    _itemActivate?.Invoke(item);
                    EventDispatcher.TriggerEvent(this, EventId.EntityCast, item);
                }
                // A cast that failed (no mana, wrong state) still waits a whole new cooldown.
                cooldown = GetCooldown(item);
                float next = elapsedTime + cooldown;
                ItemEffect.CheckItemOnCast(item, elapsedTime, tick, ref next);
                itemCastCheck[item] = new CooldownData(next, cooldown);
                BattleLog.Info($"Item {item.id} will trigger at {next}");
                frozen = buff.GetBuffCount(BuffType.Freeze) >= 1;
            }
            else _itemCoolDown?.Invoke(item, 1f - (activatePoint - elapsedTime) / cooldown);
        }
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        equipmentData = new CurrentEquipmentData();
        _synergies = new Dictionary<ItemInBagData, Dictionary<AffectedStat, int>>();
        synergyData = new Dictionary<ItemInBagData, ItemStarSynergy>();
        itemCastCheck = new Dictionary<ItemInBagData, CooldownData>(ReferenceEqualityComparer.Instance);
        ItemEffect = new ItemEffectHolder();
        _itemCoolDown = null;
        _itemActivate = null;
        _init = false;
    }
}
