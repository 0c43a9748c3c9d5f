using System.Collections;

namespace Velkar.Engine;

/// <summary>
/// Steps every routine of the world. A routine's first step runs inside Start; later steps run after the
/// frame's updates (next frame, timed and conditional waits) or at the end of the frame. A routine never
/// resumes in the frame in which it yielded, except for an end-of-frame wait.
/// </summary>
public sealed class RoutineScheduler
{
    // Waits within this many seconds of their target count as elapsed, so 0.1 s at a 1/60 step is 6 frames.
    private const double TimeEpsilon = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly Dictionary<Component, int> _hostCounts = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Routine> _free = new();
    private bool _removedSome;
    // Set whenever a routine starts waiting for a frame's end: the end-of-frame pass walks the routines only then.
    private bool _endOfFrameDue;

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(Component? host, IEnumerator body) => Begin(host, body, recyclable: false, held: false);

    /// <summary>
    /// Starts a routine whose handle the caller does not want: it cannot be stopped on its own (only with its
    /// host), and its bookkeeping is reused once it ends, so a routine started every wave allocates nothing here.
    /// </summary>
    public void Run(Component? host, IEnumerator body) => Begin(host, body, recyclable: true, held: false);

    private Routine Begin(Component? host, IEnumerator body, bool recyclable, bool held)
    {
        ArgumentNullException.ThrowIfNull(body);
        // A handle given out is the caller's for good; only routines nobody holds come from the free list.
        var r = recyclable ? Rent(host, body) : new Routine(host, body);
        r.Recyclable = recyclable;
        r.HeldByParent = held;
        if (host != null)
        {
            if (!host.SceneObject.ActiveInHierarchy || host.IsDestroyed)
            {
                Log.Error($"Routine could not be started on '{host.Name}': its object is inactive or destroyed.");
                r.IsDone = true;
                Recycle(r);
                return r;
            }
            _hostCounts[host] = _hostCounts.GetValueOrDefault(host) + 1;
        }
        _routines.Add(r);
        r.InList = true;
        Advance(r);
        return r;
    }

    private Routine Rent(Component? host, IEnumerator body)
    {
        if (!_free.TryPop(out var r)) return new Routine(host, body);
        r.Host = host;
        r.Body = body;
        r.IsDone = false;
        r.Wait = Routine.WaitKind.None;
        r.WaitUntilTime = 0;
        r.WaitFrame = 0;
        return r;
    }

    // Back to the free list once nothing can reach it: done, out of the running list, let go by its parent.
    private void Recycle(Routine r)
    {
        if (!r.Recyclable || !r.IsDone || r.InList || r.HeldByParent) return;
        r.Recyclable = false;
        r.Host = null;
        r.Body = null!;
        r.Child = null; r.Condition = null; r.Custom = null; r.Task = null;
        _free.Push(r);
    }

    // The routine stops waiting for its child: a nested child nobody else holds may be reused.
    private void LetGoOfChild(Routine r)
    {
        var child = r.Child;
        r.Child = null;
        if (child is not { HeldByParent: true }) return;
        child.HeldByParent = false;
        Recycle(child);
    }

    /// <summary>Starts a routine that belongs to no component (engine services).</summary>
    public Routine StartDetached(IEnumerator body) => Start(null, body);

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        Finish(r);
    }

    public void StopAll(Component host)
    {
        if (!_hostCounts.ContainsKey(host)) return;
        foreach (var r in _routines)
            if (!r.IsDone && ReferenceEquals(r.Host, host)) Finish(r);
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        LetGoOfChild(r);
        r.Condition = null; r.Custom = null; r.Task = null;
        _removedSome = true;
        if (r.Host != null && _hostCounts.TryGetValue(r.Host, out var n))
        {
            if (n <= 1) _hostCounts.Remove(r.Host); else _hostCounts[r.Host] = n - 1;
        }
    }

    /// <summary>Resumes routines whose next-frame, timed or conditional waits are over.</summary>
    internal void RunFrameWaits()
    {
        var frame = _world.Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.WaitFrame >= frame) continue;
            if (Ready(r)) Advance(r);
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        if (!_endOfFrameDue)
        {
            Compact();
            return;
        }
        _endOfFrameDue = false;
        var frame = _world.Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Wait != Routine.WaitKind.EndOfFrame || r.WaitFrame > frame) continue;
            Advance(r);
        }
        Compact();
    }

    private bool Ready(Routine r) => r.Wait switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.Scaled => _world.Time.ScaledTime >= r.WaitUntilTime - TimeEpsilon,
        Routine.WaitKind.Unscaled => _world.Time.UnscaledTime >= r.WaitUntilTime - TimeEpsilon,
        Routine.WaitKind.Condition => SafeCheck(r, r.Condition!, true),
        Routine.WaitKind.ConditionWhile => SafeCheck(r, r.Condition!, false),
        Routine.WaitKind.Custom => SafeCheck(r, r.Custom!, false),
        Routine.WaitKind.Child => r.Child!.IsDone,
        Routine.WaitKind.Task => r.Task!.IsCompleted,
        _ => false,
    };

    private bool SafeCheck(Routine r, Func<bool> f, bool resumeWhen)
    {
        try { return f() == resumeWhen; }
        catch (Exception e) { Log.Exception(e); Finish(r); return false; }
    }

    private bool SafeCheck(Routine r, IRoutineWait w, bool resumeWhen)
    {
        try { return w.KeepWaiting == resumeWhen; }
        catch (Exception e) { Log.Exception(e); Finish(r); return false; }
    }

    private void Advance(Routine r)
    {
        if (r.IsDone) return;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            Log.Error($"Routine on '{r.Host?.Name ?? "engine"}' failed: {e}");
            Finish(r);
            return;
        }
        if (r.IsDone) return; // stopped from inside its own step
        if (!more) { Finish(r); return; }
        SetWait(r, r.Body.Current);
    }

    private void SetWait(Routine r, object? y)
    {
        r.WaitFrame = _world.Time.FrameCount;
        LetGoOfChild(r);
        r.Condition = null; r.Custom = null; r.Task = null;
        switch (y)
        {
            case null:
                r.Wait = Routine.WaitKind.NextFrame; break;
            case WaitForSeconds s:
                r.Wait = Routine.WaitKind.Scaled; r.WaitUntilTime = _world.Time.ScaledTime + s.Seconds; break;
            case WaitForSecondsRealtime s:
                r.Wait = Routine.WaitKind.Unscaled; r.WaitUntilTime = _world.Time.UnscaledTime + s.Seconds; break;
            case WaitForEndOfFrame:
                r.Wait = Routine.WaitKind.EndOfFrame;
                _endOfFrameDue = true;
                // Yielded during the end-of-frame pass itself: wait for the next frame's end.
                if (_world.Phase == FramePhase.EndOfFrame) r.WaitFrame++;
                break;
            case WaitUntil u:
                r.Wait = Routine.WaitKind.Condition; r.Condition = u.Condition; break;
            case WaitWhile w:
                r.Wait = Routine.WaitKind.ConditionWhile; r.Condition = w.Condition; break;
            case IRoutineWait c:
                r.Wait = Routine.WaitKind.Custom; r.Custom = c; break;
            case Routine child:
                r.Wait = Routine.WaitKind.Child; r.Child = child; break;
            case IEnumerator nested:
                // Only this routine ever sees the nested one's handle, so it is reused once let go of.
                r.Wait = Routine.WaitKind.Child; r.Child = Begin(r.Host, nested, recyclable: true, held: true);
                break;
            case Task t:
                r.Wait = Routine.WaitKind.Task; r.Task = t; break;
            default:
                r.Wait = Routine.WaitKind.NextFrame; break;
        }
    }

    private void Compact()
    {
        if (!_removedSome) return;
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) { _routines[kept++] = r; continue; }
            r.InList = false;
            Recycle(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
        _removedSome = false;
    }
}
