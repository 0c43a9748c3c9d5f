namespace _Velkar;

/// <summary>
/// One kind of buff or debuff on one fighter: a first-in-first-out queue of stacks. Kinds decide their own
/// caps, expiry and effects through the virtual hooks.
/// </summary>
public abstract class BaseBuffData
{
    protected Entity owner = null!;
    protected readonly Queue<BuffStackUnit> _stack = new();
    /// <summary>A fraction added to the duration; only Freeze reads it.</summary>
    protected float extendedDuration;
    private readonly DamageSource _damageSource = new();

    public virtual void Reset() { }

    /// <summary>
    /// Back to the state it was built in, without the clear hooks: a table handed to a spawned or revived fighter
    /// must be as fresh as a new one, or pooling it would change the fight.
    /// </summary>
    public virtual void Renew()
    {
        _stack.Clear();
        extendedDuration = 0f;
    }

    public virtual bool AddStack(Entity? inflictor, ushort count, float duration)
    {
        if (count > 0 && _stack.Count == 0) OnStackStarted();
        for (var i = 0; i < count; i++) _stack.Enqueue(new BuffStackUnit(duration, inflictor));
        return true;
    }

    public virtual void RemoveStack(ushort count)
    {
        var before = _stack.Count;
        for (var i = 0; i < count && _stack.Count > 0; i++) _stack.Dequeue();
        if (_stack.Count == 0) OnStackClear(before > 0);
    }

    public virtual void IncreaseDamage(float percent) { }

    public virtual void OnStackClear(bool hadStack) { }

    public virtual void OnStackStarted() { }

    public virtual int StackCount() => _stack.Count;

    public virtual float AddedItemCooldownAmount() => 0f;

    public virtual float AddedLifeStealAmount() => 0f;

    public virtual float AddedAccuracyAmount() => 0f;

    public virtual void OnTimeElapsed(float elapsedTime) { }

    /// <summary>The oldest stack; only read while stacks exist.</summary>
    public BuffStackUnit First() => _stack.Peek();

    public BaseBuffData SetOwner(Entity entity)
    {
        owner = entity;
        return this;
    }

    public Entity Owner => owner;

    public void ClearStack()
    {
        var count = _stack.Count;
        _stack.Clear();
        OnStackClear(count > 0);
    }

    public void SetExtendDuration(float percent) => extendedDuration = percent;

    public float ExtendedDuration => extendedDuration;

    public void DisplayDamage(int damage, BuffType type)
    {
        HpChangeDisplay.Spawn(owner.Transform.Position)?.SetDebuffDamageText(damage, type);
    }

    public void DealDamage(Entity? attacker, int damage, Entity target, bool armorPen, BuffType type)
    {
        // Reused for every tick of this table, as a weapon hit reuses its own: listeners read it during the call.
        var source = _damageSource;
        source.damageType = DamageType.Debuff;
        source.debuffType = type;
        source.weapon = null;
        source.attacker = attacker as Character;
        int taken;
        if (armorPen) target.ReceiveArmorPenDamage(damage, source, out taken);
        else target.ReceiveDamage(damage, source, out taken);
        DisplayDamage(taken, type);
        GameController.Instance?.battleSystem?.RecordDebuffDamage(attacker as Character, type, taken);
    }
}
