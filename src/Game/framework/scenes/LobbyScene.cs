using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The lobby: its managers with the mission tracker, the header bar on top with the experience bar under it, the
/// five tab pages and the tab bar at the bottom, and the global UI with the popup cache. The main lobby's page
/// holds the buttons that start a battle, switch the language, open the table's popups in turn, grant a reward
/// (gems and experience) and, for a developer, open the cheats; the side mode's page climbs the tower. The other
/// pages stand in for their screens until those land.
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
        MissionTracker.Create();
        SceneScaffold.MainCamera(new Color(0.12f, 0.16f, 0.24f));
        var root = SceneScaffold.Canvas("LobbyCanvas").Transform;
        ShellUI.Title(root, "lobby_title");

        var pages = new SceneObject("Pages", ui: true, parent: root);
        pages.RectTransform!.Stretch();
        var tabs = new List<LobbyShellViews.TabSpec>
        {
            Spec(BottomBar.Tab.Shop, LobbyShellViews.StandIn<ShopPanel>(pages.Transform, BottomBar.Tab.Shop)),
            Spec(BottomBar.Tab.Equipment, LobbyShellViews.StandIn<TabStandInPanel>(pages.Transform, BottomBar.Tab.Equipment)),
            Spec(BottomBar.Tab.MainLobby, MainLobbyPage(pages.Transform)),
            Spec(BottomBar.Tab.SkillTree, LobbyShellViews.StandIn<TabStandInPanel>(pages.Transform, BottomBar.Tab.SkillTree)),
            Spec(BottomBar.Tab.SideMode, SideModePage(pages.Transform)),
        };

        var header = LobbyShellViews.Header(root);
        ShellUI.ExpBar(root);
        var bottomBar = LobbyShellViews.TabBar(root, tabs);
        var ui = GlobalUIBuilder.Create(root);
        ui.bottomBar = bottomBar;
        ui.headerBar = header;
        ui.featureUnlockPanel = ui.AddComponent<FeatureUnlockPanel>();
        root.SceneObject.AddComponent<ContinueOffer>();
        new SceneObject(nameof(EnergyManager)).AddComponent<EnergyManager>();
        // The out-of-energy popup's ad plays in the lobby.
        new SceneObject(nameof(AdManager)).AddComponent<AdManager>();
    }

    private static LobbyShellViews.TabSpec Spec(BottomBar.Tab tab, Panel page) => new(tab, page, LobbyShellViews.CurrenciesOf(tab));

    /// <summary>Stands in for the main lobby panel: today's play, language, popup, reward and cheat buttons.</summary>
    private static Panel MainLobbyPage(Transform pages)
    {
        var page = LobbyShellViews.Page<TabStandInPanel>(pages, "MainLobbyPanel");
        var root = page.Transform;
        ShellUI.Button(root, "PlayButton", ShellUI.PlayColor, 0.55f, "btn_play").AddListener(PlayChapter, SoundName.ButtonPlay);
        ShellUI.Button(root, "LanguageButton", ShellUI.ActionColor, 0.45f, "btn_language").AddListener(SwitchLanguage, SoundName.Click);
        ShellUI.Button(root, "PopupButton", ShellUI.ActionColor, 0.35f, "btn_next_popup").AddListener(OpenNextPopup, SoundName.Click);
        ShellUI.Button(root, "RewardButton", ShellUI.ActionColor, 0.25f, "btn_reward").AddListener(GrantReward, SoundName.Click);
        var cheat = ShellUI.Button(root, "CheatButton", ShellUI.ActionColor, 0.15f, "btn_cheat");
        cheat.AddListener(cheat.AddComponent<CheatButton>().OnCheatClick, SoundName.Click);
        return page;
    }

    /// <summary>Stands in for the side-mode selection: its title and the tower button.</summary>
    private static Panel SideModePage(Transform pages)
    {
        var page = LobbyShellViews.StandIn<TabStandInPanel>(pages, BottomBar.Tab.SideMode);
        ShellUI.Button(page.Transform, "TowerButton", ShellUI.PlayColor, 0.65f, "btn_tower").AddListener(PlayTower, SoundName.ButtonPlay, SoundName.ClickFail);
        return page;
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
        GloballyUsedUI.Instance.ReceiveRewards("lobby_shell", "", "gift", new[]
        {
            new ResourceData { type = ResourceType.Gem, amount = 10 },
            new ResourceData { type = ResourceType.Exp, amount = RewardExp },
        });
    }
}
