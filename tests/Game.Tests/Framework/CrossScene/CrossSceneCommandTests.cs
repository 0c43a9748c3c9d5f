using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.CrossScene;

public sealed class CrossSceneCommandTests : IDisposable
{
    private readonly LocalizedGame _game;
    private readonly CrossScenePanelHandler _handler;
    private HeadlessHost Host => _game.Host;

    public CrossSceneCommandTests()
    {
        EventDispatcher.ClearAllEvents();
        _game = new LocalizedGame().Table("en", ("btn_close", "Close")).SurviveSceneLoads();
        var scenes = World.Current.Scenes;
        scenes.BuildList.Add(new SceneDefinition("Boot", _ => new SceneObject("boot")));
        scenes.BuildList.Add(new SceneDefinition("Lobby", _ => BuildLobby()));
        scenes.BuildList.Add(new SceneDefinition("Gameplay", _ => new SceneObject("gameplay")));
        scenes.SimulatedLoadSeconds = 0.2;
        SceneManager.LoadScene("Gameplay");
        LoadingScreen.Create();
        _handler = CrossScenePanelHandler.Create();
        _game.Ready();
        // A chapter-1 win's tabs: the commands land on open tabs.
        foreach (var feature in new[] { Feature.Equipment, Feature.SkillTree, Feature.Shop }) _game.DB.Features[feature] = FeatureState.Open;
    }

    private static void BuildLobby()
    {
        var canvas = SceneScaffold.Canvas("LobbyCanvas");
        var table = PopupGame.Table();
        table.popupData.Find(r => r.popupName == PopupName.TowerMode)!.panel = nameof(TowerChallengePanel);
        var pages = new SceneObject("Pages", ui: true, parent: canvas.Transform).Transform;
        var tabs = Enum.GetValues<BottomBar.Tab>().Where(t => t != BottomBar.Tab.None)
            .Select(t => new LobbyShellViews.TabEntry(t, LobbyShellViews.StandIn<TabStandInPanel>(pages, t), LobbyShellViews.CurrenciesOf(t))).ToList();
        var header = LobbyShellViews.Header(canvas.Transform);
        var bar = LobbyShellViews.TabBar(canvas.Transform, tabs);
        var ui = GlobalUIBuilder.Create(canvas.Transform, table);
        ui.bottomBar = bar;
        ui.headerBar = header;
    }

    public void Dispose()
    {
        _game.Dispose();
        EventDispatcher.ClearAllEvents();
    }

    private void LoadLobby()
    {
        SceneLoader.LoadScene(SceneName.Lobby);
        Host.RunUntil(() => SceneManager.GetActiveScene().Name == "Lobby", 600);
    }

    private static BottomBar Bar => GloballyUsedUI.Instance.BottomBar!;

    [Theory]
    [InlineData(typeof(GoToEquipmentCommand), BottomBar.Tab.Equipment)]
    [InlineData(typeof(GoToSkillTreeCommand), BottomBar.Tab.SkillTree)]
    public void ATabCommandLandsOnItsTabAfterTheLobbysOwnTabChange(Type command, BottomBar.Tab tab)
    {
        _handler.SetCrossSceneCommand((ICrossSceneCommand)Activator.CreateInstance(command)!);
        Assert.True(_handler.HasCrossSceneCommand());

        LoadLobby();
        Host.RunSeconds(0.1);
        // The bar's own first switch, to the main lobby, is still animating.
        Assert.Equal((BottomBar.Tab.MainLobby, true), (Bar.CurrentTab, Bar.IsChangingTab));
        Host.RunSeconds(1);

        Assert.Equal(tab, Bar.CurrentTab);
        Assert.False(_handler.HasCrossSceneCommand());
    }

    [Fact]
    public void OfTwoCommandsSetBeforeALoadOnlyTheSecondRuns()
    {
        _handler.SetCrossSceneCommand(new TowerChallengeWithFloorTransition());
        _handler.SetCrossSceneCommand(new GoToEquipmentCommand());

        LoadLobby();
        Host.RunSeconds(2);

        Assert.Equal(BottomBar.Tab.Equipment, Bar.CurrentTab);
        Assert.False(GloballyUsedUI.Instance.PopupExist(PopupName.TowerMode, out _));
    }

    [Fact]
    public void ALoadWithoutACommandDoesNothingAndALaterCommandWaitsForTheNextLoad()
    {
        LoadLobby();
        Host.RunSeconds(2);
        Assert.Equal(BottomBar.Tab.MainLobby, Bar.CurrentTab);

        _handler.SetCrossSceneCommand(new GoToEquipmentCommand());
        Host.RunSeconds(2);
        Assert.Equal(BottomBar.Tab.MainLobby, Bar.CurrentTab);
        Assert.True(_handler.HasCrossSceneCommand());

        LoadLobby();
        Host.RunSeconds(2);
        Assert.Equal(BottomBar.Tab.Equipment, Bar.CurrentTab);
    }

    [Fact]
    public void TheTowerWinShowsTheFloorBeatenAndClimbsASecondLater()
    {
        _game.DB.Tower = 5;
        _handler.SetCrossSceneCommand(new TowerChallengeWithFloorTransition());

        LoadLobby();
        Host.RunUntil(() => GloballyUsedUI.Instance.PopupExist(PopupName.TowerMode, out _), 60);
        var tower = GloballyUsedUI.Instance.TowerChallengePanel!;
        Assert.Equal((4, false), (tower.ShownFloor, tower.IsClimbing));

        Host.RunSeconds(0.95);
        Assert.False(tower.IsClimbing);
        Host.RunSeconds(0.1);
        Assert.True(tower.IsClimbing);
        Host.RunSeconds(1);
        Assert.Equal(5, tower.ShownFloor);
    }

    [Fact]
    public void TheTowerLoseBackButtonShowsTheCurrentFloorWithoutTheClimb()
    {
        _game.DB.Tower = 3;
        _handler.SetCrossSceneCommand(new OpenTowerChallengeNonAction());

        LoadLobby();
        Host.RunSeconds(2);

        var tower = GloballyUsedUI.Instance.TowerChallengePanel!;
        Assert.True(tower.IsVisible());
        Assert.Equal(3, tower.ShownFloor);
        Assert.Equal("3F", tower.floorText!.Text);
    }
}
