namespace Velkar.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null and converts to
/// false, so code written as "manager == null" treats a destroyed manager as no manager.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    public int InstanceId { get; private set; }

    internal void RenewId() => InstanceId = Interlocked.Increment(ref _nextId);
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has actually been destroyed (end of frame for a deferred destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a deferred destroy request and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aLive = IsAlive(a);
        var bLive = IsAlive(b);
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive(this);
    public override int GetHashCode() => InstanceId;
    public override string ToString() => Name;

    /// <summary>Destroys at the end of the current frame (or at once when no frame runs).</summary>
    public static void Destroy(EngineObject? o, float delaySeconds = 0f)
    {
        if (!IsAlive(o)) return;
        if (delaySeconds > 0f) { World.Current.DestroyLater(o!, delaySeconds); return; }
        World.Current.RequestDestroy(o!);
    }

    public static void DestroyImmediate(EngineObject? o)
    {
        if (!IsAlive(o)) return;
        World.Current.DestroyNow(o!);
    }

    public static void DontDestroyOnLoad(EngineObject o)
    {
        var so = o as SceneObject ?? (o as Component)?.SceneObject;
        if (so != null) World.Current.Scenes.MarkSurvivor(so.Transform.Root.SceneObject);
    }
}
