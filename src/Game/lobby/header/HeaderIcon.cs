/*
 * Shows one header resource with its picture and amount, and animates it on a tap or on a warning.
 * The two animations keep their own routine handles: a click scales the whole rect, while a
 * notification scales the picture and reddens the amount. Starting either one first stops what is
 * running and puts scale and colour back, so an animation begins from the resting look. A tap also
 * cancels a running notification, but a new notification leaves a running click bounce alone.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One resource icon of the header: a tap runs its action with a small bounce, and a pulse reddens its amount to
/// say the resource is lacking. Both are routines of the icon, on scaled game time, ended when it is deactivated.
/// </summary>
public class HeaderIcon : Component
{
    /// <summary>
    /// Hard and soft notifications share one pulse and differ in size and count: three pulses to
    /// 1.2, or two to 1.05.
    /// </summary>
    public const float hardNotifyScale = 1.2f;
    public const int hardNotifyScaleTime = 3;
    public const float softNotifyScale = 1.05f;
    public const int softNotifyScaleTime = 2;
    /// <summary>
    /// One half of a pulse, so grow and shrink take 0.6 seconds together: a hard notification lasts
    /// about 1.8 seconds, a soft one about 1.2.
    /// </summary>
    public const float eachScaleDuration = 0.3f;
    public const float ClickDuration = 0.1f;

    public HeaderResourceType type;
    public RectTransform rect = null!;
    public Button actionButton = null!;
    public Transform iconTransform = null!;
    public SceneObject plusIcon = null!;
    public Label amountText = null!;

    private Routine? _notifyRoutine;
    private Routine? _clickRoutine;
    private static readonly Color _warningColor = new(1, 0, 0, 1);
    private static readonly Color _normalColor = new(1, 1, 1, 1);

    public RectTransform RectTrans => rect;

    public bool IsClickable => plusIcon.ActiveSelf;

    /// <summary>
    /// False both before a first pulse and once the routine has ended, whether or not the handle
    /// was cleared.
    /// </summary>
    public bool IsNotifying => _notifyRoutine is { IsDone: false };

    /// <summary>Only an icon showing its plus sign takes an action; any other keeps what its button had.</summary>
    public void SetCustomAction(Action? action)
    {
        if (!IsClickable) return;
        // Clearing first makes a second call replace the action; otherwise one tap would run both.
        actionButton.onClick.RemoveAllListeners();
        actionButton.onClick.AddListener(() =>
        {
            if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Click);
            // The bounce starts before the action, because it stops a running notification: a
            // warning pulse that the action itself starts on this icon then survives the tap.
            DoClickAnimation();
            action?.Invoke();
        });
    }

    public void DoClickAnimation()
    {
        ForceStopClickAnimation();
        ForceStopNotifying();
        if (SceneObject.ActiveInHierarchy) _clickRoutine = StartRoutine(ClickAnimationIE());
    }

    public void ForceStopClickAnimation()
    {
        if (_clickRoutine == null) return;
        StopRoutine(_clickRoutine);
        _clickRoutine = null;
        // Without this reset the next click would take a half-grown scale as its start, and quick
        // taps would enlarge the icon step by step.
        rect.LocalScale = Vector3.One;
    }

    public void ForceStopNotifying()
    {
        if (_notifyRoutine != null)
        {
            StopRoutine(_notifyRoutine);
            _notifyRoutine = null;
        }
        iconTransform.LocalScale = Vector3.One;
        // A stopped hard pulse leaves the icon's own transform mid-grow otherwise (decided: back to 1 as well).
        Transform.LocalScale = Vector3.One;
        // Runs even when no pulse was active, so callers can use this method to force the resting
        // look.
        amountText.Color = _normalColor;
    }

    public void HardNotifyHeader(bool playSound)
    {
        ForceStopNotifying();
        // An inactive icon gets the reset but no routine.
        if (SceneObject.ActiveInHierarchy) _notifyRoutine = StartRoutine(HardNotifyIE(hardNotifyScaleTime, hardNotifyScale, playSound));
    }

    public void SoftNotifyHeader(bool playSound)
    {
        ForceStopNotifying();
        if (SceneObject.ActiveInHierarchy) _notifyRoutine = StartRoutine(SoftNotifyIE(softNotifyScaleTime, softNotifyScale, playSound));
    }

    // The picture pulses, not the whole counter: grown to 1.2 the counter ran past its slot over the next one.
    public IEnumerator HardNotifyIE(int scaleTime, float targetScale, bool playSound) => Pulse(iconTransform, scaleTime, targetScale, playSound);

    public IEnumerator SoftNotifyIE(int scaleTime, float targetScale, bool playSound) => Pulse(iconTransform, scaleTime, targetScale, playSound);

    /// <summary>
    /// Each round grows to the peak and shrinks back, blending the amount's colour by the same
    /// fraction: at half growth the text is (1, 0.5, 0.5, 1). A count of zero plays nothing.
    /// </summary>
    private IEnumerator Pulse(Transform target, int scaleTime, float targetScale, bool playSound)
    {
        var peak = new Vector3(targetScale, targetScale, 1f);
        for (var remaining = scaleTime; remaining > 0; remaining--)
        {
            var elapsed = 0f;
            while (elapsed < eachScaleDuration)
            {
                elapsed += Time.DeltaTime;
                // The last frame usually overshoots, for example 0.306 / 0.3 = 1.02, and the clamp
                // holds it at 1.
                var t = Math.Clamp(elapsed / eachScaleDuration, 0f, 1f);
                target.LocalScale = Vector3.Lerp(Vector3.One, peak, t);
                amountText.Color = _normalColor + (_warningColor - _normalColor) * t;
                yield return null;
            }
            target.LocalScale = peak;
            amountText.Color = _warningColor;
            // Played at the peak of each pulse, so a hard notification sounds three times.
            if (playSound && SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_Out);
            elapsed = 0f;
            while (elapsed < eachScaleDuration)
            {
                elapsed += Time.DeltaTime;
                var t = Math.Clamp(elapsed / eachScaleDuration, 0f, 1f);
                target.LocalScale = Vector3.Lerp(peak, Vector3.One, t);
                amountText.Color = _warningColor + (_normalColor - _warningColor) * t;
                yield return null;
            }
            target.LocalScale = Vector3.One;
            amountText.Color = _normalColor;
        }
        // Reached only when the pulses run out; a stopped pulse has its handle cleared by
        // ForceStopNotifying.
        _notifyRoutine = null;
    }

    public IEnumerator ClickAnimationIE()
    {
        // The bounce is relative to the scale found here and returns to it: from 1 it goes to 1.05
        // and back in about 0.2 seconds.
        var start = rect.LocalScale;
        var peak = start * 1.05f;
        // Z keeps its starting value, so the bounce is flat.
        peak.Z = start.Z;
        var elapsed = 0f;
        while (elapsed < ClickDuration)
        {
            elapsed += Time.DeltaTime;
            rect.LocalScale = Vector3.Lerp(start, peak, Math.Clamp(elapsed / ClickDuration, 0f, 1f));
            yield return null;
        }
        rect.LocalScale = peak;
        elapsed = 0f;
        while (elapsed < ClickDuration)
        {
            elapsed += Time.DeltaTime;
            rect.LocalScale = Vector3.Lerp(peak, start, Math.Clamp(elapsed / ClickDuration, 0f, 1f));
            yield return null;
        }
        rect.LocalScale = start;
        _clickRoutine = null;
    }

    protected override void OnDisable()
    {
        ForceStopNotifying();
        ForceStopClickAnimation();
    }
}
