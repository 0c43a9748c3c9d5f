using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>
/// The pictures of the lobby's tabs, its side buttons, the feature announcements, the skill-tree nodes and the
/// equipment badges, as the player meets them through the boot: each is a drawing, with no letters in it.
/// </summary>
public sealed class LobbyPicturesTests : IDisposable
{
    // The window plugs the game's art in at start; the headless host draws the plain cards unless told, and keeps
    // what it loaded by path, so the cards an earlier test loaded are dropped both ways.
    public LobbyPicturesTests()
    {
        GameArt.Register();
        Resources.ClearCache();
    }

    public void Dispose()
    {
        GameArt.Unregister();
        Resources.ClearCache();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private static string FeatureMap(FeatureState state) =>
        "{" + string.Join(",", Enum.GetValues<Feature>().Where(f => f != Feature.None).Select(f => $"\"{f}\":{(int)state}")) + "}";

    /// <summary>A returning player far into the chapters with every feature open and announced.</summary>
    private static Player Veteran(FeatureState features)
    {
        SavedGame.FreshInstall();
        SaveStore.SetInt("max_stage", 30);
        SaveStore.SetInt(DBController.DBKey.LobbyTutorial, LobbyTutorial.AfterHeroLesson);
        SaveStore.SetString("features", FeatureMap(features));
        return Player.Launch();
    }

    // The offers the lobby pops up on its own (the first top-up) are closed to see the screen under them.
    private static void CloseOffers(Player p)
    {
        GloballyUsedUI.Instance.HideAllPanels();
        p.Step(40);
    }

    [Fact]
    public void EveryTabAndTheLobbysButtonsAreDrawnAsPicturesWithoutLetters()
    {
        var p = Veteran(FeatureState.Featured);
        p.CloseLobbyPopups();
        CloseOffers(p);
        var lobby = DrawnPictures.AssertNoLetters("main lobby");
        Assert.Superset(Enum.GetValues<BottomBar.Tab>().Where(t => t != BottomBar.Tab.None).Select(t => t.ToString()).ToHashSet(), lobby);
        Assert.Superset(new HashSet<string> { "Settings", "Warehouse", "ChapterPreview", "Meta", "Expedition", "CardGacha", "GrowthFund", "FirstTimeTopUp", "SpecialOffer" }, lobby);

        foreach (var tab in new[] { BottomBar.Tab.Shop, BottomBar.Tab.Equipment, BottomBar.Tab.SkillTree, BottomBar.Tab.SideMode, BottomBar.Tab.MainLobby })
        {
            p.PressTab(tab);
            p.Step(30);
            CloseOffers(p);
            var seen = DrawnPictures.AssertNoLetters(tab + " tab");
            if (tab == BottomBar.Tab.SkillTree) Assert.Superset(new HashSet<string> { "HP", "ATK", "KEY" }, seen);
            if (tab == BottomBar.Tab.Equipment) Assert.Superset(new HashSet<string> { "Physical", "Defense" }, seen);
        }
    }

    [Fact]
    public void EveryFeatureAnnouncementShowsAPictureWithoutLetters()
    {
        var p = Veteran(FeatureState.Open);
        var panel = GloballyUsedUI.Instance.FeatureUnlockPanel!;
        var announced = new List<string>();
        p.RunUntil(() => panel.SceneObject.ActiveSelf);
        while (panel.SceneObject.ActiveSelf)
        {
            p.RunUntil(() => panel.nextButton.Interactable);
            var seen = DrawnPictures.AssertNoLetters("announcement of " + panel.ChosenContent.feature);
            Assert.Contains(DrawnPictures.Name(panel.featureImage.Sprite!.Texture)!, seen);
            announced.Add(panel.ChosenContent.feature.ToString());
            panel.nextButton.Press();
            p.RunUntil(() => panel.nextButton.Interactable || !panel.SceneObject.ActiveSelf);
        }
        Assert.Superset(new HashSet<string> { "SkillTree", "Equipment", "Shop", "SideMode", "Meta", "CardGacha" }, announced.ToHashSet());
    }

    [Fact]
    public void TheMonthlyPacksButtonKeepsItsPictureWhileItsShinePlays()
    {
        var p = Veteran(FeatureState.Featured);
        p.CloseLobbyPopups();
        CloseOffers(p);
        var button = GloballyUsedUI.Instance.LobbyPanel!.rightButtons.Single(b => b.feature == Feature.MonthlyPack).button;
        var picture = button.Transform.Find("Icon")!.SceneObject.GetComponent<Velkar.Engine.UI.Image>()!;
        var shine = button.Transform.Find("IconAnim")!.SceneObject.GetComponent<SkeletonGraphic>()!;
        // The first shine comes a second after the lobby opens, then every few seconds.
        p.RunUntil(() => shine.Color.A > 0.5f, 600);
        p.Step();
        var texture = picture.Sprite!.Texture;
        Assert.Contains(RenderSystem.Current.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Quad && c.Texture == texture);
        Assert.Contains("MonthlyPack", DrawnPictures.AssertNoLetters("the monthly pack's shine"));
    }
}
