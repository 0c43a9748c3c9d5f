using _Velkar;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.Game.Tests.Support;

/// <summary>Launches of the saved-data store over one preferences store that outlives each launch's world.</summary>
public static class SavedGame
{
    /// <summary>
    /// Empties the preferences store and the analytics stand-ins: a brand-new install, in memory or on the given
    /// (empty) file store.
    /// </summary>
    public static void FreshInstall(PreferencesStore? store = null)
    {
        if (store != null) Preferences.Current = store;
        else SaveStore.ResetForTests();
        FirebaseTracking.propertyQueue.Clear();
        FirebaseAnalytics.Clear();
    }

    /// <summary>
    /// Starts a new world with the store's manager, as a launch of the game does, and returns it before any of the
    /// manager's frames ran; with <paramref name="tracking"/> the services SDK's tracking is started first.
    /// </summary>
    public static (HeadlessHost host, DBController db) Launch(bool tracking = false)
    {
        var host = new HeadlessHost();
        if (tracking) Tracking.Up(host);
        var db = new SceneObject("DBController").AddComponent<DBController>();
        return (host, db);
    }

    /// <summary>A launch stepped until the start-up conversions are done.</summary>
    public static (HeadlessHost host, DBController db) LaunchLoaded()
    {
        var (host, db) = Launch();
        host.RunUntil(db.Loaded, 10);
        return (host, db);
    }

    public static string? Text(string key) => SaveStore.GetString(key, null);
}
