namespace _Velkar;

/// <summary>
/// One fighter's item effects, one per item id, made on first use and kept for the run. Every id gets
/// the plain base effect until the item kinds bring classes of their own.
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

    public BaseWeaponEffect GetOffensiveEffectById(int id) => new();

    public BaseArmorEffect GetDefensiveEffectById(int id) => new();

    /// <summary>Puts an effect in the cache in place of the one made on demand (tests and fixtures).</summary>
    internal void SetOffensiveEffect(int id, BaseWeaponEffect effect) => _offensiveItems[id] = effect;

    internal void SetDefensiveEffect(int id, BaseArmorEffect effect) => _defensiveItems[id] = effect;

    public void AddMoneyPouch(MoneyInBagData bag)
    {
        if (!_moneyBags.Contains(bag)) _moneyBags.Add(bag);
    }

    public void RemoveMoneyPouch(MoneyInBagData bag) => _moneyBags.Remove(bag);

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
