/*
 * Drives each component through its life by means of the flags stored on it (Awoken,
 * InEnabledState, StartQueued, Started), which keep a hook from running twice for one transition.
 * An added component is woken at once, at the end of the outermost defer scope, or when its object
 * is activated; waking leads on to enabling, which registers it for updates and queues its Start.
 * Activation, the Enabled flag and destruction later move it in and out of those lists. RunStarts
 * has to come before RunUpdates and RunLateUpdates, since both pass over components that have not
 * started.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velkar.Engine;

/// <summary>
/// Calls the lifecycle hooks of components at the moments the game expects: Awake and OnEnable when an
/// object becomes active (after its whole hierarchy is wired when built in a construction scope), Start
/// before the first Update, and OnDisable/OnDestroy on the way out. Exceptions from hooks are logged and
/// never stop the frame.
/// </summary>
public sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> HookCache = new();

    private readonly ComponentList _update = new();
    private readonly ComponentList _lateUpdate = new();
    private readonly ComponentList _pauseFocus = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _deferred = new();
    private int _deferDepth;

    internal int UpdateCount => _update.Count;

    public IDisposable DeferScope() { _deferDepth++; return new Scope(this); }

    private sealed class Scope(Lifecycle owner) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            // Disposing twice must not lower the depth twice, or an enclosing scope would end
            // early.
            _done = true;
            owner.EndDefer();
        }
    }

    private void EndDefer()
    {
        // With two nested scopes the inner end takes the depth from 2 to 1 and returns; only the
        // outer one, reaching 0, wakes anything. From then on a component added directly by a hook
        // wakes inside ComponentAdded. A scope opened by a hook walks this list itself, skipping
        // awoken entries, and its Clear also ends the outer loop.
        if (--_deferDepth > 0) return;
        // Wake in creation order; a hook may create more objects, which join the end of the list.
        for (var i = 0; i < _deferred.Count; i++)
        {
            var c = _deferred[i];
            // Components on inactive objects are dropped here; Activate wakes them later.
            if (c.IsDestroyed || c.Awoken || !c.SceneObject.ActiveInHierarchy) continue;
            Wake(c);
        }
        _deferred.Clear();
    }

    internal void ObjectCreated(SceneObject o) { }

    internal void ComponentAdded(Component c)
    {
        c.Hooks = HookCache.GetOrAdd(c.GetType(), DetectHooks);
        if (_deferDepth > 0) { _deferred.Add(c); return; }
        if (c.SceneObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        // Set before the hook, so an Awake that switches its object off and on cannot cause a
        // second Wake.
        c.Awoken = true;
        if ((c.Hooks & (LifecycleFlags.Pause | LifecycleFlags.Focus)) != 0) _pauseFocus.Add(c);
        Invoke(c, static x => x.CallAwake());
        // Awake may have destroyed, disabled or already enabled the component, so its state is
        // read again.
        if (!c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy && !c.InEnabledState) Enable(c);
    }

    private void Enable(Component c)
    {
        c.InEnabledState = true;
        if ((c.Hooks & LifecycleFlags.Update) != 0) _update.Add(c);
        if ((c.Hooks & LifecycleFlags.LateUpdate) != 0) _lateUpdate.Add(c);
        // A component toggled several times before RunStarts keeps a single queue entry.
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        Invoke(c, static x => x.CallOnEnable());
    }

    private void Disable(Component c)
    {
        c.InEnabledState = false;
        _update.Remove(c);
        _lateUpdate.Remove(c);
        Invoke(c, static x => x.CallOnDisable());
    }

    internal void RefreshEnabled(Component c)
    {
        // Before Awake a change of Enabled is only stored; Wake reads it.
        if (!c.Awoken || c.IsDestroyed) return;
        var should = c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (should && !c.InEnabledState) Enable(c);
        else if (!should && c.InEnabledState) Disable(c);
    }

    internal void HierarchyActivationChanged(SceneObject root, bool nowActive)
    {
        if (nowActive) Activate(root);
        else Deactivate(root);
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Awoken)
            {
                // Left to EndDefer, because waking it now would run Awake before the hierarchy is
                // fully wired.
                if (_deferDepth > 0 && _deferred.Contains(c)) continue;
                Wake(c);
            }
            else if (c.Enabled && !c.InEnabledState) Enable(c);
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Activate(children[i].SceneObject);
    }

    private void Deactivate(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.InEnabledState) Disable(c);
            // Deactivating the host ends its routines, as the phone engine does.
            World.Current.Routines.StopAll(c);
        }
        var children = o.Transform.Children;
        // A child that is itself switched off was already inactive, so its subtree has nothing to
        // leave.
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Deactivate(children[i].SceneObject);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.InEnabledState) Disable(c);
        // Comes after OnDisable, so a routine started in that hook is stopped too.
        World.Current.Routines.StopAll(c);
        if (c.Awoken) Invoke(c, static x => x.CallOnDestroy());
        _pauseFocus.Remove(c);
        c.IsDestroyed = true;
        UI.LayoutInputs.Changed(c.SceneObject.Transform);
    }

    /// <summary>Runs pending Start hooks; objects started during this pass start in the same pass.</summary>
    internal void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared even when the entry is skipped, so that a component disabled before its
            // Start can be queued again by the next Enable.
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, static x => x.CallStart());
        }
        _startQueue.Clear();
    }

    internal void RunUpdates()
    {
        _update.BeginWalk();
        for (var i = 0; i < _update.WalkCount; i++)
        {
            var c = _update.At(i);
            // Null marks a component removed during this walk. One enabled after RunStarts is not
            // started yet and gets its first Update only after its Start.
            if (c == null || !c.Started) continue;
            try { c.CallUpdate(); } catch (Exception e) { Log.Exception(e); }
        }
        _update.EndWalk();
    }

    internal void RunLateUpdates()
    {
        _lateUpdate.BeginWalk();
        for (var i = 0; i < _lateUpdate.WalkCount; i++)
        {
            var c = _lateUpdate.At(i);
            if (c == null || !c.Started) continue;
            try { c.CallLateUpdate(); } catch (Exception e) { Log.Exception(e); }
        }
        _lateUpdate.EndWalk();
    }

    public void BroadcastPause(bool paused)
    {
        // Walks a copy, since hooks may wake or destroy components. Disabled ones are reached too:
        // they are registered in Wake and removed only on destruction.
        foreach (var c in _pauseFocus.Snapshot())
            if (!c.IsDestroyed) Invoke(c, x => x.CallPause(paused));
    }

    public void BroadcastFocus(bool focused)
    {
        foreach (var c in _pauseFocus.Snapshot())
            if (!c.IsDestroyed) Invoke(c, x => x.CallFocus(focused));
    }

    private static void Invoke(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static LifecycleFlags DetectHooks(Type t)
    {
        var f = LifecycleFlags.None;
        if (Overrides(t, "Update")) f |= LifecycleFlags.Update;
        if (Overrides(t, "LateUpdate")) f |= LifecycleFlags.LateUpdate;
        if (Overrides(t, "OnApplicationPause")) f |= LifecycleFlags.Pause;
        if (Overrides(t, "OnApplicationFocus")) f |= LifecycleFlags.Focus;
        return f;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An inherited, untouched Update has Component as both base definition and declaring type,
        // giving false; an override anywhere below Component makes the two differ.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
