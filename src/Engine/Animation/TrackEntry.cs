namespace Velkar.Engine;

/// <summary>
/// One animation set or queued on a track. Listeners added here hear only this entry; those on the
/// <see cref="AnimationState"/> hear every entry. Once its end has been reported an entry goes back to its
/// state, which hands it out again, listeners cleared, for a later set or add: keep none past its end.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationData animation, int trackIndex, bool loop)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
    }

    /// <summary>Makes a returned entry as good as a new one.</summary>
    internal void Reuse(AnimationData animation, int trackIndex, bool loop)
    {
        Generation++;
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
        TimeScale = 1f;
        TrackTime = 0;
        Delay = 0;
        MixDuration = 0;
        Next = null;
        HasEnded = false;
        CompleteFired = false;
        PlayedStart = false;
        Start = null;
        End = null;
        Complete = null;
        Event = null;
    }

    /// <summary>How often this entry has been handed out again: an entry held from an earlier play is the
    /// same play only while its generation is unchanged.</summary>
    public int Generation { get; private set; }

    public AnimationData Animation { get; private set; }
    public int TrackIndex { get; private set; }
    public bool Loop { get; set; }

    /// <summary>Speed of this entry on top of the state's and the skeleton's (0 holds it).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds this entry has played, loops included.</summary>
    public float TrackTime { get; set; }

    /// <summary>For a queued entry: the previous entry's track time at which this one takes over.</summary>
    public float Delay { get; internal set; }

    /// <summary>Kept for callers that pass a mix time; this runtime switches without blending.</summary>
    public float MixDuration { get; set; }

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    public float AnimationEnd => Animation.Duration;

    /// <summary>Time within the animation: wrapped for loops, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0) return 0;
            var t = Math.Max(0, TrackTime);
            return Loop ? t % d : Math.Min(t, d);
        }
    }

    /// <summary>0..1 through the current play of the animation.</summary>
    public float NormalizedTime => Animation.Duration <= 0 ? 1f : AnimationTime / Animation.Duration;

    /// <summary>Played to the end at least once.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration - 1e-6f;

    public bool IsEmptyAnimation => ReferenceEquals(Animation, AnimationData.Empty);

    /// <summary>Replaced, cleared or otherwise off its track.</summary>
    public bool HasEnded { get; internal set; }

    internal bool CompleteFired;
    internal bool PlayedStart;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? End;
    /// <summary>At the end of every play (every loop of a looping entry).</summary>
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, AnimationEventData>? Event;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(AnimationEventData e) => Event?.Invoke(this, e);

    public override string ToString() => $"{Animation.Name} on track {TrackIndex}";
}
