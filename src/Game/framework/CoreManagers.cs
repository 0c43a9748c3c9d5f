using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The managers every scene carries. Call it from the builder of <paramref name="scene"/>: each scene brings its own copies, and
/// the managers that survive scene loads keep the first ones (the copies destroy themselves).
/// </summary>
public static class CoreManagers
{
    public static void Create(Scene scene)
    {
        // Deferred so that every manager exists, with its survival flag set, before the first one wakes.
        using var _ = World.Current.Lifecycle.DeferScope();
        // The saved data comes first so that managers waking after it can read the player's switches.
        Add<DBController>(survives: true);
        // Right after the store and before any counter: it must hear every ticket change, in every scene.
        Add<TowerTicketRestoreHelper>(survives: true);
        Add<ShovelRestoreHelper>(survives: true);
        Add<ResourcesController>(survives: true);
        Add<SoundAndVibrateController>(survives: true);
        // Before any rewarded ad: it follows the lifetime count in every scene.
        Add<LifeTimeNoAdsChecker>(survives: true);
        Add<UpdateManager>(survives: false);
        Add<PoolObjectManager>(survives: false).poolData = PoolTable.Build();
    }

    private static T Add<T>(bool survives) where T : Singleton<T>, new()
    {
        var manager = new SceneObject(typeof(T).Name).AddComponent<T>();
        manager.dontDestroyOnLoad = survives;
        return manager;
    }
}
