namespace Velkar.Engine;

/// <summary>
/// Everything one running game owns: clocks, scenes, lifecycle, routines, dispatcher and engine systems.
/// One world is current per process; tests make a fresh one for each case.
/// </summary>
public sealed class World
{
    private static World? _current;
    private static readonly List<Action> ClassResets = new();
    private readonly List<IWorldSystem> _systems = new();
    // The systems of each phase, by the phase's number, in the order of _systems, as their OnPhase delegates: a
    // frame calls each several times, and a delegate call is cheaper than an interface call over many types.
    private readonly List<Action<FramePhase>>[] _systemsByPhase = Enum.GetValues<FramePhase>().Select(_ => new List<Action<FramePhase>>()).ToArray();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();
    private SceneObject? _assetHolder;
    private readonly MainThreadContext _context;

    public World()
    {
        Time = new TimeState();
        Dispatcher = new MainThreadDispatcher();
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler(this);
        Awaits = new FrameAwaits(this);
        Scenes = new SceneSystem(this);
        _context = new MainThreadContext(Dispatcher);
    }

    /// <summary>The running world, created on first use.</summary>
    public static World Current => _current ??= new World();

    /// <summary>
    /// Makes a fresh world current (dropping the previous one) and binds it to this thread. The thread's
    /// synchronisation context becomes the world's, so an `await` begun outside a frame (a test pressing a
    /// button, a host's start-up) still resumes on the main thread rather than on the thread pool.
    /// </summary>
    public static World Reset()
    {
        RunClassResets();
        _current = new World();
        _current.Dispatcher.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(_current._context);
        return _current;
    }

    /// <summary>
    /// Registers the reset of class-wide state that lives as long as a world (event tables, run flags, lookup
    /// tables): it runs each time <see cref="Reset"/> replaces the world, so every new host starts clean while the
    /// class keeps its static API. A class registers once, from its static constructor, so state that was never
    /// touched is never reset.
    /// </summary>
    public static void AddClassReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (ClassResets) ClassResets.Add(reset);
    }

    private static void RunClassResets()
    {
        Action[] resets;
        // A reset may touch a class seen for the first time, whose static constructor registers another.
        lock (ClassResets) resets = ClassResets.ToArray();
        foreach (var reset in resets)
        {
            try { reset(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public TimeState Time { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    internal FrameAwaits Awaits { get; }
    public SceneSystem Scenes { get; }
    public FramePhase Phase { get; private set; }
    public bool InFrame => Phase != FramePhase.Idle;

    /// <summary>Raised when the host's window gains or loses focus or is minimised/restored.</summary>
    public void SetFocus(bool focused) => Lifecycle.BroadcastFocus(focused);
    public void SetPaused(bool paused) => Lifecycle.BroadcastPause(paused);

    internal SceneObject AssetHolder
    {
        get
        {
            if (_assetHolder is { IsDestroyed: false }) return _assetHolder;
            var previous = Scenes.AssetBuildTarget;
            Scenes.AssetBuildTarget = Scenes.Assets;
            try
            {
                _assetHolder = new SceneObject("[Templates]");
                _assetHolder.SetActiveSilently(false);
            }
            finally { Scenes.AssetBuildTarget = previous; }
            return _assetHolder;
        }
    }

    public T? GetSystem<T>() where T : class, IWorldSystem => _systems.OfType<T>().FirstOrDefault();

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var list = _systemsByPhase[(int)phase];
            list.Clear();
            foreach (var s in _systems)
                if (s.RunsIn(phase)) list.Add(s.OnPhase);
        }
        return system;
    }

    public T GetOrAddSystem<T>(Func<T> make) where T : class, IWorldSystem => GetSystem<T>() ?? AddSystem(make());

    /// <summary>Runs one frame of the given length in unscaled seconds.</summary>
    public void Step(double unscaledDelta, double realTime, bool draw = true)
    {
        Time.Advance(unscaledDelta, realTime);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            Phase = FramePhase.Input;
            Dispatcher.Drain();
            RunSystems(FramePhase.Input);

            Phase = FramePhase.Start;
            Lifecycle.RunStarts();

            Phase = FramePhase.Update;
            Lifecycle.RunUpdates();

            Phase = FramePhase.Routines;
            Routines.RunFrameWaits();
            Awaits.Run();

            Phase = FramePhase.AfterUpdate;
            RunSystems(FramePhase.AfterUpdate);

            Phase = FramePhase.LateUpdate;
            Lifecycle.RunStarts();
            Lifecycle.RunLateUpdates();

            Phase = FramePhase.EndOfFrame;
            Routines.RunEndOfFrame();

            Phase = FramePhase.Cleanup;
            RunDestroys();
            Scenes.Step(unscaledDelta);
            RunDestroys();
            RunSystems(FramePhase.Cleanup);

            if (draw)
            {
                Phase = FramePhase.Draw;
                RunSystems(FramePhase.Draw);
            }
        }
        finally
        {
            Phase = FramePhase.Idle;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var systems = _systemsByPhase[(int)phase];
        for (var i = 0; i < systems.Count; i++)
        {
            try { systems[i](phase); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---- destruction ----
    internal void RequestDestroy(EngineObject o)
    {
        if (o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        _destroyQueue.Add(o);
    }

    internal void DestroyLater(EngineObject o, float seconds) => _delayedDestroys.Add((o, Time.ScaledTime + seconds));

    private void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (Time.ScaledTime < _delayedDestroys[i].At - 1e-6) continue;
                RequestDestroy(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i);
            }
        }
        // Destroy hooks may ask for more destroys; those run in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o.IsDestroyed) return;
        switch (o)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Component c:
                Lifecycle.DestroyComponent(c);
                c.SceneObject.RemoveComponentEntry(c);
                break;
            default:
                o.IsDestroyed = true;
                break;
        }
    }

    private void DestroyObject(SceneObject so)
    {
        // Disable the whole subtree first, then destroy hooks from the top down, as the phone engine does.
        if (so.ActiveInHierarchy) Lifecycle.HierarchyActivationChanged(so, false);
        DestroyTree(so);
        so.Transform.DetachFromParentSilently();
        Scenes.RootRemoved(so);
    }

    private void DestroyTree(SceneObject so)
    {
        foreach (var c in so.Components.ToArray()) Lifecycle.DestroyComponent(c);
        foreach (var child in so.Transform.Children.ToArray()) DestroyTree(child.SceneObject);
        so.IsDestroyed = true;
    }
}
