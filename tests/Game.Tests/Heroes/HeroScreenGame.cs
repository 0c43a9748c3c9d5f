using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Heroes;

/// <summary>
/// A returning player at highest stage 2 (every slot of the stage filled) with the hero feature announced and the
/// lobby lessons done, reaching the hero screen as a player does: the equipment tab, then its hero button.
/// </summary>
internal sealed class HeroScreenGame : IDisposable
{
    public readonly BootedGame Game;
    public readonly List<SoundName> Sounds = new();

    public HeadlessHost Host => Game.Host;
    public static DBController DB => DBController.Instance;
    public static GloballyUsedUI UI => GloballyUsedUI.Instance;

    /// <summary>With <paramref name="store"/> the save is that (file) store rather than one in memory.</summary>
    public HeroScreenGame(Action? beforeBoot = null, PreferencesStore? store = null)
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        Game = new BootedGame(2, _ =>
        {
            var features = string.Join(",", SeededFeatures.Select(f => $"\"{f}\":0"));
            SaveStore.SetString("features", "{" + features + "}");
            SaveStore.SetInt("lobby_gameplay_complete", 10);
            beforeBoot?.Invoke();
        }, store: store);
        Game.RunUntilScene("Lobby");
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
        SoundAndVibrateController.Instance.SoundPlayed += Sounds.Add;
    }

    private static readonly Feature[] SeededFeatures =
    [
        Feature.SpeedUp, Feature.FirstTimeTopUp, Feature.CardGacha, Feature.Equipment, Feature.Shop, Feature.SkillTree,
        Feature.MonthlyPack, Feature.SevenDays, Feature.Rookies, Feature.Meta, Feature.GrowthFund, Feature.Hero,
    ];

    /// <summary>The equipment tab by its tab button, then its hero button; steps until the screen has shown.</summary>
    public HeroPanel OpenScreen()
    {
        var bar = UI.BottomBar!;
        Host.RunUntil(bar.CanClickTab, 120);
        Press("LobbyCanvas/BottomBar/Tab_" + BottomBar.Tab.Equipment);
        Host.RunUntil(bar.CanClickTab, 120);
        Host.RunSeconds(0.7);
        Press("LobbyCanvas/Pages/EquipmentPanel/HeroButton");
        Host.RunUntil(() => UI.PopupExist(PopupName.Hero, out var p) && p is HeroPanel { Initialized: true } h && h.CurrentHeroId != -1, 120);
        Host.RunSeconds(0.3);
        return Screen;
    }

    public static HeroPanel Screen => (HeroPanel)(UI.PopupExist(PopupName.Hero, out var p) ? p! : throw new InvalidOperationException("The hero screen is not open."));

    public static void Press(string path)
    {
        var o = SceneObject.Find(path) ?? throw new InvalidOperationException("Nothing at " + path);
        o.GetComponent<Button>()!.Press();
    }

    public static void Press(Button button) => button.Press();

    public static void SetTokens(int tokens)
    {
        var r = DB.HeroResource;
        r.versatileToken = tokens;
        DB.HeroResource = r;
    }

    public static void SetFragments(int hero, int fragments)
    {
        var r = DB.HeroResource;
        r.fragments[hero] = fragments;
        DB.HeroResource = r;
    }

    /// <summary>The saved heroes a launch starts from (before boot), 118001 chosen.</summary>
    public static void SeedHeroes(params (int id, int level, int star)[] heroes) =>
        SaveStore.SetString("hero", "{\"chosenHero\":118001,\"heroes\":{" +
            string.Join(",", heroes.Select(h => $"\"{h.id}\":{{\"level\":{h.level},\"starLevel\":{h.star}}}")) + "}}");

    public static void Own(int hero, int level, int star)
    {
        var data = DB.HeroData;
        data.heroes[hero] = HeroLevel.NewHero(level, star);
        DB.HeroData = data;
    }

    /// <summary>The lobby's Play, then steps into the chapter's first prepare: the fighter is the chosen hero's.</summary>
    public Player PlayChapter()
    {
        var w = DB.PlayerResource;
        w.energy = 30;
        DB.PlayerResource = w;
        if (UI.PopupExist(PopupName.Hero, out var hero) && hero!.SceneObject.ActiveSelf) hero.Hide();
        Host.RunSeconds(0.3);
        Press("LobbyCanvas/BottomBar/Tab_" + BottomBar.Tab.MainLobby);
        Host.RunSeconds(0.7);
        Assert.True(UI.LobbyPanel!.OnPlayClicked(), "Play refused");
        Game.RunUntilScene("Gameplay", 20);
        Host.RunUntil(() => GameController.HasInstance && GameController.Instance.player != null && HeroDataController.HasInstance && HeroDataController.Instance.Initialized, 600);
        return GameController.Instance.player!;
    }

    public void Dispose()
    {
        Game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }
}
