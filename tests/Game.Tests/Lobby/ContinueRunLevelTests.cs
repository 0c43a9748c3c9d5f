/*
 * Builds a small game of three scenes and checks when the lobby's experience bar turns saved
 * experience into a level. The constructor registers the scenes, waits for the store and saves the
 * starting level. OpenLobby then loads a lobby that raises the continue popup by itself. Each test
 * hides the popup and either leaves for Gameplay at once or stays in the lobby, and only staying
 * may raise the level.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The lobby opening under the continue-run popup: the experience bar waits for the player's answer.</summary>
public sealed class ContinueRunLevelTests : IDisposable
{
    private sealed class AsksToContinue : Component
    {
        protected override void Start() => GloballyUsedUI.Instance.ContinueGame!.Show();
    }

    private readonly LocalizedGame _game;

    public ContinueRunLevelTests()
    {
        EventDispatcher.ClearAllEvents();
        _game = new LocalizedGame().Table("en", ("btn_close", "Close")).SurviveSceneLoads();
        var scenes = World.Current.Scenes;
        scenes.BuildList.Add(new SceneDefinition("Boot", _ => new SceneObject("boot")));
        scenes.BuildList.Add(new SceneDefinition("Lobby", _ => BuildLobby()));
        scenes.BuildList.Add(new SceneDefinition("Gameplay", _ => new SceneObject("gameplay")));
        scenes.SimulatedLoadSeconds = 0.2;
        SceneManager.LoadScene("Boot");
        LoadingScreen.Create();
        _game.Ready();
        _game.Host.RunUntil(_game.DB.Loaded, 10);
        // Level 2 costs 100, so processing these 150 leaves level 2 with 50, and an untouched
        // record still reads level 1 with 150.
        _game.DB.PlayerLevel = new PlayerLevel(1, 150);
    }

    private static void BuildLobby()
    {
        var canvas = SceneScaffold.Canvas("LobbyCanvas");
        var table = PopupGame.Table();
        table.popupData.Find(r => r.popupName == PopupName.LevelUp)!.panel = nameof(LevelUpPanel);
        GlobalUIBuilder.Create(canvas.Transform, table);
        // Added after the global UI is created, because its Start shows a popup through that UI's
        // instance.
        new SceneObject("Asker").AddComponent<AsksToContinue>();
        var bar = new SceneObject("ExpBar", ui: true, parent: canvas.Transform).AddComponent<ExpTracker>();
        bar.levelConfig = new PlayerLevelConfig { _data = { new LevelConfig { level = 2, expRequired = 100, medalGain = 5 } } };
        bar.levelConfig.Convert();
    }

    public void Dispose()
    {
        _game.Dispose();
        EventDispatcher.ClearAllEvents();
    }

    private void OpenLobby()
    {
        SceneLoader.LoadScene(SceneName.Lobby);
        // The scene's name alone is not enough: the loader may still be processing after the
        // switch.
        _game.Host.RunUntil(() => SceneManager.GetActiveScene().Name == "Lobby" && !SceneLoader.Instance.IsProcessing, 600);
    }

    [Fact]
    public void ContinuingTheRunProcessesNoLevelBeforeTheGameplaySceneLoads()
    {
        OpenLobby();
        Assert.Equal(150, _game.DB.PlayerLevel.currentExp);

        // No frame is stepped between hiding the popup and starting the load, so the bar has to
        // hold back although the popup is already closing.
        GloballyUsedUI.Instance.ContinueGame!.Hide();
        SceneLoader.LoadScene(SceneName.Gameplay);
        _game.Host.RunUntil(() => SceneManager.GetActiveScene().Name == "Gameplay", 600);

        Assert.Equal((1, 150), (_game.DB.PlayerLevel.level, _game.DB.PlayerLevel.currentExp));
    }

    [Fact]
    public void DecliningTheRunLetsTheBarRaiseTheLevel()
    {
        OpenLobby();

        GloballyUsedUI.Instance.ContinueGame!.Hide();
        _game.Host.RunSeconds(0.5);

        Assert.Equal((2, 50), (_game.DB.PlayerLevel.level, _game.DB.PlayerLevel.currentExp));
    }
}
