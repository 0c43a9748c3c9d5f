namespace Velkar.Engine;

/// <summary>
/// Handle to a running tween (or sequence). The default handle, and any handle whose tween has ended,
/// is inert: every call on it does nothing and <see cref="IsActive"/> is false. Store it as "no tween".
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Generation;

    internal Tween(TweenCore core)
    {
        Core = core;
        Generation = core.Generation;
    }

    Tween ITweenHandle.Handle => this;

    /// <summary>The live core, or null once this tween has died (its core may by now serve another).</summary>
    internal TweenCore? Live => Core is { } c && c.Generation == Generation && c.Alive ? c : null;

    /// <summary>Alive: not yet killed (a completed tween dies at once unless auto-kill is off).</summary>
    public bool IsActive => Live != null;

    /// <summary>Alive, not paused and not at its end.</summary>
    public bool IsPlaying => Live is { Paused: false, Completed: false };

    /// <summary>Reached its end (only observable on tweens with auto-kill off).</summary>
    public bool IsComplete => Live is { Completed: true };

    /// <summary>Seconds played, delay excluded, loops included.</summary>
    public float Elapsed => Live is { } c ? (float)Math.Max(0, c.Position - c.Delay) : 0f;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Live is { } c ? (float)c.Duration : 0f;

    /// <summary>How many loops have finished.</summary>
    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>Stops the tween where it stands; its completion never runs. With complete, it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) c.Manager.Kill(c, complete);
    }

    /// <summary>Jumps to the end values and runs the completion.</summary>
    public void Complete()
    {
        if (Live is { } c) c.Manager.Complete(c);
    }

    public void Pause()
    {
        if (Live is { } c) c.Paused = true;
    }

    public void Play()
    {
        if (Live is { } c) c.Paused = false;
    }

    /// <summary>Back to the start values and playing again from the beginning (delay included).</summary>
    public void Restart()
    {
        if (Live is not { } c) return;
        c.Rewind();
        c.Paused = false;
    }

    /// <summary>
    /// Heads for a new end from wherever the value then stands, over the whole duration again, as a tween made
    /// now with the same settings would: it first moves in the next frame and reads its start there. False when
    /// the tween has died or belongs to a sequence; the caller then makes a new one. A bar refilled every tick
    /// keeps one tween this way instead of killing and making one per item per tick.
    /// </summary>
    public bool ChangeEndValue(float endValue)
    {
        if (Live is not { } c || c.IsSequence || c.Parent != null || c.Accessor == null) return false;
        c.Retarget(new System.Numerics.Vector4(endValue, 0, 0, 0));
        return true;
    }

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
