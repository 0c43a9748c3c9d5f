namespace _Velkar;

/// <summary>Each stack takes 5 % off the hit chance, at most 20 stacks; stacks leave in batches after their duration.</summary>
public class BlindDebuff : BaseBuffData
{
    public const float AccuracyDecreasePerStack = 0.05f;
    public const int MaxStack = 20;

    private float _elapsedTime;
    private readonly List<(int count, float startTime, float duration)> _timer = new();

    public override bool AddStack(Entity? inflictor, ushort count, float duration)
    {
        var n = Math.Min(MaxStack - _stack.Count, count);
        if (n <= 0) return false;
        base.AddStack(inflictor, (ushort)n, duration);
        // A batch starts at the last tick before it was added.
        _timer.Add((n, _elapsedTime, duration));
        return true;
    }

    public override void OnStackClear(bool hadStack) => _timer.Clear();

    public override void Renew()
    {
        base.Renew();
        _elapsedTime = 0f;
        _timer.Clear();
    }

    public override float AddedAccuracyAmount() => _stack.Count * -AccuracyDecreasePerStack;

    public override void OnTimeElapsed(float elapsedTime)
    {
        _elapsedTime = elapsedTime;
        var i = 0;
        while (i < _timer.Count)
        {
            var batch = _timer[i];
            if (elapsedTime - batch.startTime >= batch.duration)
            {
                // Removal takes the oldest stacks, not necessarily this batch's own.
                _timer.RemoveAt(i);
                RemoveStack((ushort)batch.count);
            }
            else i++;
        }
    }
}
