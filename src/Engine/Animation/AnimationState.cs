namespace Velkar.Engine;

/// <summary>
/// Plays animations of one skeleton on numbered tracks: set one at once, queue others after it, empty a
/// track. Animations switch without blending. Start, end, completion and named events are collected
/// while time advances and handed to listeners afterwards, so a listener may set animations freely.
/// </summary>
public sealed class AnimationState
{
    private enum Kind { Start, End, Complete, Event }

    private readonly struct Pending(Kind kind, TrackEntry entry, AnimationEventData? data)
    {
        public readonly Kind Kind = kind;
        public readonly TrackEntry Entry = entry;
        public readonly AnimationEventData? Data = data;
    }

    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<Pending> _queue = new();
    // Entries whose end has been reported, handed out again so that playing a clip costs no allocation.
    private readonly Stack<TrackEntry> _free = new();
    private readonly List<TrackEntry> _ended = new();
    private bool _draining;

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    /// <summary>Speed of every track (0 freezes the skeleton).</summary>
    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, AnimationEventData>? Event;

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays the animation on the track at once, ending what played there and dropping what was queued.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, Find(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, AnimationData animation, bool loop)
    {
        var entry = NewEntry(animation, trackIndex, loop);
        Replace(trackIndex, entry);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues the animation after the last entry of the track. A delay of 0 or less is counted from the
    /// end of the previous entry (its next loop end if it loops); above 0 from the previous entry's start.
    /// On an empty track it plays at once (after the delay, when positive).
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, Find(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, AnimationData animation, bool loop, float delay)
    {
        var entry = NewEntry(animation, trackIndex, loop);
        var last = GetCurrent(trackIndex);
        if (last == null)
        {
            Replace(trackIndex, entry);
            // A positive delay on an empty track holds the start back.
            if (delay > 0) entry.TrackTime = -delay;
        }
        else
        {
            while (last.Next != null) last = last.Next;
            if (delay <= 0)
            {
                var d = last.Animation.Duration;
                var end = d;
                if (last.Loop && d > 0)
                {
                    var played = ReferenceEquals(last, GetCurrent(trackIndex)) ? Math.Max(0, last.TrackTime) : 0;
                    end = (MathF.Floor(played / d) + 1) * d;
                }
                delay = Math.Max(0, end + delay);
            }
            entry.Delay = delay;
            last.Next = entry;
        }
        Drain();
        return entry;
    }

    /// <summary>Ends the track's animation with an empty one (which completes at once).</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration = 0f)
    {
        var entry = SetAnimation(trackIndex, AnimationData.Empty, false);
        entry.MixDuration = mixDuration;
        return entry;
    }

    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration = 0f, float delay = 0f)
    {
        var entry = AddAnimation(trackIndex, AnimationData.Empty, false, delay);
        entry.MixDuration = mixDuration;
        return entry;
    }

    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null) return;
        _tracks[trackIndex] = null;
        EndEntry(current);
        Drain();
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null) continue;
            _tracks[i] = null;
            EndEntry(current);
        }
        Drain();
    }

    /// <summary>Advances every track by the seconds given (before the state's and entries' speeds).</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry != null) AdvanceTrack(i, entry, delta);
        }
        Drain();
    }

    private void AdvanceTrack(int index, TrackEntry entry, float delta)
    {
        var step = delta * entry.TimeScale;
        // Each pass plays the current entry up to its successor's take-over, then hands the rest on.
        for (var guard = 0; guard < 64; guard++)
        {
            var from = entry.TrackTime;
            var to = from + step;
            var next = entry.Next;
            if (next == null || to < next.Delay)
            {
                Play(entry, from, to);
                entry.TrackTime = to;
                return;
            }
            Play(entry, from, next.Delay);
            entry.TrackTime = next.Delay;
            var rest = entry.TimeScale == 0 ? 0 : (to - next.Delay) / entry.TimeScale;
            entry.Next = null;
            next.Delay = 0;
            _tracks[index] = next;
            EndEntry(entry);
            _queue.Add(new Pending(Kind.Start, next, null));
            entry = next;
            step = rest * entry.TimeScale;
        }
    }

    /// <summary>Collects the events and completions crossed between two track times.</summary>
    private void Play(TrackEntry entry, float from, float to)
    {
        if (to < 0) return;
        from = Math.Max(from, 0);
        // Events at time 0 belong to the first step that reaches the entry's start, and to no later one.
        var includeStart = !entry.PlayedStart;
        if (to <= from && !includeStart) return;
        entry.PlayedStart = true;
        var anim = entry.Animation;
        var d = anim.Duration;
        if (d <= 0)
        {
            if (!entry.CompleteFired) { entry.CompleteFired = true; _queue.Add(new Pending(Kind.Complete, entry, null)); }
            return;
        }
        if (!entry.Loop)
        {
            if (from >= d) return;
            Events(entry, from, Math.Min(to, d), includeStart);
            if (to >= d - 1e-6f && !entry.CompleteFired)
            {
                entry.CompleteFired = true;
                _queue.Add(new Pending(Kind.Complete, entry, null));
            }
            return;
        }
        var cycle = (int)MathF.Floor(from / d);
        var lastCycle = (int)MathF.Floor((to + 1e-6f) / d);
        // Many loops inside one step would flood listeners; a step never reports more than a few.
        if (lastCycle - cycle > 4) { cycle = lastCycle - 4; includeStart = true; from = cycle * d; }
        for (var c = cycle; c <= lastCycle; c++)
        {
            var start = c * d;
            var a = c == cycle ? from - start : 0f;
            var b = c == lastCycle ? to - start : d;
            Events(entry, a, b, c != cycle || includeStart);
            if (c < lastCycle)
            {
                entry.CompleteFired = true;
                _queue.Add(new Pending(Kind.Complete, entry, null));
            }
        }
    }

    private void Events(TrackEntry entry, float a, float b, bool includeStart)
    {
        foreach (var e in entry.Animation.Events)
        {
            if (e.Time > b) break;
            if (e.Time > a || (includeStart && e.Time >= a)) _queue.Add(new Pending(Kind.Event, entry, e));
        }
    }

    private void Replace(int trackIndex, TrackEntry entry)
    {
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
        var old = _tracks[trackIndex];
        _tracks[trackIndex] = entry;
        if (old != null) EndEntry(old);
        _queue.Add(new Pending(Kind.Start, entry, null));
    }

    private void EndEntry(TrackEntry entry)
    {
        // Entries queued behind an ended one never play and report nothing.
        for (var n = entry.Next; n != null; n = n.Next) n.HasEnded = true;
        entry.Next = null;
        if (entry.HasEnded) return;
        entry.HasEnded = true;
        _queue.Add(new Pending(Kind.End, entry, null));
    }

    private TrackEntry NewEntry(AnimationData animation, int trackIndex, bool loop)
    {
        if (!_free.TryPop(out var entry)) return new TrackEntry(animation, trackIndex, loop);
        entry.Reuse(animation, trackIndex, loop);
        return entry;
    }

    private AnimationData Find(string name)
    {
        var a = Data.FindAnimation(name);
        if (a != null) return a;
        // The real asset would refuse; an empty play keeps completion listeners (pool returns) working.
        Log.Error($"Skeleton '{Data.Name}' has no animation '{name}'.");
        return AnimationData.Empty;
    }

    private void Drain()
    {
        // Every skeleton drains every frame; most frames report nothing.
        if (_draining || (_queue.Count == 0 && _ended.Count == 0)) return;
        _draining = true;
        try
        {
            for (var i = 0; i < _queue.Count; i++)
            {
                var p = _queue[i];
                try { Dispatch(p); }
                catch (Exception e) { Log.Exception(e); }
            }
            _queue.Clear();
            // Only now can no queued report still name them.
            foreach (var e in _ended) _free.Push(e);
            _ended.Clear();
        }
        finally { _draining = false; }
    }

    private void Dispatch(Pending p)
    {
        var e = p.Entry;
        switch (p.Kind)
        {
            case Kind.Start: e.RaiseStart(); Start?.Invoke(e); break;
            case Kind.End: _ended.Add(e); e.RaiseEnd(); End?.Invoke(e); break;
            case Kind.Complete: e.RaiseComplete(); Complete?.Invoke(e); break;
            case Kind.Event: e.RaiseEvent(p.Data!); Event?.Invoke(e, p.Data!); break;
        }
    }
}
