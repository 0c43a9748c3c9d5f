/*
 * Halts the owner's IFreezable component while a stack stands, then refuses further freezes for a
 * time. AddStack stops the component, OnStackClear resumes it on expiry and cleanse alike, and
 * OnTimeElapsed moves the state from frozen to immune to free. One start time serves both the
 * freeze and the immunity, so it is rewritten at each change.
 */
namespace _Velkar;

/// <summary>
/// Stops the fighter for 2 s (or the stack's duration) stretched by the extension. After the release the
/// next tick starts 5 s of immunity during which new freezes are refused.
/// </summary>
public class FreezeDebuff : BaseBuffData
{
    public const float FreezeDuration = 2.0f;
    public const float ImmuneAfterFreeze = 5.0f;

    private bool _immune;
    private float _startTime;
    private IFreezable? _freezable;
    private bool _check;
    private bool _forceClear;

    public bool IsImmune => _immune;

    public override void Renew()
    {
        base.Renew();
        _immune = false;
        _startTime = 0f;
        _freezable = null;
        _check = false;
        _forceClear = false;
    }

    private void Check()
    {
        if (_check) return;
        _freezable = owner.GetComponent<IFreezable>();
        // Remembers a null result too, so the component is looked up once until Renew.
        _check = true;
    }

    public override void Reset()
    {
        _immune = false;
        _forceClear = false;
    }

    public override bool AddStack(Entity? inflictor, ushort count, float duration)
    {
        if (_immune || _stack.Count > 0) return false;
        Check();
        _freezable?.Freeze();
        return base.AddStack(inflictor, count, duration);
    }

    public override void OnStackClear(bool hadStack)
    {
        // Without this, cleansing a fighter that is not frozen would start an immunity.
        if (!hadStack) return;
        Check();
        _forceClear = true;
        _freezable?.UnFreeze();
    }

    public override void OnTimeElapsed(float elapsedTime)
    {
        if (_forceClear)
        {
            _startTime = elapsedTime;
            _forceClear = false;
            _immune = true;
        }
        else if (_stack.Count > 0)
        {
            var first = First().duration;
            // A duration of −1 falls back to 2 s; with an extension of 0.5 the freeze then lasts 2
            // × 1.5 = 3 s.
            var d = first > 0 ? first : FreezeDuration;
            var length = d * (1 + extendedDuration);
            if (elapsedTime - _startTime < length) return;
            RemoveStack(1);
            // Refuses a freeze arriving before the next tick, which restarts the count through the
            // _forceClear raised when the last stack left.
            _immune = true;
            _startTime = elapsedTime;
        }
        else if (_immune)
        {
            if (elapsedTime - _startTime < ImmuneAfterFreeze) return;
            _immune = false;
            _startTime = elapsedTime;
        }
        else _startTime = elapsedTime;
    }
}
