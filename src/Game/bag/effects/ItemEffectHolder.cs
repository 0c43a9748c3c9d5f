namespace _Velkar;

/// <summary>
/// One fighter's item effects, one per item id (not per placed copy), made on first use and kept for the
/// run with every perk applied to them; and the money pouches lying on the hero's board.
/// </summary>
public class ItemEffectHolder
{
    private readonly Dictionary<int, BaseWeaponEffect> _offensiveItems = new();
    private readonly Dictionary<int, BaseArmorEffect> _defensiveItems = new();
    private readonly List<MoneyInBagData> _moneyBags = new();

    public BaseWeaponEffect GetOffensiveEffect(int id)
    {
        if (!_offensiveItems.TryGetValue(id, out var effect))
        {
            effect = GetOffensiveEffectById(id);
            _offensiveItems[id] = effect;
        }
        return effect;
    }

    public BaseArmorEffect GetDefensiveEffect(int id)
    {
        if (!_defensiveItems.TryGetValue(id, out var effect))
        {
            effect = GetDefensiveEffectById(id);
            _defensiveItems[id] = effect;
        }
        return effect;
    }

    /// <summary>A new weapon effect of the id's class, no perk applied; the cache is not touched.</summary>
    public BaseWeaponEffect GetOffensiveEffectById(int id) => id switch
    {
        SwordEffect.ID => new SwordEffect(),
        DaggerEffect.ID => new DaggerEffect(),
        MagicalStaffEffect.ID => new MagicalStaffEffect(),
        BoomerangEffect.ID => new BoomerangEffect(),
        BowEffect.ID => new BowEffect(),
        ShurikenEffect.ID => new ShurikenEffect(),
        WhipEffect.ID => new WhipEffect(),
        SoulBellEffect.ID => new SoulBellEffect(),
        MysticalScrollEffect.ID => new MysticalScrollEffect(),
        CrystalBallEffect.ID => new CrystalBallEffect(),
        VikingAxeEffect.ID => new VikingAxeEffect(),
        JinguBangEffect.ID => new JinguBangEffect(),
        ThunderBoltEffect.ID => new ThunderBoltEffect(),
        PoseidonWrathEffect.ID => new PoseidonWrathEffect(),
        MysteriousPotionEffect.ID => new MysteriousPotionEffect(),
        _ => new BaseWeaponEffect(),
    };

    /// <summary>A new armour effect of the id's class, no perk applied; the cache is not touched.</summary>
    public BaseArmorEffect GetDefensiveEffectById(int id) => id switch
    {
        PowerGauntletEffect.ItemId => new PowerGauntletEffect(),
        CavalierEffect.ItemId => new CavalierEffect(),
        WizardCloakEffect.ItemId => new WizardCloakEffect(),
        BeltEffect.ItemId => new BeltEffect(),
        WarhornEffect.ItemId => new WarhornEffect(),
        _ => new BaseArmorEffect(),
    };

    /// <summary>Fills both caches anew from (id, tier) pairs. Nothing calls it; the caches fill on demand.</summary>
    public void Init(List<(int id, int tier)> offensiveId, List<(int id, int tier)> defensiveId)
    {
        _offensiveItems.Clear();
        foreach (var (id, _) in offensiveId) _offensiveItems[id] = GetOffensiveEffectById(id);
        _defensiveItems.Clear();
        foreach (var (id, _) in defensiveId) _defensiveItems[id] = GetDefensiveEffectById(id);
    }

    /// <summary>Puts an effect in the cache in place of the one made on demand (tests and fixtures).</summary>
    internal void SetOffensiveEffect(int id, BaseWeaponEffect effect) => _offensiveItems[id] = effect;

    internal void SetDefensiveEffect(int id, BaseArmorEffect effect) => _defensiveItems[id] = effect;

    /// <summary>The board's own record, listed once however often it is added.</summary>
    public void AddMoneyPouch(MoneyInBagData bag)
    {
        if (IndexOfPouch(bag) < 0) _moneyBags.Add(bag);
    }

    public void RemoveMoneyPouch(MoneyInBagData bag)
    {
        var i = IndexOfPouch(bag);
        if (i >= 0) _moneyBags.RemoveAt(i);
    }

    // Pouch records compare by identity: two pouches with equal fields are two pouches.
    private int IndexOfPouch(MoneyInBagData bag)
    {
        for (var i = 0; i < _moneyBags.Count; i++)
            if (ReferenceEquals(_moneyBags[i], bag)) return i;
        return -1;
    }

    public int GetAddedMoney()
    {
        var sum = 0;
        foreach (var bag in _moneyBags) sum += bag.coinPerWave;
        return sum;
    }

    public float GetHealingBonus()
    {
        var sum = 0f;
        foreach (var effect in _defensiveItems.Values) sum += effect.HealingBonus;
        return sum;
    }

    public float GetPhysicalDmgAmp()
    {
        var sum = 0f;
        foreach (var effect in _offensiveItems.Values) sum += effect.GetPhysicalDmgAmp();
        foreach (var effect in _defensiveItems.Values) sum += effect.GetPhysicalDmgAmp();
        return sum;
    }

    public float GetMagicalDmgAmp()
    {
        var sum = 0f;
        foreach (var effect in _offensiveItems.Values) sum += effect.GetMagicalDmgAmp();
        foreach (var effect in _defensiveItems.Values) sum += effect.GetMagicalDmgAmp();
        return sum;
    }

    public void Reset()
    {
        foreach (var effect in _offensiveItems.Values) effect.Reset();
        foreach (var effect in _defensiveItems.Values) effect.Reset();
    }

    public void OnEnemyDies(Entity target)
    {
        foreach (var effect in _offensiveItems.Values) effect.OnEnemyDies(target);
    }

    /// <summary>An item whose effect resets its cooldown now fires again on the next tick.</summary>
    public void CheckItemOnCast(ItemInBagData item, float elapsedTime, float tick, ref float triggerPoint)
    {
        bool reset;
        var type = item.Type();
        if (type == ItemType.Weapon) reset = GetOffensiveEffect(item.id).CanResetCooldown(elapsedTime, tick);
        else if (type == ItemType.Armor) reset = GetDefensiveEffect(item.id).CanResetCooldown(elapsedTime, tick);
        else return;
        if (reset) triggerPoint = elapsedTime + tick;
    }
}
