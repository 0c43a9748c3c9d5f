using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The lobby: its managers with the mission tracker and the energy regeneration, the header bar on top with the
/// experience bar under it, the five tab pages and the tab bar at the bottom, and the global UI with the popup
/// cache. The main lobby's page is the lobby panel, with a developer's button to the cheats; the side mode's page
/// lists the side modes.
/// </summary>
public static class LobbyScene
{
    public static void Build(Scene scene)
    {
        CoreManagers.Create(scene);
        FrameworkManagers.Create();
        MissionTracker.Create();
        // Before the header and the energy manager, whose bonus lookups would otherwise close a card the day still owes.
        new SceneObject(nameof(DailyResetController)).AddComponent<DailyResetController>();
        SceneScaffold.MainCamera(new Color(0.12f, 0.16f, 0.24f));
        var root = SceneScaffold.Canvas("LobbyCanvas").Transform;

        var pages = new SceneObject("Pages", ui: true, parent: root);
        pages.RectTransform!.Stretch();
        var equipment = EquipmentTabViews.Build(pages.Transform);
        var main = MainLobbyPage(pages.Transform);
        var sideModes = SideModePage(pages.Transform);
        var tabs = new List<LobbyShellViews.TabEntry>
        {
            Entry(BottomBar.Tab.Shop, ShopViews.Build(pages.Transform)),
            Entry(BottomBar.Tab.Equipment, equipment),
            Entry(BottomBar.Tab.MainLobby, main),
            Entry(BottomBar.Tab.SkillTree, SkillTreeViews.Build(pages.Transform)),
            Entry(BottomBar.Tab.SideMode, sideModes),
        };

        // The experience bar before the header: the ticket counter's countdown hangs over it and must stay on top.
        ShellUI.ExpBar(root);
        var header = LobbyShellViews.Header(root);
        var bottomBar = LobbyShellViews.TabBar(root, tabs);
        SideModeViews.TabDot(bottomBar, sideModes);
        var ui = GlobalUIBuilder.Create(root);
        ui.bottomBar = bottomBar;
        ui.headerBar = header;
        ui.instantReward.SetDestinations(header);
        ui.featureUnlockPanel = FeatureUnlockViews.Build(ui, root, FeatureSpriteConfig.Load());
        new SceneObject(nameof(IAPOfferingController)).AddComponent<IAPOfferingController>();
        ui.lobbyPanel = main;
        LobbyDotViews.Attach(root, bottomBar, main);
        ui.equipmentPanel = equipment;
        ui.tutorial = ui.AddComponent<LobbyTutorial>();
        TutorialViews.BuildLobby(ui.tutorial);
        root.SceneObject.AddComponent<ContinueOffer>();
        DeployViews.Build(root, equipment, ui);
        // Last on the canvas: it explains an icon over every screen and popup.
        DescriptionViewerViews.Build(root);
        new SceneObject(nameof(EnergyManager)).AddComponent<EnergyManager>();
        // The out-of-energy popup's ad plays in the lobby.
        new SceneObject(nameof(AdManager)).AddComponent<AdManager>();
        // The hero screen shows the battles' hero numbers and tells them of a new choice or unlock.
        new SceneObject(nameof(HeroDataController)).AddComponent<HeroDataController>();
    }

    private static LobbyShellViews.TabEntry Entry(BottomBar.Tab tab, Panel page) => new(tab, page, LobbyShellViews.CurrenciesOf(tab));

    /// <summary>The lobby panel, with the cheat button along its bottom.</summary>
    private static LobbyPanel MainLobbyPage(Transform pages)
    {
        var page = LobbyPanelViews.Build(pages, LobbyButtonConfig.Load());
        PassesViews.AddButtonDots(page);
        foreach (var entry in page.rightButtons)
            if (entry.feature == Feature.MonthlyPack) MonthlyPassViews.DecorateLobbyButton(entry.button);
            else if (entry.feature == Feature.SpecialOffer) SpecialOfferViews.DecorateLobbyButton(entry.button);
        var root = page.Transform;
        var cheat = Small(PopupViews.Button(root, "CheatButton", ShellUI.ActionColor, new(0.4f, 0.185f), new(0.6f, 0.215f), "btn_cheat"));
        cheat.AddListener(cheat.AddComponent<CheatButton>().OnCheatClick, SoundName.Click);
        return page;
    }

    private static Button Small(Button button)
    {
        button.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!.FontSize = 30;
        return button;
    }

    /// <summary>The side-mode list as the content lays it out: the tower, the tomb, and a bar for modes still to come.</summary>
    private static SideModeSelectionPanel SideModePage(Transform pages)
    {
        var bars = new List<(string, SideModeUIBarConfig)>();
        foreach (var entry in SideModeBarConfig.Load()?.bars ?? []) bars.Add((entry.name, entry.ToBarConfig()));
        return SideModeViews.Build(pages, bars);
    }

    /// <summary>The tower bar's chapter as the shipped bar table sets it (a content test holds the two together).</summary>
    public const int TowerChapterToUnlock = 3;
}
