/*
 * Routes changes to a fighter's buffs and debuffs to one object per kind, all built in the
 * constructor for the same owner. An added stack passes the immunity flags here first, then the
 * kind's own cap or refusal; removals and clears go straight to the kind, whose clear hook runs
 * once no stack is left. OnTimeElapsed hands each kind the battle clock so that it can expire
 * stacks or deal damage, and the Added… methods sum what the kinds contribute. Renew restores the
 * built state without the clear hooks, whereas ClearAllEffects runs them and leaves the immunity
 * flags alone.
 */
namespace _Velkar;

/// <summary>
/// A fighter's table of the seven buff kinds. Every walk follows the table order LifeSteal, Mana, Blind,
/// Burn, Chill, Poison, Freeze.
/// </summary>
public class EntityBuffController
{
    /// <summary>
    /// The immunity gate and the debuff walks both read this list, so a debuff kind left out of it
    /// would be neither blocked nor cleansed.
    /// </summary>
    public static readonly BuffType[] DebuffTypes = { BuffType.Blind, BuffType.Burn, BuffType.Chill, BuffType.Poison, BuffType.Freeze };
    public static readonly BuffType[] BuffTypes = { BuffType.LifeSteal, BuffType.Mana };

    private readonly Dictionary<BuffType, BaseBuffData> _buffs = new();
    // The same kinds in table order, so per-tick walks need no dictionary enumeration.
    private readonly BaseBuffData[] _ordered;

    /// <summary>
    /// True refuses new stacks of that kind; stacks already standing stay and keep ticking.
    /// </summary>
    public readonly Dictionary<BuffType, bool> debuffImmune = new()
    {
        [BuffType.Blind] = false,
        [BuffType.Burn] = false,
        [BuffType.Chill] = false,
        [BuffType.Poison] = false,
        [BuffType.Freeze] = false,
    };

    public EntityBuffController(Entity owner)
    {
        _buffs[BuffType.LifeSteal] = new LifeStealBuff().SetOwner(owner);
        _buffs[BuffType.Mana] = new ManaBuff().SetOwner(owner);
        _buffs[BuffType.Blind] = new BlindDebuff().SetOwner(owner);
        _buffs[BuffType.Burn] = new BurnDebuff().SetOwner(owner);
        _buffs[BuffType.Chill] = new ChillDebuff().SetOwner(owner);
        _buffs[BuffType.Poison] = new PoisonDebuff().SetOwner(owner);
        _buffs[BuffType.Freeze] = new FreezeDebuff().SetOwner(owner);
        _ordered = new BaseBuffData[_buffs.Count];
        var i = 0;
        // Follows the order of the assignments above, as a Dictionary without removals enumerates
        // in insertion order; moving an assignment changes which kind ticks first.
        foreach (var buff in _buffs.Values) _ordered[i++] = buff;
    }

    public BaseBuffData GetBuff(BuffType type) => _buffs[type];

    /// <summary>Every kind as it was when the table was built: no stacks, no modifiers, no immunity.</summary>
    public void Renew()
    {
        foreach (var buff in _ordered) buff.Renew();
        foreach (var kind in DebuffTypes) debuffImmune[kind] = false;
    }

    public static bool IsDebuff(BuffType type) => Array.IndexOf(DebuffTypes, type) >= 0;

    /// <summary>
    /// False means the stacks were refused: the kind is flagged immune, Blind or Chill is at its
    /// cap, or Freeze is standing or in its own immunity.
    /// </summary>
    public bool AddBuffStack(Entity? inflictor, BuffType buffType, ushort amount, float duration)
    {
        if (IsDebuff(buffType) && debuffImmune.TryGetValue(buffType, out var immune) && immune) return false;
        return _buffs[buffType].AddStack(inflictor, amount, duration);
    }

    public void RemoveBuff(BuffType buffType, ushort amount) => _buffs[buffType].RemoveStack(amount);

    public void ClearBuff(BuffType buffType) => _buffs[buffType].ClearStack();

    public void CleanseAllDebuff()
    {
        foreach (var type in DebuffTypes) ClearBuff(type);
    }

    public void DeCleanseAllBuff()
    {
        ClearBuff(BuffType.LifeSteal);
        ClearBuff(BuffType.Mana);
    }

    public void ClearAllEffects()
    {
        CleanseAllDebuff();
        DeCleanseAllBuff();
    }

    /// <summary>Takes count debuff stacks at random, each pick uniform over the stacks left; all of them when count covers every stack.</summary>
    public void RemoveRandomDebuff(int count)
    {
        // Holds one entry per stack, so 3 Burn and 1 Chill give four entries and Burn has 3
        // chances in 4.
        var list = new List<BuffType>();
        foreach (var type in DebuffTypes)
        {
            var stacks = _buffs[type].StackCount();
            for (var i = 0; i < stacks; i++) list.Add(type);
        }
        if (count >= list.Count)
        {
            CleanseAllDebuff();
            return;
        }
        if (count < 1) return;
        var rng = XorShiftRandom.FromGameTime();
        for (var i = 0; i < count; i++)
        {
            var index = rng.NextInt(list.Count);
            RemoveBuff(list[index], 1);
            // Keeps the list in step with the stacks left, so a later draw cannot pick one already
            // taken.
            list.RemoveAt(index);
        }
    }

    public void SetExtendDurationOnBuff(BuffType type, float percent) => _buffs[type].SetExtendDuration(percent);

    public void IncreaseDamageOnBuff(BuffType type, float amount) => _buffs[type].IncreaseDamage(amount);

    public List<BuffType> GetAffectedDebuffs()
    {
        var list = new List<BuffType>();
        foreach (var type in DebuffTypes)
            if (_buffs[type].StackCount() > 0) list.Add(type);
        return list;
    }

    public int GetBuffCount(BuffType type) => _buffs[type].StackCount();

    public int Mana() => _buffs[BuffType.Mana].StackCount();

    /// <summary>
    /// A fraction, to which 3 Chill stacks contribute 0.15.
    /// </summary>
    public float AddedItemCooldownAmount()
    {
        var sum = 0f;
        foreach (var buff in _ordered) sum += buff.AddedItemCooldownAmount();
        return sum;
    }

    public float AddedLifeStealAmount()
    {
        var sum = 0f;
        foreach (var buff in _ordered) sum += buff.AddedLifeStealAmount();
        return sum;
    }

    /// <summary>
    /// Blind's share is negative: 4 stacks contribute −0.20.
    /// </summary>
    public float AddedAccuracyAmount()
    {
        var sum = 0f;
        foreach (var buff in _ordered) sum += buff.AddedAccuracyAmount();
        return sum;
    }

    /// <summary>
    /// Takes the clock's reading, not the step since the last call. Kinds without stacks need the
    /// tick too: Burn, Chill and Freeze move their start time along while empty, and a stale one
    /// would make the next stack run out early.
    /// </summary>
    public void OnTimeElapsed(float elapsedTime)
    {
        foreach (var buff in _ordered) buff.OnTimeElapsed(elapsedTime);
    }

    /// <summary>
    /// Stacks stay in place; Freeze drops its immunity here, while the base hook does nothing.
    /// </summary>
    public void Reset()
    {
        foreach (var buff in _ordered) buff.Reset();
    }
}
