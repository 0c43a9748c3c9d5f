using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Making tweens of any value, sequences and delayed calls, and killing or completing tweens by target
/// or id. Shortcuts for transforms live in <see cref="TransformTweens"/>.
/// </summary>
public static class Tweens
{
    private static TweenManager M => TweenManager.Current;

    /// <summary>Ease of new tweens that set none (per world; starts as OutQuad).</summary>
    public static Ease DefaultEase { get => M.DefaultEase; set => M.DefaultEase = value; }

    /// <summary>Live top-level tweens and sequences.</summary>
    public static int ActiveCount => M.ActiveCount;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(TweenAccessors.CustomFloat, getter, setter, new Vector4(endValue, 0, 0, 0), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(TweenAccessors.CustomVector2, getter, setter, new Vector4(endValue, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(TweenAccessors.CustomVector3, getter, setter, new Vector4(endValue, 0), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make(TweenAccessors.CustomColor, getter, setter, endValue.ToVector4(), duration);

    /// <summary>Tweens only the alpha of a colour property.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Make(TweenAccessors.CustomAlpha, getter, setter, new Vector4(endAlpha, 0, 0, 0), duration);

    /// <summary>A plain number from one value to another, handed to the setter at every step.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        var t = Make(TweenAccessors.ValueOnly, null, setter, new Vector4(to, 0, 0, 0), duration);
        if (t.Live is { } c) { c.FromValue = new Vector4(from, 0, 0, 0); c.HasFromValue = true; }
        return t;
    }

    /// <summary>Calls back after the delay; unscaled keeps counting while the game stands still.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var c = M.Rent();
        c.Delay = Math.Max(0, delay);
        c.OnComplete = callback;
        c.Unscaled = unscaled;
        return new Tween(c);
    }

    public static Sequence Sequence()
    {
        var c = M.Rent();
        c.IsSequence = true;
        c.Ease = Ease.Linear;
        return new Sequence(c);
    }

    /// <summary>Kills every tween of the target (complete: jump to the end and complete first). Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => M.KillWhere(target, false, complete);

    public static int KillById(object id, bool complete = false) => M.KillWhere(id, true, complete);

    /// <summary>Jumps every tween of the target to its end and completes it.</summary>
    public static int Complete(object target) => M.CompleteWhere(target, false);

    public static int CompleteById(object id) => M.CompleteWhere(id, true);

    public static void KillAll(bool complete = false) => M.KillAll(complete);

    /// <summary>Whether the target has a tween that is alive and not at its end.</summary>
    public static bool IsTweening(object target) => M.Any(target, false);

    internal static Tween Make(TweenAccessor accessor, Delegate? getter, Delegate? setter, Vector4 end, float duration)
    {
        var c = M.Rent();
        c.Accessor = accessor;
        c.Getter = getter;
        c.Setter = setter;
        c.EndInput = end;
        c.Duration = Math.Max(0, duration);
        return new Tween(c);
    }

    /// <summary>A tween of a property of a target object; it dies with the target.</summary>
    internal static Tween Make(TweenAccessor accessor, object target, Vector4 end, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var t = Make(accessor, null, null, end, duration);
        if (t.Live is { } c)
        {
            c.Target = target;
            c.Link = TweenSettings.LinkOf(target);
            c.RotateMode = mode;
        }
        return t;
    }
}
