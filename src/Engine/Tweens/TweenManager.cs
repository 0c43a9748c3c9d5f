namespace Velkar.Engine;

/// <summary>
/// Steps every live tween once a frame, after the frame's updates and routines. A tween made during a
/// frame first moves in the next one, so a 0.5 s tween ends at the first frame 0.5 s after it was made,
/// exactly like a 0.5 s wait. Dead tweens go back to a pool; a steady frame allocates nothing.
/// </summary>
public sealed class TweenManager : IWorldSystem
{
    private readonly World _world;
    private readonly List<TweenCore> _active = new();
    private readonly Stack<TweenCore> _pool = new();
    // While above zero the active list is being walked; compaction waits until the walk ends.
    private int _walking;
    // Set when a core dies or joins a sequence: only then has the active list anything to drop, so a frame
    // where every tween just moves does not walk the list a second time.
    private bool _compactDue;

    internal TweenManager(World world) => _world = world;

    /// <summary>The tween system of the current world (added on first use).</summary>
    public static TweenManager Current => SystemCache<TweenManager>.Get(static w => new TweenManager(w));

    public int Order => 100;

    /// <summary>Ease of new tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences alive at the top level (those inside sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in _active) if (c.Alive && c.Parent == null) n++;
            return n;
        }
    }

    /// <summary>Spare cores ready for reuse.</summary>
    public int PooledCount => _pool.Count;

    public bool RunsIn(FramePhase phase) => phase == FramePhase.AfterUpdate;

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate) Update();
    }

    internal int Frame => _world.Time.FrameCount;

    internal TweenCore Rent()
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        c.Reset();
        c.InUse = true;
        c.CreatedFrame = Frame;
        _active.Add(c);
        return c;
    }

    private void Update()
    {
        var frame = _world.Time.FrameCount;
        var dt = _world.Time.DeltaTime;
        var udt = _world.Time.UnscaledDeltaTime;
        _walking++;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _active[i];
                if (!c.Alive || c.Parent != null || c.Paused || c.Completed || c.CreatedFrame >= frame) continue;
                if (c.Link is { IsDestroyed: true }) { Kill(c, false); continue; }
                c.Goto(c.Position + (c.Unscaled ? udt : dt), false);
                if (c.Alive && c.Completed) Finish(c);
            }
        }
        finally { EndWalk(); }
    }

    private void EndWalk()
    {
        if (--_walking == 0) Compact();
    }

    /// <summary>A tween reached its end: completion, then death unless it is kept for a restart.</summary>
    private void Finish(TweenCore c)
    {
        if (!c.Fire(c.OnComplete)) return;
        if (c.AutoKill) KillCore(c);
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (!c.Alive || c.Parent != null) return;
        if (complete && !c.Completed)
        {
            c.GotoEnd();
            if (!c.Alive) return;
            if (!c.Fire(c.OnComplete)) return;
        }
        KillCore(c);
    }

    internal void Complete(TweenCore c)
    {
        if (!c.Alive || c.Parent != null) return;
        if (!c.Completed)
        {
            c.GotoEnd();
            if (!c.Alive) return;
            if (!c.Fire(c.OnComplete)) return;
        }
        if (c.AutoKill) KillCore(c);
    }

    private void KillCore(TweenCore c)
    {
        if (!c.Alive) return;
        c.Killed = true;
        c.Generation++;
        _compactDue = true;
        var onKill = c.OnKill;
        if (onKill != null)
        {
            try { onKill(); }
            catch (Exception e) { Log.Exception(e); }
        }
        // A sequence hands its children back at once, so their handles die with it; a plain tween waits for the
        // frame's own compaction, as a bar refilled every tick kills and remakes its tween many times a frame.
        if (_walking == 0 && c.Children.Count > 0) Compact();
    }

    /// <summary>Drops dead and nested cores from the list; dead top-level cores return to the pool with their children.</summary>
    internal void CompactDue() => _compactDue = true;

    private void Compact()
    {
        if (!_compactDue) return;
        _compactDue = false;
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c.Killed) { if (c.Parent == null) Release(c); continue; }
            if (c.Parent != null) continue;
            _active[w++] = c;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    private void Release(TweenCore c)
    {
        foreach (var e in c.Children)
        {
            if (e.Tween is not { } child) continue;
            child.Killed = true;
            child.Generation++;
            child.Parent = null;
            Release(child);
        }
        c.InUse = false;
        c.Killed = false;
        c.Reset();
        _pool.Push(c);
    }

    // ---- queries over top-level tweens ----

    internal int KillWhere(object key, bool byId, bool complete)
    {
        var n = 0;
        _walking++;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var c = _active[i];
                if (!c.Alive || c.Parent != null || !Matches(c, key, byId)) continue;
                Kill(c, complete);
                n++;
            }
        }
        finally { EndWalk(); }
        return n;
    }

    internal int CompleteWhere(object key, bool byId)
    {
        var n = 0;
        _walking++;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var c = _active[i];
                if (!c.Alive || c.Parent != null || !Matches(c, key, byId)) continue;
                Complete(c);
                n++;
            }
        }
        finally { EndWalk(); }
        return n;
    }

    internal bool Any(object key, bool byId)
    {
        foreach (var c in _active)
            if (c.Alive && c.Parent == null && !c.Completed && Matches(c, key, byId)) return true;
        return false;
    }

    internal void KillAll(bool complete)
    {
        _walking++;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var c = _active[i];
                if (c.Alive && c.Parent == null) Kill(c, complete);
            }
        }
        finally { EndWalk(); }
    }

    private static bool Matches(TweenCore c, object key, bool byId) =>
        byId ? Equals(c.Id, key) : ReferenceEquals(c.Target, key);
}
