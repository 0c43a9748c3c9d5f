namespace _Velkar;

/// <summary>Every 2 s burns 2 per stack, then drops a stack: n stacks deal 2n, 2(n−1), …, 2. Durations are not read.</summary>
public class BurnDebuff : BaseBuffData
{
    public const int DamagePerStack = 2;
    public const float TriggerInterval = 2.0f;
    public const ushort StackReducePerTrigger = 1;

    private float _startTime;

    public override void Renew()
    {
        base.Renew();
        _startTime = 0f;
    }

    public override void OnTimeElapsed(float elapsedTime)
    {
        if (_stack.Count == 0)
        {
            _startTime = elapsedTime;
            return;
        }
        if (elapsedTime - _startTime < TriggerInterval) return;
        _startTime += TriggerInterval;
        var damage = DamagePerStack * _stack.Count;
        DealDamage(First().inflictor, damage, owner, false, BuffType.Burn);
        RemoveStack(StackReducePerTrigger);
    }
}
