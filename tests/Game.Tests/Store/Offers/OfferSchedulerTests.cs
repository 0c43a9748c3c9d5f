/*
 * Follows the lobby's offer sequence popup by popup, and tests the conditions behind single
 * offers. A sequence test sets the run flags on GameManager, calls CheckOffer, lets the lobby run,
 * and then closes each popup with CloseAndSettle so that the next can open. ShownOffers lists
 * which of the five sequence popups are up, which also shows that no two overlap. Conditions such
 * as lose counts, keys, gems and buy limits are tested by calling the controller's own checks.
 * Features, progress and flags are shared game state, so the constructor first clears what the
 * lobby's opening check leaves behind.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>The lobby's offer sequence after a run, and the post-gacha offers, in the real lobby.</summary>
public sealed class OfferSchedulerTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private HeadlessHost Host => _lobby.Host;
    private static DBController DB => StoreLobby.DB;
    private static GloballyUsedUI UI => StoreLobby.UI;
    private static GameManager Game => GameManager.Instance;
    private static IAPOfferingController Offers => SceneObject.FindFirst<IAPOfferingController>()!;

    /// <summary>
    /// Opens the monthly pack feature and reaches chapter 4, so that a lost run has the value card
    /// and a chapter pack to show. The stage set here, 3, is the current stage the lose-count tests
    /// refer to.
    /// </summary>
    public OfferSchedulerTests()
    {
        var features = DB.Features;
        features[Feature.MonthlyPack] = FeatureState.Open;
        DB.Features = features;
        DB.CurrentStage = 3;
        StoreLobby.Reach(4, 0);
        // Past the lobby's own asks, with the flags of this app run still clean.
        DB.InAppReviewed = true;
        Host.RunSeconds(1);
        // Whatever the lobby opened by itself is closed first, as an open offer would keep the
        // opening check from ending.
        foreach (var name in ShownOffers()) CloseAndSettle(name);
        Host.RunUntil(() => !Offers.IsCheckingOffers, 600);
        // Reset after the opening check has ended, since that check may have spent the first
        // top-up; the review becomes available again for the tests.
        Game.hasShownFirstTimePopup = false;
        DB.InAppReviewed = false;
    }

    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// The lost flag is what sets this apart from a won run, which raises the second flag alone.
    /// </summary>
    private static void LoseRun()
    {
        Game.hasJustLostChapterMode = true;
        Game.jusBackFromChapterMode = true;
    }

    /// <summary>
    /// A closed popup may still exist, so the object must be active as well.
    /// </summary>
    private static bool Shown(PopupName name) => UI.PopupExist(name, out var panel) && panel != null && panel.SceneObject.ActiveSelf;

    /// <summary>
    /// The result follows the order of this list, not the order of opening, so the turn order is
    /// proved by checking after each close.
    /// </summary>
    private static PopupName[] ShownOffers() =>
        new[] { PopupName.ValueMonthlyPass, PopupName.ChapterPackOffer, PopupName.FirstTimeTopup, PopupName.TimeHasCumOffer, PopupName.InAppReview }
            .Where(Shown).ToArray();

    /// <summary>
    /// The second covers both the hide and the opening of the next offer, so on return ShownOffers
    /// already gives the next step.
    /// </summary>
    private void CloseAndSettle(PopupName name)
    {
        Assert.True(UI.PopupExist(name, out var panel));
        panel!.Hide();
        Host.RunSeconds(1);
    }

    [Fact]
    public void ALostRunBringsEachOfferInTurnOnceTheLastHasClosed()
    {
        // One loss at stage 5 and one at the current stage 3 are what the time-has-come pack asks
        // for; without them its turn would be skipped.
        FirebaseTracking.IncreaseLoseCount(5, true);
        FirebaseTracking.IncreaseLoseCount(3, true);
        LoseRun();

        Offers.CheckOffer();
        Host.RunSeconds(1);

        foreach (var name in new[] { PopupName.ValueMonthlyPass, PopupName.ChapterPackOffer, PopupName.FirstTimeTopup, PopupName.TimeHasCumOffer, PopupName.InAppReview })
        {
            // The whole list is compared, so a second popup open at the same time fails too.
            Assert.Equal(new[] { name }, ShownOffers());
            // Each run flag is cleared as its step reads it, before its offer closes; the top-up marked as it opens.
            if (name == PopupName.ValueMonthlyPass) Assert.False(Game.hasJustLostChapterMode, "the lost-run flag outlived its read");
            if (name == PopupName.ChapterPackOffer) Assert.False(Game.jusBackFromChapterMode, "the back-from-run flag outlived its read");
            if (name == PopupName.FirstTimeTopup) Assert.True(Game.hasShownFirstTimePopup, "the first top-up opened unmarked");
            CloseAndSettle(name);
        }
        Assert.Empty(ShownOffers());
        Assert.False(Game.hasJustLostChapterMode);
        Assert.False(Game.jusBackFromChapterMode);
        Assert.True(Game.hasShownFirstTimePopup);
    }

    [Fact]
    public void TheChapterPackOfferPicksTheHighestReachedChapterNotBought()
    {
        var config = ChapterPackConfig.Load()!;
        DB.PurchasedChapterPack = [config.data[1].packId, config.data[3].packId];
        Game.jusBackFromChapterMode = true;

        Offers.CheckOffer();
        Host.RunSeconds(1);

        var offer = UI.GetPanel<ChapterPackOffer>(PopupName.ChapterPackOffer)!;
        Assert.True(offer.SceneObject.ActiveSelf);
        // 4 is reached and unbought, so it goes before 2, the other chapter still free.
        Assert.Equal(4, offer.SelectedPack!.chapter);
    }

    [Fact]
    public void AWonRunOffersNeitherTheValueCardNorTheTimeHasComePack()
    {
        // The same lose counts that bring the pack after a lost run, so its absence here is down
        // to the missing lost-run flag.
        FirebaseTracking.IncreaseLoseCount(5, true);
        FirebaseTracking.IncreaseLoseCount(3, true);
        Game.jusBackFromChapterMode = true;
        // An unlocked first top-up drops out of the sequence, which leaves the review right after
        // the chapter pack.
        DB.FirstTopUp = DB.FirstTopUp with { isUnlocked = true };

        Offers.CheckOffer();
        Host.RunSeconds(1);
        Assert.Equal(new[] { PopupName.ChapterPackOffer }, ShownOffers());
        CloseAndSettle(PopupName.ChapterPackOffer);

        Assert.Equal(new[] { PopupName.InAppReview }, ShownOffers());
    }

    [Fact]
    public void NothingRunsWhileTheLobbyLessonsAreUnfinished()
    {
        var features = DB.Features;
        // With the hero feature open, a lobby tutorial at 3 counts as unfinished and holds the
        // sequence back.
        features[Feature.Hero] = FeatureState.Open;
        DB.Features = features;
        DB.LobbyTutorial = 3;
        LoseRun();

        Offers.CheckOffer();
        Host.RunSeconds(1);

        Assert.Empty(ShownOffers());
        // The flag is still up, so a later check can act on the lost run.
        Assert.True(Game.hasJustLostChapterMode, "the run flags belong to the sequence that did not run");
    }

    [Fact]
    public void NothingRunsWhileACrossSceneCommandIsPending()
    {
        // The command is set and left unhandled; while it is pending, the check must neither open
        // an offer nor use up the flags.
        CrossScenePanelHandler.Instance.SetCrossSceneCommand(new GoToEquipmentCommand());
        Assert.True(CrossScenePanelHandler.Instance.HasCrossSceneCommand());
        LoseRun();

        Offers.CheckOffer();
        Host.RunSeconds(1);

        Assert.Empty(ShownOffers());
        Assert.True(Game.hasJustLostChapterMode, "the run flags belong to the sequence that did not run");
    }

    [Fact]
    public void AnOfferMissingFromThePopupTableLogsOnceAndCountsAsClosed()
    {
        LoseRun();
        var rows = PopupManager.Instance.popupData.popupDictionary!;
        // The row is kept so that it can be put back in the finally block, even when an assertion
        // fails.
        Assert.True(rows.Remove(PopupName.ChapterPackOffer, out var row));
        try
        {
            using var log = Log.Capture();
            Offers.CheckOffer();
            Host.RunSeconds(1);
            // Closing the value card lets the sequence reach the chapter pack's step, where the
            // missing row is met.
            CloseAndSettle(PopupName.ValueMonthlyPass);

            // The chapter pack's step says its missing row once (the popup table's lookup, in its two layers) and the
            // sequence goes straight on to the first top-up.
            Assert.Equal(
                new[] { LogUtility.ErrorPrefix + "Popup ChapterPackOffer not found in PopupData.", LogUtility.ErrorPrefix + "Popup ChapterPackOffer not found in PopupManager." },
                log.Errors.Where(l => l.Contains(nameof(PopupName.ChapterPackOffer), StringComparison.Ordinal)).ToArray());
            Assert.Equal(new[] { PopupName.FirstTimeTopup }, ShownOffers());
        }
        // The table may outlive this lobby.
        finally { rows[PopupName.ChapterPackOffer] = row; }
    }

    [Fact]
    public void ACheckWhileASequenceRunsIsHeldUntilItEnds()
    {
        // One lost run and three asks: the first starts the sequence, and the others must not open
        // a second popup beside it or restart it.
        LoseRun();
        Offers.CheckOffer();
        Offers.CheckOffer();
        Offers.CheckOffer();
        Host.RunSeconds(1);

        Assert.Equal(new[] { PopupName.ValueMonthlyPass }, ShownOffers());
        CloseAndSettle(PopupName.ValueMonthlyPass);
        Assert.Equal(new[] { PopupName.ChapterPackOffer }, ShownOffers());
        CloseAndSettle(PopupName.ChapterPackOffer);
        Assert.Equal(new[] { PopupName.FirstTimeTopup }, ShownOffers());
        CloseAndSettle(PopupName.FirstTimeTopup);
        // No losses were counted in this test, so the time-has-come pack is passed over and the
        // review follows the top-up directly.
        Assert.Equal(new[] { PopupName.InAppReview }, ShownOffers());
        CloseAndSettle(PopupName.InAppReview);

        // The held ask ran after: the flags it found cleared, the top-up spent, only the review can come again.
        DB.InAppReviewed = true;
        Host.RunSeconds(1);
        Assert.Empty(ShownOffers());
        // The held ask has run to its end as well, and no check is left going.
        Assert.False(Offers.IsCheckingOffers);
    }

    [Fact]
    public void TheGachaListenerIsRegisteredOnceHoweverOftenTheLobbyAsks()
    {
        // Four asks in a row, where a listener added on each ask would leave four.
        for (var i = 0; i < 4; i++) Offers.CheckOffer();
        Host.RunSeconds(1);

        // Counts the callbacks whose target is this controller, so listeners of other objects do
        // not disturb the number.
        var listeners = EventDispatcher.Events[EventId.PanelClosed].Count(c => ReferenceEquals(c.Target, Offers));
        Assert.Equal(1, listeners);
    }

    [Fact]
    public void TheFirstTopUpNeverComesWhileARunIsSavedAndOnlyOncePerAppRun()
    {
        var progress = DB.GameplayProgress;
        progress.hasSave = true;
        // The edited progress is assigned back before each question, as the controller reads it
        // from the game data.
        DB.GameplayProgress = progress;
        Assert.False(Offers.ShouldShowFirstTimeTopUp());

        progress.hasSave = false;
        DB.GameplayProgress = progress;
        Assert.True(Offers.ShouldShowFirstTimeTopUp());
        Offers.CheckOffer();
        Host.RunSeconds(1);
        Assert.True(Shown(PopupName.FirstTimeTopup));
        CloseAndSettle(PopupName.FirstTimeTopup);

        // Nothing but the earlier showing has changed since the first ask, so that is what blocks
        // the second.
        Offers.CheckOffer();
        Host.RunSeconds(1);
        Assert.False(Shown(PopupName.FirstTimeTopup));
    }

    // Lose counts of stage 5 and of the current stage (3).
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(1, 3, true)]
    [InlineData(1, 4, false)]
    [InlineData(1, 5, true)]
    [InlineData(1, 7, true)]
    public void TheTimeHasComePackFollowsTheLoseCounts(int stageFiveLosses, int currentStageLosses, bool expected)
    {
        // A stage 5 loss is required, and then the count at the current stage decides: the odd
        // counts 1, 3, 5 and 7 bring the pack, while 0, 2 and 4 do not.
        for (var i = 0; i < stageFiveLosses; i++) FirebaseTracking.IncreaseLoseCount(5, true);
        for (var i = 0; i < currentStageLosses; i++) FirebaseTracking.IncreaseLoseCount(3, true);
        Assert.Equal(expected, Offers.CanShowTheTimeHasComePack());
    }

    [Fact]
    public void TheTimeHasComePackStopsAtItsBuyLimit()
    {
        FirebaseTracking.IncreaseLoseCount(5, true);
        FirebaseTracking.IncreaseLoseCount(3, true);
        var pack = PackOfferConfig.Load()!.GetTheTimeHasComePack();
        // With a limit of 0 the test would say nothing about reaching it, so the shipped data is
        // checked first.
        Assert.True(pack.buyLimit > 0, "the shipped pack is limited");
        Assert.True(Offers.CanShowTheTimeHasComePack());

        var bought = DB.LimitedPacksBought;
        // The count is set to exactly the limit: reaching it is enough to stop the pack.
        bought[pack.packBaseData.packId] = pack.buyLimit;
        DB.LimitedPacksBought = bought;
        Assert.False(Offers.CanShowTheTimeHasComePack());
    }

    // Whether "used_ancient_key" is set, the ancient and gold keys held.
    [Theory]
    [InlineData(false, 0, 0, false)]
    [InlineData(true, 1, 1, false)]
    [InlineData(true, 0, 1, true)]
    [InlineData(true, 1, 0, true)]
    public void TheLetsRollPackNeedsAnAncientRollAndAnEmptyKeyPurse(bool usedAncientKey, int ancient, int gold, bool expected)
    {
        // Both conditions must hold. Two empty purses without an ancient roll give no offer; after
        // a roll, one empty kind of key is enough, and one key of each kind blocks it.
        DB.UsedAncientKey = usedAncientKey;
        var keys = DB.ClassicGachaResource;
        keys.ancientKey = ancient;
        keys.goldKey = gold;
        DB.ClassicGachaResource = keys;
        Assert.Equal(expected, Offers.ShouldShowLetsRollOfferPack());
    }

    [Fact]
    public void TheFundChooserComesOncePerHourBelow320Gems()
    {
        // 319 is the highest balance that still qualifies; 320, tested at the end, is the first
        // that does not.
        StoreLobby.Gems = 319;
        Assert.True(Offers.ShouldShowSelectionPanel());
        Offers.SaveNextGrowthFundTriggerTime();
        Assert.False(Offers.ShouldShowSelectionPanel());

        // Moves the stored time to a minute ago in place of waiting for it to pass.
        DB.GrowthFundSelectionTrigger = new SimpleDateTime(AppInfo.Now.AddMinutes(-1));
        Assert.True(Offers.ShouldShowSelectionPanel());
        StoreLobby.Gems = 320;
        // The time has already passed here, so the gems alone turn the chooser away.
        Assert.False(Offers.ShouldShowSelectionPanel());
    }
}
