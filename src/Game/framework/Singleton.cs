using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Base of every manager: the first live instance of T becomes <see cref="Instance"/>, later copies destroy
/// their whole object before running any hook, and managers marked to survive stay across scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;
    private static World? _instanceWorld;

    /// <summary>Set on the scene object when it is built: the manager survives scene loads.</summary>
    public bool dontDestroyOnLoad;

    private bool _isDuplicate;

    /// <summary>
    /// The live manager of type T; null when there is none. A destroyed manager, or one left behind in a
    /// world that is no longer current (tests start a fresh world per case), counts as none.
    /// </summary>
    public static T Instance => HasInstance ? _instance! : null!;

    public static bool HasInstance => EngineObject.IsAlive(_instance) && ReferenceEquals(_instanceWorld, World.Current);

    protected sealed override void Awake()
    {
        if (HasInstance && !ReferenceEquals(_instance, this))
        {
            _isDuplicate = true;
            // Deactivated first so that nothing on the copy (this or its other components) runs before the
            // deferred destroy lands at the end of the frame.
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }
        _instance = (T)this;
        _instanceWorld = World.Current;
        if (dontDestroyOnLoad)
        {
            Transform.SetParent(null);
            DontDestroyOnLoad(SceneObject);
        }
        CustomAwake();
    }

    /// <summary>The manager's start-up work; runs once, when it becomes the instance.</summary>
    protected virtual void CustomAwake() { }

    protected override void OnDestroy()
    {
        if (_isDuplicate || dontDestroyOnLoad) return;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>True for a copy that found another instance already live and is on its way out.</summary>
    protected bool IsDuplicate => _isDuplicate;
}
