namespace _Velkar;

/// <summary>Each stack lengthens item cooldowns by 5 %, at most 10 stacks; stacks fall off one at a time, each after its own duration.</summary>
public class ChillDebuff : BaseBuffData
{
    public const float CooldownIncreasePerStack = 0.05f;
    public const ushort MaxStack = 10;

    private float _startTime;

    public override void Renew()
    {
        base.Renew();
        _startTime = 0f;
    }

    public override bool AddStack(Entity? inflictor, ushort count, float duration)
    {
        var n = Math.Min(MaxStack - _stack.Count, count);
        if (n > 0) base.AddStack(inflictor, (ushort)n, duration);
        return n > 0;
    }

    public override float AddedItemCooldownAmount() => _stack.Count * CooldownIncreasePerStack;

    public override void OnTimeElapsed(float elapsedTime)
    {
        if (_stack.Count == 0)
        {
            _startTime = elapsedTime;
            return;
        }
        var d = First().duration;
        if (elapsedTime - _startTime >= d)
        {
            _startTime += d;
            RemoveStack(1);
        }
    }
}
