using System.Collections;

namespace Velkar.Engine;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle hooks run in this order: Awake (when the object is
/// first active), OnEnable, Start (before the first Update), Update and LateUpdate every frame, OnDisable,
/// OnDestroy. Application pause and focus reach every live component.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;

    public override string Name { get => SceneObject?.Name ?? ""; set { if (SceneObject != null) SceneObject.Name = value; } }

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool InEnabledState;
    internal LifecycleFlags Hooks;

    /// <summary>Enabled flag of the behaviour itself; the object must also be active for hooks to run.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject != null && SceneObject.ActiveInHierarchy && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool paused) => OnApplicationPause(paused);
    internal void CallFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallParentChanged() => OnTransformParentChanged();

    /// <summary>Called on this component when the object is (re)parented or its transform changes parent.</summary>
    protected virtual void OnTransformParentChanged() { }

    // ---- lookups (forwarded to the scene object) ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // ---- routines ----
    /// <summary>Starts a routine hosted by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);
    /// <summary>Starts a routine hosted by this component without a handle (it ends with its host or on its own); its first step runs inside this call.</summary>
    public void StartRoutineUnheld(IEnumerator routine) => World.Current.Routines.Run(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Current.Routines.Stop(routine); }
    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    /// <summary>Shallow copy used by instantiation; the engine rewires references afterwards.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.ResetCloneState();
        return c;
    }

    private void ResetCloneState()
    {
        RenewId();
        Awoken = false; Started = false; StartQueued = false; InEnabledState = false;
        IsDestroyed = false; IsDestroyPending = false;
        OnCloned();
    }

    /// <summary>Lets a component drop per-instance runtime state that must not be shared with its copy.</summary>
    protected virtual void OnCloned() { }
}

[Flags]
internal enum LifecycleFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Pause = 4,
    Focus = 8,
}
