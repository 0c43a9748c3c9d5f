/*
 * Bobs a dot for as long as its object is active. Enabling starts a routine that sets scale and
 * position each frame from a timer, and disabling stops it.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The dot's bob: up 10 units and 10% larger and back, once a second, from rest at every activation.</summary>
public class DotAnimation : Component
{
    public const float targetScale = 1.1f;
    public const float yOffset = 10f;
    public const float cycleDuration = 1f;

    public RectTransform dotRect = null!;

    private Routine? _loop;

    protected override void OnEnable() => DoLoopAnimation();

    protected override void OnDisable() => StopLoopAnimation();

    public void DoLoopAnimation()
    {
        // Stopping first keeps a repeated call from leaving two loops writing to the same rect.
        StopLoopAnimation();
        _loop = StartRoutine(LoopAnimationIE());
    }

    public void StopLoopAnimation()
    {
        StopRoutine(_loop);
        _loop = null;
    }

    private IEnumerator LoopAnimationIE()
    {
        var half = cycleDuration / 2f;
        // Starting from 0 writes the rest pose first, wiping out whatever pose the last stop left.
        var ticker = 0f;
        while (true)
        {
            float t;
            bool rising;
            if (ticker <= half)
            {
                t = ticker / half;
                rising = true;
            }
            else
            {
                t = (ticker - half) / half;
                rising = false;
            }
            // After a very long frame the single wrap below can leave the ticker above 1; the
            // clamp then holds the dot at rest.
            t = Math.Clamp(t, 0f, 1f);
            // k runs 0 to 1 and back: at 0.25 s it is 0.5 (scale 1.05, offset 5), at 0.75 s it is
            // 0.5 again.
            var k = rising ? t : 1f - t;
            dotRect.LocalScale = new Vector3(1f + (targetScale - 1f) * k, 1f + (targetScale - 1f) * k, 1f);
            dotRect.AnchoredPosition = new Vector2(0f, yOffset * k);
            yield return null;
            ticker += Time.DeltaTime;
            // Subtracting keeps the overshoot, so 1.02 goes on from 0.02 and the rhythm does not
            // drift.
            if (ticker > 1f) ticker -= 1f;
        }
    }
}
