using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// The pooled state behind a tween or a sequence handle. A core is reused after it dies; its generation
/// moves on at every death, so handles to the old tween turn inert instead of steering the new one.
/// </summary>
internal sealed class TweenCore
{
    // Times within this of a boundary count as on it, so 0.5 s at a 1/60 step ends in frame 30.
    internal const double Epsilon = 1e-6;

    internal struct Entry
    {
        public double At;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Done;
        public double End => At + (Tween?.FullDuration ?? 0);
    }

    internal readonly TweenManager Manager;
    internal int Generation;
    internal bool InUse;
    internal bool Killed;

    // timing
    internal bool IsSequence;
    internal float Delay;
    internal double Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot = Easing.DefaultOvershoot;
    internal bool Unscaled;
    internal bool Paused;
    internal bool AutoKill = true;
    internal int CreatedFrame;

    // progress
    internal double Position;
    internal bool Started;
    internal bool Completed;
    internal int CompletedLoops;

    // identity
    internal object? Target;
    internal EngineObject? Link;
    internal object? Id;
    internal TweenCore? Parent;

    // callbacks
    internal Action? OnStart, OnUpdate, OnComplete, OnKill, OnStepComplete;

    // value
    internal TweenAccessor? Accessor;
    internal Delegate? Getter, Setter;
    /// <summary>Extra input of an accessor (the material property a tween drives).</summary>
    internal object? Arg;
    internal Vector4 EndInput, FromValue, Start, End, Change;
    internal bool Relative, HasFromValue, FromCurrent, ValuesReady;
    internal RotateMode RotateMode;

    // sequence
    internal readonly List<Entry> Children = new();
    internal double LastAppendAt;
    internal int CurrentLoop;
    internal double SequenceTime;
    internal bool ChildrenSorted;

    internal TweenCore(TweenManager manager) => Manager = manager;

    internal bool Alive => InUse && !Killed;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + Duration * Loops;

    internal void Reset()
    {
        Killed = false; IsSequence = false; Delay = 0; Duration = 0; Loops = 1; LoopType = LoopType.Restart;
        Ease = Manager.DefaultEase; Overshoot = Easing.DefaultOvershoot; Unscaled = false; Paused = false; AutoKill = true;
        Position = 0; Started = false; Completed = false; CompletedLoops = 0;
        Target = null; Link = null; Id = null; Parent = null;
        OnStart = OnUpdate = OnComplete = OnKill = OnStepComplete = null;
        Accessor = null; Getter = null; Setter = null; Arg = null;
        EndInput = FromValue = Start = End = Change = default;
        Relative = HasFromValue = FromCurrent = ValuesReady = false; RotateMode = RotateMode.Shortest;
        Children.Clear(); LastAppendAt = 0; CurrentLoop = 0; SequenceTime = 0; ChildrenSorted = false;
    }

    /// <summary>A fresh start towards another end, keeping every setting, as if just made in this frame.</summary>
    internal void Retarget(Vector4 end)
    {
        EndInput = end;
        Position = 0;
        Started = false;
        Completed = false;
        CompletedLoops = 0;
        ValuesReady = false;
        Start = End = Change = default;
        CreatedFrame = Manager.Frame;
    }

    /// <summary>Reads the start value from the target and works out the end; runs once, when the tween starts (or at From).</summary>
    internal void EnsureValues()
    {
        if (ValuesReady || Accessor == null) return;
        ValuesReady = true;
        var current = HasFromValue && Accessor == TweenAccessors.ValueOnly ? FromValue : Accessor.Get(this);
        if (FromCurrent)
        {
            Start = Relative ? current + EndInput : EndInput;
            End = current;
        }
        else if (HasFromValue && Accessor != TweenAccessors.ValueOnly)
        {
            Start = Relative ? current + FromValue : FromValue;
            End = Relative ? current + EndInput : EndInput;
        }
        else
        {
            Start = current;
            End = Relative ? current + EndInput : EndInput;
        }
        if (Accessor.IsAngle && RotateMode == RotateMode.Shortest)
            End.X = Start.X + DeltaAngle(Start.X, End.X);
        Change = End - Start;
    }

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Puts the tween at a time since its creation (delay included). Callbacks run only forwards.</summary>
    internal void Goto(double pos, bool backward)
    {
        if (pos < 0) pos = 0;
        Position = pos;
        if (pos < Delay - Epsilon)
        {
            if (backward && Started) Rewind();
            return;
        }
        if (!Started)
        {
            Started = true;
            EnsureValues();
            if (IsSequence) SortChildren();
            if (!backward && !Fire(OnStart)) return;
        }

        var local = Math.Max(0, pos - Delay);
        int loop;
        double t;
        var done = false;
        if (Duration <= Epsilon)
        {
            loop = 0;
            t = Duration;
            done = true;
        }
        else if (Loops >= 0 && local >= Duration * Loops - Epsilon)
        {
            loop = Loops - 1;
            t = Duration;
            done = true;
        }
        else if (local < Duration - Epsilon)
        {
            // Inside the first loop, as a plain tween is at every frame but its last: no division needed.
            loop = 0;
            t = local;
        }
        else
        {
            loop = (int)Math.Floor(local / Duration);
            t = local - loop * Duration;
            if (Duration - t < Epsilon) { loop++; t = 0; }
        }

        if (IsSequence) RunSequence(loop, t, backward);
        else ApplyAt(loop, Duration <= Epsilon ? 1f : (float)(t / Duration));
        if (!Alive) return;

        if (!backward)
        {
            var finishedLoops = done ? Math.Max(Loops, 1) : loop;
            while (CompletedLoops < finishedLoops)
            {
                CompletedLoops++;
                if (!Fire(OnStepComplete)) return;
            }
            if (!Fire(OnUpdate)) return;
        }
        Completed = done && !backward;
    }

    /// <summary>Jumps to the very end (the end of the current loop for endless tweens).</summary>
    internal void GotoEnd()
    {
        if (Loops >= 0)
        {
            Goto(FullDuration, false);
            return;
        }
        if (!Started) Goto(Delay, false);
        if (!Alive) return;
        var loop = Duration <= Epsilon ? 0 : (int)Math.Floor(Math.Max(0, Position - Delay) / Duration);
        if (IsSequence) RunSequence(loop, Duration, false);
        else ApplyAt(loop, 1f);
        Completed = true;
    }

    /// <summary>Back to the start values without callbacks; the next play starts over.</summary>
    internal void Rewind()
    {
        if (IsSequence)
        {
            for (var i = Children.Count - 1; i >= 0; i--)
            {
                var e = Children[i];
                if (e.Tween is { Started: true } child) child.Rewind();
                e.Done = false;
                Children[i] = e;
            }
            CurrentLoop = 0;
            SequenceTime = 0;
        }
        else if (ValuesReady) ApplyAt(0, 0f);
        Position = 0;
        Completed = false;
        CompletedLoops = 0;
    }

    private void ApplyAt(int loop, float progress)
    {
        if (Accessor == null || !ValuesReady) return;
        if (Link is { IsDestroyed: true }) return;
        var reversed = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var e = Easing.Evaluate(Ease, reversed ? 1f - progress : progress, Overshoot);
        var v = Start + Change * e;
        if (LoopType == LoopType.Incremental) v += Change * loop;
        try { Accessor.Set(this, v); }
        catch (Exception ex)
        {
            // A setter that throws (its target gone) ends the tween quietly instead of every frame.
            Log.Exception(ex);
            Manager.Kill(this, false);
        }
    }

    // ---- sequences ----

    private bool LoopReversed(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void SortChildren()
    {
        if (ChildrenSorted) return;
        ChildrenSorted = true;
        // Stable insertion sort by start time: equal times keep their order of addition.
        for (var i = 1; i < Children.Count; i++)
        {
            var e = Children[i];
            var j = i - 1;
            while (j >= 0 && Children[j].At > e.At) { Children[j + 1] = Children[j]; j--; }
            Children[j + 1] = e;
        }
    }

    private void RunSequence(int loop, double t, bool backward)
    {
        if (backward)
        {
            MoveChildren(SequenceTime, LoopReversed(loop) ? Duration - t : t);
            SequenceTime = LoopReversed(loop) ? Duration - t : t;
            CurrentLoop = loop;
            return;
        }
        while (CurrentLoop < loop)
        {
            MoveChildren(SequenceTime, LoopReversed(CurrentLoop) ? 0 : Duration);
            if (!Alive) return;
            // A long frame may cross several short loops; the loops between are not replayed one by one.
            CurrentLoop = Math.Max(CurrentLoop + 1, loop - 1);
            StartLoop();
        }
        var target = LoopReversed(loop) ? Duration - t : t;
        MoveChildren(SequenceTime, target);
        SequenceTime = target;
    }

    private void StartLoop()
    {
        var reversed = LoopReversed(CurrentLoop);
        if (!reversed && LoopType != LoopType.Yoyo)
        {
            // Restart: every child snaps back to its start, the earliest one last so it wins.
            for (var i = Children.Count - 1; i >= 0; i--)
                if (Children[i].Tween is { Started: true } child) child.Rewind();
        }
        for (var i = 0; i < Children.Count; i++)
        {
            var e = Children[i];
            e.Done = false;
            if (e.Tween is { } child) { child.Completed = false; child.CompletedLoops = 0; }
            Children[i] = e;
        }
        SequenceTime = reversed ? Duration : 0;
    }

    private void MoveChildren(double from, double to)
    {
        if (to >= from)
        {
            for (var i = 0; i < Children.Count; i++)
            {
                var e = Children[i];
                if (e.Done || e.At > to + Epsilon) continue;
                if (e.Tween is not { } child)
                {
                    e.Done = true;
                    Children[i] = e;
                    if (!Fire(e.Callback)) return;
                    continue;
                }
                if (child.Link is { IsDestroyed: true }) { e.Done = true; Children[i] = e; continue; }
                child.Goto(to - e.At, false);
                if (!Alive) return;
                if (child.Completed)
                {
                    e.Done = true;
                    Children[i] = e;
                    if (!Fire(child.OnComplete)) return;
                }
            }
        }
        else
        {
            for (var i = Children.Count - 1; i >= 0; i--)
            {
                var e = Children[i];
                if (e.Tween is not { Started: true } child) continue;
                if (e.At > from + Epsilon || e.End < to - Epsilon) continue;
                child.Goto(to - e.At, true);
                e.Done = false;
                Children[i] = e;
            }
        }
    }

    /// <summary>Runs a callback; false when it killed this tween (or its sequence), so the caller stops.</summary>
    internal bool Fire(Action? callback)
    {
        // Small enough to inline where most steps have no callback; the guarded call lives apart.
        if (callback != null) Invoke(callback);
        return Alive && (Parent == null || Parent.Alive);
    }

    private static void Invoke(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
