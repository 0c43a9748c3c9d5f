using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Support;

/// <summary>Starts of the whole game from its boot scene on the headless host, with the outside services simulated or as shipped.</summary>
public sealed class BootedGame : IDisposable
{
    public HeadlessHost Host { get; }
    public SimulatedServicesSdk Sdk { get; } = new();
    public SimulatedCloudPlatform Cloud { get; } = new();
    public Velkar.Engine.LogCapture Log { get; }

    /// <summary>
    /// A fresh install (highest stage 1), or a returning player at <paramref name="maxStage"/> whose skill tree is
    /// announced already and whose lessons are behind. With
    /// <paramref name="realServices"/> the game boots as it ships, on the in-house SDK and the platform's own cloud
    /// packages, scripted through the stand-ins; <see cref="Sdk"/> and <see cref="Cloud"/> are then not installed.
    /// With <paramref name="store"/> the save is that (file) store rather than one in memory.
    /// </summary>
    public BootedGame(int maxStage = 1, Action<BootedGame>? before = null, bool realServices = false, PreferencesStore? store = null)
    {
        SavedGame.FreshInstall(store);
        if (maxStage != 1)
        {
            SaveStore.SetInt("max_stage", maxStage);
            // A returning player has seen the skill tree's announcement; a test that wants one stores its map in before.
            SaveStore.SetString("features", "{\"SkillTree\":1}");
            // Past the first stage the guided first battle is behind the player.
            SaveStore.SetBool(DBController.DBKey.GameplayTutorial, true);
            // ...and so are the lobby's lessons; a test of them stores its step in before.
            SaveStore.SetInt(DBController.DBKey.LobbyTutorial, LobbyTutorial.AfterHeroLesson);
            // ...and an earlier start has turned the starting gold into gems, so this start owes no popup.
            RunPlayer.RunPlayer.SeedGoldAlreadyConverted();
        }
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Host = new HeadlessHost();
        Log = Velkar.Engine.Log.Capture();
        if (!realServices)
        {
            ServicesSdk.Current = Sdk;
            CloudPlatform.Current = Cloud;
        }
        before?.Invoke(this);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Boot);
    }

    public ThirdPartiesSetup Setup => SceneObject.Find("BootCanvas/LoadingBar")!.GetComponent<ThirdPartiesSetup>()!;

    public bool InScene(string name) => SceneManager.GetActiveScene().Name == name && SceneLoader.HasInstance && !SceneLoader.Instance.IsProcessing;

    /// <summary>Steps until the scene is active and the loader idle; fails past the given seconds.</summary>
    public void RunUntilScene(string name, double seconds = 10) => Host.RunUntil(() => InScene(name), (int)(seconds * 60));

    public void Dispose()
    {
        Log.Dispose();
        AppInfo.Reset();
    }
}
