using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The lobby: its managers, the header's counters, the global UI with the popup cache, and buttons that start a
/// battle, switch the language, open the table's popups in turn, grant a reward (gems and experience) and climb
/// the tower. The header carries the experience bar and the bottom strip the tab bar. Tabs and screens join as they are built.
/// </summary>
public static class LobbyScene
{
    /// <summary>The popups the shell's button opens in turn: every name of the table but the wait popup.</summary>
    private static readonly PopupName[] ShownPopups = Enum.GetValues<PopupName>().Where(n => n >= 0 && n != PopupName.Waiting).ToArray();

    /// <summary>Experience the shell's reward button grants: enough for the first level on a fresh save.</summary>
    public const int RewardExp = 60;

    private static int _nextPopup;

    static LobbyScene() => World.AddClassReset(() => _nextPopup = 0);

    public static void Build(Scene scene)
    {
        CoreManagers.Create(scene);
        FrameworkManagers.Create();
        SceneScaffold.MainCamera(new Color(0.12f, 0.16f, 0.24f));
        var root = SceneScaffold.Canvas("LobbyCanvas").Transform;
        ShellUI.Header(root);
        ShellUI.ExpBar(root);
        ShellUI.Title(root, "lobby_title");

        ShellUI.Button(root, "PlayButton", ShellUI.PlayColor, 0.55f, "btn_play")
            .AddListener(PlayChapter, SoundName.ButtonPlay);
        ShellUI.Button(root, "LanguageButton", ShellUI.ActionColor, 0.45f, "btn_language").AddListener(SwitchLanguage, SoundName.Click);
        ShellUI.Button(root, "PopupButton", ShellUI.ActionColor, 0.35f, "btn_next_popup").AddListener(OpenNextPopup, SoundName.Click);
        ShellUI.Button(root, "RewardButton", ShellUI.ActionColor, 0.25f, "btn_reward").AddListener(GrantReward, SoundName.Click);
        ShellUI.Button(root, "TowerButton", ShellUI.PlayColor, 0.65f, "btn_tower").AddListener(PlayTower, SoundName.ButtonPlay, SoundName.ClickFail);

        var cheat = ShellUI.Button(root, "CheatButton", ShellUI.ActionColor, 0.15f, "btn_cheat");
        cheat.AddListener(cheat.AddComponent<CheatButton>().OnCheatClick, SoundName.Click);
        var bottomBar = ShellUI.TabBar(root);
        var ui = GlobalUIBuilder.Create(root);
        ui.bottomBar = bottomBar;
        ui.featureUnlockPanel = ui.AddComponent<FeatureUnlockPanel>();
        root.SceneObject.AddComponent<ContinueOffer>();
    }

    /// <summary>
    /// The tower button, standing in for the side-mode screen's tower panel: a floor of the saved tower when a
    /// ticket is left (the floor's start takes it), else nothing.
    /// </summary>
    public static bool PlayTower()
    {
        if (DBController.Instance.TowerTicket < 1)
        {
            LogUtility.Log("No tower ticket left.");
            return false;
        }
        GameManager.Instance.SetGameMode(GameModeType.Tower);
        SceneLoader.LoadScene(SceneName.Gameplay, withTip: true);
        return true;
    }

    /// <summary>The play button: a chapter run of the current stage (energy is the lobby's to charge once it counts it).</summary>
    private static void PlayChapter()
    {
        FirebaseTracking.SetUserProperty("current_level", DBController.Instance.CurrentStage);
        GameManager.Instance.SetGameMode(GameModeType.Chapter);
        SceneLoader.LoadScene(SceneName.Gameplay, withTip: true);
    }

    private static void SwitchLanguage()
    {
        var next = DBController.Instance.PreferredLanguage == SystemLanguage.English ? SystemLanguage.French : SystemLanguage.English;
        GameManager.Instance.LocalizeManager.LoadLanguage(next);
    }

    private static void OpenNextPopup()
    {
        var name = ShownPopups[_nextPopup++ % ShownPopups.Length];
        GloballyUsedUI.Instance.GetPanel<Panel>(name)?.Show();
    }

    private static void GrantReward()
    {
        var ui = GloballyUsedUI.Instance;
        ui.rewardPanel = ui.GetPanel<Panel>(PopupName.ReceiveReward);
        ui.ReceiveRewards("lobby_shell", "", "gift", new[]
        {
            new ResourceData { type = ResourceType.Gem, amount = 10 },
            new ResourceData { type = ResourceType.Exp, amount = RewardExp },
        });
    }
}
