/*
 * Builds a timeline inside a pooled TweenCore, whose Children list holds tweens and callbacks with
 * their start times. Each building method first asks Open for a live core that has not started;
 * those taking a tween then let Adopt claim it, and Add records it and stretches the duration.
 * When either step refuses, the call changes nothing in the timeline and still returns the handle,
 * so chains go on. Playback happens in TweenCore, which sorts the children when the sequence
 * starts.
 */
namespace Velkar.Engine;

/// <summary>
/// Handle to a timeline of tweens and callbacks. Build it in the frame it is made (it starts in the
/// next): Append puts a tween after everything so far, Join beside the last appended one, Insert at a
/// given time. A tween added to a sequence belongs to it and is steered only through the sequence.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(TweenCore core) => _tween = new Tween(core);

    public Tween Handle => _tween;

    /// <summary>
    /// Lets a sequence be passed wherever a Tween is taken, so one sequence can be nested in
    /// another through Append, Join or Insert.
    /// </summary>
    public static implicit operator Tween(Sequence s) => s._tween;

    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    public float Duration => _tween.Duration;
    public float Elapsed => _tween.Elapsed;
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Complete() => _tween.Complete();
    public void Pause() => _tween.Pause();
    public void Play() => _tween.Play();
    public void Restart() => _tween.Restart();

    public Sequence Append(Tween tween)
    {
        if (Open() is { } s && Adopt(s, tween) is { } child)
        {
            var at = s.Duration;
            s.LastAppendAt = at;
            Add(s, at, child);
        }
        return this;
    }

    /// <summary>Starts the tween together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        // LastAppendAt moves only with Append and PrependInterval, so a Join after Insert or
        // AppendInterval still lines up with the last appended tween, or with 0 if there is none.
        if (Open() is { } s && Adopt(s, tween) is { } child) Add(s, s.LastAppendAt, child);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Open() is { } s && Adopt(s, tween) is { } child) Add(s, Math.Max(0, atSeconds), child);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        // No entry is stored for the gap: the longer Duration pushes the next Append later, or
        // leaves a pause at the end.
        if (Open() is { } s) s.Duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Shifts everything added so far later by the interval.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Open() is not { } s || seconds <= 0) return this;
        for (var i = 0; i < s.Children.Count; i++)
        {
            var e = s.Children[i];
            e.At += seconds;
            // Entry is a struct, so the shifted copy must be written back.
            s.Children[i] = e;
        }
        s.LastAppendAt += seconds;
        s.Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Open() is { } s) s.Children.Add(new TweenCore.Entry { At = s.Duration, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (Open() is not { } s) return this;
        var at = Math.Max(0, atSeconds);
        s.Children.Add(new TweenCore.Entry { At = at, Callback = callback });
        s.Duration = Math.Max(s.Duration, at);
        return this;
    }

    private TweenCore? Open()
    {
        if (_tween.Live is not { } s) return null;
        if (s.Started)
        {
            Log.Error("A sequence cannot be changed once it has started playing.");
            return null;
        }
        return s;
    }

    private static TweenCore? Adopt(TweenCore sequence, Tween tween)
    {
        if (tween.Live is not { } child) return null;
        if (child == sequence || child.Parent != null || child.Started)
        {
            Log.Error("A tween can join a sequence only once and before it has started.");
            return null;
        }
        // Must come before Add: negative Loops make FullDuration infinite, and the sequence's
        // Duration with it.
        if (child.Loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays one loop.");
            child.Loops = 1;
        }
        child.Parent = sequence;
        // A tween still waiting out its delay can have a Position above 0 without being Started.
        child.Position = 0;
        child.Manager.CompactDue();
        return child;
    }

    private static void Add(TweenCore s, double at, TweenCore child)
    {
        s.Children.Add(new TweenCore.Entry { At = at, Tween = child });
        // The child's length is read once, here, so set its delay and loops beforehand. At 1 s, a
        // child with 0.5 s delay and two 1 s loops ends at 3.5 s.
        s.Duration = Math.Max(s.Duration, at + child.FullDuration);
    }

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
