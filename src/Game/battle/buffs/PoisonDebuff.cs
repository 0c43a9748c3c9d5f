namespace _Velkar;

/// <summary>
/// Every 2 s deals 0.5 % of max hp per stack (at least 1) past the shield; at most 20 stacks, which never
/// expire by time.
/// </summary>
public class PoisonDebuff : BaseBuffData
{
    public const float TriggerInterval = 2.0f;
    public const float DelayAfterTrigger = 2.0f;
    public const float DamagePercentPerStack = 0.005f;
    public const int MaxStack = 20;

    private bool _check;
    private IPoisonable? _poisonable;
    private float _startTime;
    private float _damageIncrease;

    public override void Renew()
    {
        base.Renew();
        _check = false;
        _poisonable = null;
        _startTime = 0f;
        _damageIncrease = 0f;
    }

    private void Check()
    {
        if (_check) return;
        _poisonable = owner.GetComponentInChildren<IPoisonable>();
        _check = true;
    }

    public override bool AddStack(Entity? inflictor, ushort count, float duration)
    {
        var n = Math.Min(MaxStack - _stack.Count, count);
        if (n <= 0) return false;
        Check();
        base.AddStack(inflictor, (ushort)n, duration);
        return true;
    }

    public override void IncreaseDamage(float percent) => _damageIncrease += percent;

    public override void OnStackStarted()
    {
        Check();
        _poisonable?.Activate();
    }

    public override void OnStackClear(bool hadStack)
    {
        if (!hadStack) return;
        Check();
        _poisonable?.DeActivate();
    }

    public override void OnTimeElapsed(float elapsedTime)
    {
        if (_stack.Count == 0)
        {
            float start = elapsedTime + DelayAfterTrigger;
            _startTime = start - TriggerInterval;
            return;
        }
        if (elapsedTime - _startTime < TriggerInterval) return;
        _startTime += TriggerInterval;
        float raw = _stack.Count * DamagePercentPerStack;
        raw *= owner.MaxHp;
        raw *= 1 + _damageIncrease;
        var damage = (int)MathF.Round(raw);
        if (damage < 2) damage = 1;
        DealDamage(First().inflictor, damage, owner, true, BuffType.Poison);
        Check();
        // A tick that killed the owner has cleared its stacks and hidden the cloud; showing it again would leave
        // it on a revived hero or on an enemy taken from the pool again.
        if (_stack.Count > 0) _poisonable?.Activate();
    }
}
