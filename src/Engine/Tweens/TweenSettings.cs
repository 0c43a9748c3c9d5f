using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Chained settings of tweens and sequences: <c>t.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(0.1f)</c>.
/// Each returns the same handle; on an inert handle each does nothing.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T handle, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) { c.Ease = ease; c.Overshoot = overshoot; }
        return handle;
    }

    /// <summary>Seconds before the tween starts to move (before its first loop only).</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.Delay = Math.Max(0, seconds);
        return handle;
    }

    /// <summary>Plays the tween this many times in all; −1 loops without end.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType type = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return handle;
    }

    /// <summary>Moves on unscaled time: panels keep animating while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T handle, bool unscaled) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.Unscaled = unscaled;
        return handle;
    }

    /// <summary>The end value is an offset from the value at the start.</summary>
    public static T SetRelative<T>(this T handle, bool relative = true) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.Relative = relative;
        return handle;
    }

    /// <summary>The target the kill and complete calls by target look for.</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c)
        {
            c.Target ??= target;
            c.Link ??= LinkOf(target);
        }
        return handle;
    }

    /// <summary>Binds the tween to an object: when the object is destroyed the tween dies, without completing.</summary>
    public static T SetLink<T>(this T handle, EngineObject? owner) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.Link = owner;
        return handle;
    }

    public static T SetId<T>(this T handle, object? id) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.Id = id;
        return handle;
    }

    /// <summary>Off: the tween stays alive at its end, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T handle, bool autoKill) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.AutoKill = autoKill;
        return handle;
    }

    public static T OnStart<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.OnStart = callback;
        return handle;
    }

    public static T OnUpdate<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.OnUpdate = callback;
        return handle;
    }

    /// <summary>Runs once when the tween reaches its end; never for a tween that is killed.</summary>
    public static T OnComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.OnComplete = callback;
        return handle;
    }

    /// <summary>Runs when the tween dies, after its completion if it completed.</summary>
    public static T OnKill<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.OnKill = callback;
        return handle;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is { } c) c.OnStepComplete = callback;
        return handle;
    }

    /// <summary>Plays from the given end value to the current value instead; the target jumps there at once.</summary>
    public static Tween From(this Tween handle)
    {
        if (handle.Live is { Accessor: not null, ValuesReady: false } c)
        {
            c.FromCurrent = true;
            ApplyStartNow(c);
        }
        return handle;
    }

    /// <summary>Starts from this value instead of the current one; the target jumps there at once.</summary>
    public static Tween From(this Tween handle, float value) => FromValue(handle, new Vector4(value, 0, 0, 0));
    public static Tween From(this Tween handle, Vector2 value) => FromValue(handle, new Vector4(value, 0, 0));
    public static Tween From(this Tween handle, Vector3 value) => FromValue(handle, new Vector4(value, 0));
    public static Tween From(this Tween handle, Color value) => FromValue(handle, value.ToVector4());

    private static Tween FromValue(Tween handle, Vector4 value)
    {
        if (handle.Live is { Accessor: not null, ValuesReady: false } c)
        {
            c.HasFromValue = true;
            c.FromValue = value;
            ApplyStartNow(c);
        }
        return handle;
    }

    private static void ApplyStartNow(TweenCore c)
    {
        c.EnsureValues();
        if (c.Link is { IsDestroyed: true }) return;
        try { c.Accessor!.Set(c, c.Start); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal static EngineObject? LinkOf(object? target) => target switch
    {
        Transform t => t.SceneObject,
        EngineObject o => o,
        _ => null,
    };
}
