using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.Scenes;

/// <summary>The game as it starts: boot, then the lobby and the gameplay shells behind the loading screen.</summary>
public sealed class GameFlowTests : IDisposable
{
    private readonly BootedGame _game;
    private readonly HeadlessHost _host;

    public GameFlowTests()
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        // A returning player: a brand-new one is sent straight into the first battle.
        _game = new BootedGame(maxStage: 2);
        _host = _game.Host;
        WaitForScene("Lobby");
        // The boot activates the lobby without a loading screen: its labels take their texts on the next frames.
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private void WaitForScene(string name) =>
        _host.RunUntil(() => SceneManager.GetActiveScene().Name == name && !SceneLoader.Instance.IsProcessing, 60 * 10);

    private static T Find<T>(string path) where T : Component => SceneObject.Find(path)!.GetComponent<T>()!;

    private void Press(string path)
    {
        Find<Button>(path).Press();
        _host.Step();
    }

    [Fact]
    public void GoesLobbyGameplayLobbyBehindTheLoadingScreen()
    {
        Assert.Equal(SceneName.Lobby, SceneLoader.Instance.CurrentScene);
        Assert.Equal("1.THE GOBLIN WOODS", Find<Label>("LobbyCanvas/Pages/MainLobbyPanel/ChapterName/StageName").Text);

        // Play waits for the lobby's controls to slide in.
        _host.RunUntil(() => !GloballyUsedUI.Instance.LobbyPanel!.IsTransitioning, 60);
        Press("LobbyCanvas/Pages/MainLobbyPanel/PlayButton");
        // The controls slide away first; the load starts 0.62 s later.
        _host.RunSeconds(0.7);
        Assert.Equal(SceneName.Gameplay, SceneLoader.Instance.CurrentScene);
        Assert.True(SceneLoader.Instance.canvasGroup.BlocksRaycasts);
        WaitForScene("Gameplay");
        Assert.NotNull(SceneObject.Find("GameplayCanvas/BattleHud"));

        // The way back from a battle is the pause menu's surrender.
        Press("GameplayCanvas/BattleHud/PauseButton");
        Press("GameplayCanvas/BattleHud/PauseMenu/Card/HomeButton");
        Press("GameplayCanvas/BattleHud/PauseMenu/SurrenderPopUp/Card/SurrenderButton");
        WaitForScene("Lobby");
        Assert.Equal(SceneName.Lobby, SceneLoader.Instance.CurrentScene);
        Assert.Single(SceneObject.FindAll<SceneLoader>());
        Assert.Single(SceneObject.FindAll<GameManager>());
    }

    [Fact]
    public void TheLanguageSwitchesBothWaysAndEveryLabelFollows()
    {
        var title = Find<Label>("LobbyCanvas/Pages/MainLobbyPanel/TopHeader/PlayerId");
        // The main lobby's header: energy, gold, gem; amounts read alike in every language.
        var gold = Find<Label>("LobbyCanvas/HeaderBar/Slot_1/GOLD/Amount");
        var amount = gold.Text;
        var play = Find<Label>("LobbyCanvas/Pages/MainLobbyPanel/PlayButton/Label");
        Assert.Equal(DBController.Instance.GetResourceAmount(ResourceType.Gold).amount.ToString(), amount);

        LobbySettings.ChooseOtherLanguage(_host);
        Assert.True(GloballyUsedUI.Instance.WaitPanel!.IsVisible());
        _host.RunSeconds(3);
        Assert.Equal(("Touchez pour saisir votre nom", "Jouer"), (title.Text, play.Text));
        Assert.Equal(amount, gold.Text);
        Assert.False(GloballyUsedUI.Instance.WaitPanel!.IsVisible());
        Assert.Equal(SystemLanguage.French, DBController.Instance.PreferredLanguage);

        LobbySettings.ChooseOtherLanguage(_host);
        _host.RunSeconds(3);
        Assert.Equal(("Tap to enter your name", "Play"), (title.Text, play.Text));
        Assert.Equal(amount, gold.Text);
    }

    [Fact]
    public void PopupsOpenFromTheTableAndCloseWithTheirButton()
    {
        GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.FirstTimeTopup)!.Show();
        _host.RunSeconds(0.5);
        // The table's first row is the first top-up.
        var popup = SceneObject.FindAll<FirstTimeTopUpPanel>().Single(p => p.IsVisible());
        Assert.Equal("First Top-up", popup.SceneObject.GetComponentsInChildren<Label>().First(l => l.SceneObject.Name == "Title").Text);

        popup.close.Press();
        _host.RunSeconds(0.5);
        Assert.False(popup.IsVisible());
    }

    [Fact]
    public void ALobbyGrantReachesTheHeaderAndThePopupAndItsIconsFlyToTheHeaderOnTheClaim()
    {
        var gems = Find<Label>("LobbyCanvas/HeaderBar/Slot_2/GEM/Amount");
        var before = DBController.Instance.GetResourceAmount(ResourceType.Gem).amount;
        var ui = GloballyUsedUI.Instance;

        ui.ReceiveRewards("lobby", "", "gift", new[] { new ResourceData { type = ResourceType.Gem, amount = 10 } });

        Assert.Equal((before + 10).ToString(), gems.Text);
        Assert.True(ui.IsShowingRewards);
        Assert.True(ui.RewardPanel.SceneObject.ActiveSelf);
        _host.RunUntil(() => ui.RewardPanel.IsClosable, 60);
        ui.RewardPanel.fakeClaimButtons.Press();
        _host.Step();
        Assert.Equal(6, ui.InstantReward.Flying);
        _host.RunSeconds(2);
        Assert.Equal(0, ui.InstantReward.Flying);
        Assert.False(ui.IsShowingRewards);
    }
}
