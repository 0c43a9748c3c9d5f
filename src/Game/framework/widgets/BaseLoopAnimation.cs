using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Plays an animation over and over while enabled: after <see cref="delay"/>, then every animation length plus
/// <see cref="cooldown"/> (seconds of game time). Disabling stops it; the next enabling waits the delay again.
/// </summary>
public abstract class BaseLoopAnimation : Component
{
    public float delay;
    public float cooldown;

    protected override void OnEnable() => StartRoutine(Loop());

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator Loop()
    {
        yield return new WaitForSeconds(delay);
        var duration = GetAnimDuration();
        var afterAnim = new WaitForSeconds(duration);
        var afterCooldown = new WaitForSeconds(cooldown);
        while (true)
        {
            DoAnim();
            yield return afterAnim;
            OnDoneAnim();
            yield return afterCooldown;
        }
    }

    protected abstract void DoAnim();

    protected abstract float GetAnimDuration();

    protected virtual void OnDoneAnim() { }
}
