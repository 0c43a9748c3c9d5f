/*
 * Boots the game into the lobby with a chosen saved feature map and follows the announcement panel
 * through its queue. In that map 0 reads as Open, still to be announced, and 1 as Featured,
 * already announced. Tests call Open first, then use Next to step through the queue, and read
 * checkCount to see when the offers were checked. Resources and events are static, so they are
 * cleared both before a boot and after a test.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Features;

/// <summary>The feature announcements in the real lobby: what opens it, the order, the fly-in, the offer check at the end.</summary>
public sealed class FeatureUnlockTests : IDisposable
{
    private BootedGame? _game;
    /// <summary>
    /// Usable only after Open, since _game is null until then.
    /// </summary>
    private HeadlessHost Host => _game!.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    private static FeatureUnlockPanel Announcement => UI.FeatureUnlockPanel!;
    private static IAPOfferingController Offers => SceneObject.FindFirst<IAPOfferingController>()!;

    public void Dispose()
    {
        // The null check covers a test that failed before the boot. The game goes first, while its
        // events are still registered.
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>A returning player at highest stage 2 whose saved map is the JSON given; the lobby up, past its first check.</summary>
    private void Open(string features)
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        // The callback stores the map as part of the boot, so it is in place when the lobby runs
        // its first check.
        _game = new BootedGame(2, _ => SaveStore.SetString("features", features));
        _game.RunUntilScene("Lobby");
        Host.RunSeconds(0.5);
    }

    /// <summary>
    /// First throws when the feature has no entry, so this can't be asked for one that a test has
    /// removed.
    /// </summary>
    private static Transform Target(Feature feature) => Announcement.featureSprites.First(s => s.feature == feature).target;

    /// <summary>Next once it can be pressed, then the fly-out and the next check.</summary>
    private void Next()
    {
        // The button ignores the player until its pop-in ends, hence the wait. The steps listed
        // below add up to 1.1 s, so 1.2 s leaves a little over.
        Host.RunUntil(() => Announcement.nextButton.Interactable, 60);
        Announcement.nextButton.Press();
        // 0.1 s, the 0.5 s shrink, then the 0.5 s pop of the button.
        Host.RunSeconds(1.2);
    }

    [Fact]
    public void TheNewPlayersMapAnnouncesTheSkillTreeAndNextFliesItInClosesAndChecksTheOffersOnce()
    {
        Open("{\"SkillTree\":0}");

        Assert.True(Announcement.SceneObject.ActiveSelf);
        Assert.Equal(Feature.SkillTree, Announcement.ChosenContent.feature);
        Assert.Equal("feature_SkillTree", Announcement.ChosenContent.featureName);
        // The feature's own button is held at zero scale until Next flies it in.
        Assert.Equal(Vector3.Zero, Target(Feature.SkillTree).LocalScale);
        // The state changes when the announcement is shown, not when Next is pressed.
        Assert.Equal(FeatureState.Featured, DB.Features[Feature.SkillTree]);
        Assert.Equal(0, Offers.checkCount);

        Next();

        Assert.False(Announcement.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, Target(Feature.SkillTree).LocalScale);
        Assert.Equal(1, Offers.checkCount);
    }

    [Fact]
    public void FeaturesOfOneWinComeOnePerNextInTheOrderAddedThenOneOfferCheck()
    {
        // Stored out of enumeration order: the map's own order decides.
        Open("{\"SkillTree\":1,\"Shop\":0,\"Meta\":0,\"Equipment\":0}");
        var shown = new List<Feature> { Announcement.ChosenContent.feature };
        // Features still waiting in the queue are hidden too, not just the one on show.
        Assert.All(new[] { Feature.Meta, Feature.Equipment }, f => Assert.Equal(Vector3.Zero, Target(f).LocalScale));

        Next();
        shown.Add(Announcement.ChosenContent.feature);
        Next();
        shown.Add(Announcement.ChosenContent.feature);
        // The third announcement is still up, so the offer check has to wait for one more Next.
        Assert.Equal(0, Offers.checkCount);
        Next();

        Assert.Equal([Feature.Shop, Feature.Meta, Feature.Equipment], shown);
        Assert.False(Announcement.SceneObject.ActiveSelf);
        Assert.Equal(1, Offers.checkCount);
        Assert.Equal("{\"SkillTree\":1,\"Shop\":1,\"Meta\":1,\"Equipment\":1}", SavedGame.Text("features"));
    }

    [Fact]
    public void WithNothingOpenNoPanelShowsAndTheOffersAreCheckedAtOnce()
    {
        Open("{\"SkillTree\":1,\"Storage\":1}");

        Assert.False(Announcement.SceneObject.ActiveSelf);
        // This one check comes from the lobby's own start; the test triggers none.
        Assert.Equal(1, Offers.checkCount);
    }

    [Fact]
    public void SpeedUpIsNeverAnnouncedNorHiddenAndAnAnnouncedFeaturesButtonStaysShown()
    {
        Open("{\"SpeedUp\":0,\"Meta\":1,\"SkillTree\":1}");

        Assert.False(Announcement.SceneObject.ActiveSelf);
        // SpeedUp keeps its Open state, so a pending entry alone must not open the panel.
        Assert.Equal(FeatureState.Open, DB.Features[Feature.SpeedUp]);
        Assert.Equal(Vector3.One, Target(Feature.Meta).LocalScale);
    }

    [Fact]
    public void APendingFeatureWithoutAnAnnouncementIsSavedAnnouncedAndPassedOverForTheNext()
    {
        Open("{\"SkillTree\":1}");
        // Without its entry Meta can be pending but has nothing to show. It is added ahead of
        // Shop, so the check has to get past it.
        Announcement.featureSprites.RemoveAll(s => s.feature == Feature.Meta);
        var features = DB.Features;
        features[Feature.Meta] = FeatureState.Open;
        features[Feature.Shop] = FeatureState.Open;
        DB.Features = features;

        Assert.True(Announcement.CheckNewFeature());

        Assert.Equal(Feature.Shop, Announcement.ChosenContent.feature);
        Assert.Equal(FeatureState.Featured, DB.Features[Feature.Meta]);
        Next();
        Assert.False(Announcement.SceneObject.ActiveSelf);
        // One check came from Open, when nothing was pending, and the second from closing the
        // panel after Shop.
        Assert.Equal(2, Offers.checkCount);
    }

    [Fact]
    public void APendingFeatureWithoutAnAnnouncementAloneRunsTheOfferCheckAndAnswersFalse()
    {
        Open("{\"SkillTree\":1}");
        Announcement.featureSprites.RemoveAll(s => s.feature == Feature.Meta);
        var features = DB.Features;
        features[Feature.Meta] = FeatureState.Open;
        DB.Features = features;

        // False means no panel was opened. The offer check has already run within this call,
        // raising the count from 1 to 2.
        Assert.False(Announcement.CheckNewFeature());

        Assert.False(Announcement.SceneObject.ActiveSelf);
        Assert.Equal(2, Offers.checkCount);
        Assert.Equal(FeatureState.Featured, DB.Features[Feature.Meta]);
    }

    [Fact]
    public void NextWaitsForThePopInAndTheNameShowsInTheCurrentLanguage()
    {
        Open("{\"SkillTree\":0}");
        // Shown again directly to restart the pop-in, because Open has already let time pass since
        // the first showing.
        Announcement.ShowUnlockedFeature(Feature.SkillTree);

        Assert.False(Announcement.nextButton.Interactable);
        Assert.Equal(Vector3.Zero, Announcement.featureImage.Transform.LocalScale);
        Host.RunSeconds(0.3);
        Assert.True(Announcement.nextButton.Interactable);
        Assert.Equal("Skill Tree", Announcement.featureNameDisplay.Text);
    }
}
