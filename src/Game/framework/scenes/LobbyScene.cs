using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The lobby: its managers with the mission tracker and the energy regeneration, the header bar on top with the
/// experience bar under it, the five tab pages and the tab bar at the bottom, and the global UI with the popup
/// cache. The main lobby's page is the lobby panel, with buttons that switch the language, open the table's popups
/// in turn and, for a developer, open the cheats; the side mode's page climbs the tower. The other pages stand in
/// for their screens until those land.
/// </summary>
public static class LobbyScene
{
    /// <summary>
    /// The popups the shell's button opens in turn: every name of the table but the wait popup and the item popup,
    /// which shows only what the equipment tab hands it.
    /// </summary>
    private static readonly PopupName[] ShownPopups = Enum.GetValues<PopupName>().Where(n => n >= 0 && n != PopupName.Waiting && n != PopupName.EquipmentInfo).ToArray();

    private static int _nextPopup;

    static LobbyScene() => World.AddClassReset(() => _nextPopup = 0);

    public static void Build(Scene scene)
    {
        CoreManagers.Create(scene);
        FrameworkManagers.Create();
        MissionTracker.Create();
        SceneScaffold.MainCamera(new Color(0.12f, 0.16f, 0.24f));
        var root = SceneScaffold.Canvas("LobbyCanvas").Transform;

        var pages = new SceneObject("Pages", ui: true, parent: root);
        pages.RectTransform!.Stretch();
        var equipment = EquipmentTabViews.Build(pages.Transform);
        var main = MainLobbyPage(pages.Transform);
        var tabs = new List<LobbyShellViews.TabEntry>
        {
            Entry(BottomBar.Tab.Shop, LobbyShellViews.StandIn<ShopPanel>(pages.Transform, BottomBar.Tab.Shop)),
            Entry(BottomBar.Tab.Equipment, equipment),
            Entry(BottomBar.Tab.MainLobby, main),
            Entry(BottomBar.Tab.SkillTree, LobbyShellViews.StandIn<TabStandInPanel>(pages.Transform, BottomBar.Tab.SkillTree)),
            Entry(BottomBar.Tab.SideMode, SideModePage(pages.Transform)),
        };

        var header = LobbyShellViews.Header(root);
        ShellUI.ExpBar(root);
        var bottomBar = LobbyShellViews.TabBar(root, tabs);
        var ui = GlobalUIBuilder.Create(root);
        ui.bottomBar = bottomBar;
        ui.headerBar = header;
        ui.instantReward.SetDestinations(header);
        ui.featureUnlockPanel = ui.AddComponent<FeatureUnlockPanel>();
        ui.lobbyPanel = main;
        ui.equipmentPanel = equipment;
        ui.tutorial = ui.AddComponent<LobbyTutorial>();
        TutorialViews.BuildLobby(ui.tutorial);
        root.SceneObject.AddComponent<ContinueOffer>();
        new SceneObject(nameof(EnergyManager)).AddComponent<EnergyManager>();
        // The out-of-energy popup's ad plays in the lobby.
        new SceneObject(nameof(AdManager)).AddComponent<AdManager>();
    }

    private static LobbyShellViews.TabEntry Entry(BottomBar.Tab tab, Panel page) => new(tab, page, LobbyShellViews.CurrenciesOf(tab));

    /// <summary>The lobby panel, with the language, popup and cheat buttons until their screens land.</summary>
    private static LobbyPanel MainLobbyPage(Transform pages)
    {
        var page = LobbyPanelViews.Build(pages, LobbyButtonConfig.Load());
        var root = page.Transform;
        Small(PopupViews.Button(root, "LanguageButton", ShellUI.ActionColor, new(0.2f, 0.145f), new(0.495f, 0.18f), "btn_language")).AddListener(SwitchLanguage, SoundName.Click);
        Small(PopupViews.Button(root, "PopupButton", ShellUI.ActionColor, new(0.505f, 0.145f), new(0.8f, 0.18f), "btn_next_popup")).AddListener(OpenNextPopup, SoundName.Click);
        var cheat = Small(PopupViews.Button(root, "CheatButton", ShellUI.ActionColor, new(0.4f, 0.185f), new(0.6f, 0.215f), "btn_cheat"));
        cheat.AddListener(cheat.AddComponent<CheatButton>().OnCheatClick, SoundName.Click);
        return page;
    }

    private static Button Small(Button button)
    {
        button.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!.FontSize = 30;
        return button;
    }

    /// <summary>The side-mode list: the tower, the tomb until its release, and a bar for modes still to come.</summary>
    private static Panel SideModePage(Transform pages) => SideModeViews.Build(pages,
    [
        ("TowerBar", new SideModeUIBarConfig { chapterToUnlock = TowerChapterToUnlock, modeName = "tower", modeConfig = new SM_TowerChallengeBarConfig() }),
        ("TombBar", new SideModeUIBarConfig { isEnabled = false, chapterToUnlock = 5, modeName = "tomb" }),
        ("ComingSoonBar", new SideModeUIBarConfig { isEnabled = false }),
    ]);

    public const int TowerChapterToUnlock = 3;

    /// <summary>
    /// The tower screen's Play until the full screen lands: a floor of the saved tower when a ticket is left (the
    /// floor's start takes it), else nothing.
    /// </summary>
    public static bool PlayTower()
    {
        if (DBController.Instance.TowerTicket < 1)
        {
            LogUtility.Log("No tower ticket left.");
            return false;
        }
        LobbyPanel.PrepareEquipmentBonuses();
        GameManager.Instance.SetGameMode(GameModeType.Tower);
        SceneLoader.LoadScene(SceneName.Gameplay, withTip: false);
        return true;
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
}
