using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Base of every manager: the first live instance of T becomes <see cref="Instance"/>, later copies destroy
/// their whole object before running any hook, and managers marked to survive stay across scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>Set on the scene object when it is built: the manager survives scene loads.</summary>
    public bool dontDestroyOnLoad;

    private bool _isDuplicate;

    /// <summary>The live manager of type T; null when there is none (a destroyed manager counts as none).</summary>
    public static T Instance => EngineObject.IsAlive(_instance) ? _instance! : null!;

    public static bool HasInstance => EngineObject.IsAlive(_instance);

    protected sealed override void Awake()
    {
        if (EngineObject.IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            _isDuplicate = true;
            Destroy(SceneObject);
            return;
        }
        _instance = (T)this;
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
