/*
 * Checks commands that are set in one scene and carried out once the lobby has loaded, such as
 * opening a tab or the tower popup. The constructor starts in Gameplay with a loading screen and
 * the handler under test, and registers a lobby that BuildLobby assembles from real bars and
 * simple tab pages. A test sets a command, calls LoadLobby, and then runs the host long enough for
 * the lobby's own first tab change to end and the command to follow. The handler is made once and
 * must survive the load with its command.
 */
using System.Numerics;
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
        // Makes a load take time, so that it spans several frames and does not finish within the
        // call.
        scenes.SimulatedLoadSeconds = 0.2;
        SceneManager.LoadScene("Gameplay");
        LoadingScreen.Create();
        _handler = CrossScenePanelHandler.Create();
        _game.Ready();
        // A chapter-1 win's tabs: the commands land on open tabs.
        foreach (var feature in new[] { Feature.Equipment, Feature.SkillTree, Feature.Shop }) _game.DB.Features[feature] = FeatureState.Open;
    }

    /// <summary>
    /// Runs on each load of the lobby, so the second load in a test gets new bars and popups.
    /// </summary>
    private static void BuildLobby()
    {
        var canvas = SceneScaffold.Canvas("LobbyCanvas");
        var table = PopupGame.Table();
        // Points the tower popup's row at the real panel, whose texts, floors and buttons the
        // tower tests read.
        table.popupData.Find(r => r.popupName == PopupName.TowerMode)!.panel = nameof(TowerChallengePanel);
        var pages = new SceneObject("Pages", ui: true, parent: canvas.Transform).Transform;
        // None is a value of the enum but not a tab, so it gets no page and no button.
        var tabs = Enum.GetValues<BottomBar.Tab>().Where(t => t != BottomBar.Tab.None)
            .Select(t => new LobbyShellViews.TabEntry(t, LobbyShellViews.StandIn<TabStandInPanel>(pages, t), LobbyShellViews.CurrenciesOf(t))).ToList();
        var header = LobbyShellViews.Header(canvas.Transform);
        var bar = LobbyShellViews.TabBar(canvas.Transform, tabs);
        var ui = GlobalUIBuilder.Create(canvas.Transform, table);
        ui.bottomBar = bar;
        ui.headerBar = header;
    }

    /// <summary>
    /// The event table is static, so callbacks of this lobby would otherwise still be called in
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Returns as soon as the lobby is the active scene, which is before its tab change has ended
    /// and the command has run. Called while the lobby is already active, the wait can end at once,
    /// so callers run the host for a further while.
    /// </summary>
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
        // Attribute arguments can be types but not instances, so the command is created here
        // through its parameterless constructor.
        _handler.SetCrossSceneCommand((ICrossSceneCommand)Activator.CreateInstance(command)!);
        Assert.True(_handler.HasCrossSceneCommand());

        LoadLobby();
        Host.RunSeconds(0.1);
        // The bar's own first switch, to the main lobby, is still animating.
        Assert.Equal((BottomBar.Tab.MainLobby, true), (Bar.CurrentTab, Bar.IsChangingTab));
        Host.RunSeconds(1);

        Assert.Equal(tab, Bar.CurrentTab);
        // A command is used up by running, so a later load would not repeat it.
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
        // The tower command was replaced, not queued: its popup must not exist even after the
        // equipment tab has opened.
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
        // Two seconds in the lobby neither ran nor dropped the command, because a scene load is
        // what sets it off.
        Assert.True(_handler.HasCrossSceneCommand());

        LoadLobby();
        Host.RunSeconds(2);
        Assert.Equal(BottomBar.Tab.Equipment, Bar.CurrentTab);
    }

    /// <summary>
    /// Changes the progress and assigns it back through the property, so the new wave goes through
    /// the setter. Clearing hasSave means that no unfinished tower run is on record.
    /// </summary>
    private void SetFloor(int wave)
    {
        var progress = _game.DB.TowerGameplayProgress;
        progress.currentWave = wave;
        progress.hasSave = false;
        _game.DB.TowerGameplayProgress = progress;
    }

    [Fact]
    public void TheTowerWinShowsTheFloorBeatenAndClimbsASecondLater()
    {
        SetFloor(5);
        _handler.SetCrossSceneCommand(new TowerChallengeWithFloorTransition());

        LoadLobby();
        Host.RunUntil(() => GloballyUsedUI.Instance.PopupExist(PopupName.TowerMode, out _), 60);
        var tower = GloballyUsedUI.Instance.TowerChallengePanel!;
        // Wave 5 is the floor now to be played, so the one just beaten is 4: the text reads 4/10
        // and the zero-based index is 3. The buttons stay hidden until the climb is over.
        Assert.Equal(("4/10", 3, false), (tower.progressText!.Text, tower.currentFloor!.FloorIndex, tower.IsTransitioning));
        Assert.False(tower.playButton!.SceneObject.ActiveSelf);
        Assert.False(tower.backButton!.SceneObject.ActiveSelf);

        // One second to the climb's start, then its 0.3 s delay.
        Host.RunSeconds(1.25);
        Assert.False(tower.IsTransitioning);
        // At 1.25 s the 1.3 s of waiting are not yet over. Another 0.1 s makes 1.35 s, just past
        // the start, and 0.6 s more makes 1.95 s, by when the climb has ended.
        Host.RunSeconds(0.1);
        Assert.True(tower.IsTransitioning);
        Host.RunSeconds(0.6);
        Assert.False(tower.IsTransitioning);
        Assert.Equal(("5/10", 4), (tower.progressText.Text, tower.currentFloor!.FloorIndex));
        // After the climb the current floor must rest at the origin under its usual name, with the
        // next floor hidden again.
        Assert.Equal(("CurrentFloor", Vector2.Zero), (tower.currentFloor.SceneObject.Name, tower.currentFloor.Rect.AnchoredPosition));
        Assert.False(tower.nextFloor!.SceneObject.ActiveSelf);
        Assert.True(tower.playButton.SceneObject.ActiveSelf);
        Assert.True(tower.backButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheTowerLoseBackButtonShowsTheCurrentFloorWithoutTheClimb()
    {
        SetFloor(3);
        _handler.SetCrossSceneCommand(new OpenTowerChallengeNonAction());

        LoadLobby();
        Host.RunSeconds(2);

        var tower = GloballyUsedUI.Instance.TowerChallengePanel!;
        Assert.True(tower.IsVisible());
        // Nothing is taken off for a beaten floor here: wave 3 reads 3/10 with index 2, and Play
        // is available at once.
        Assert.Equal(("3/10", 2, false), (tower.progressText!.Text, tower.currentFloor!.FloorIndex, tower.IsTransitioning));
        Assert.True(tower.playButton!.SceneObject.ActiveSelf);
    }
}
