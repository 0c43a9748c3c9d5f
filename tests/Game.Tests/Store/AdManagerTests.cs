/*
 * Plays rewarded ads through AdManager and checks which callback runs, when it runs and what
 * happens to the lifetime count. The constructor boots a fresh save, adds the managers and
 * installs SimulatedAds, whose queued endings decide how an ad closes. Show records callbacks in
 * _calls, and stepping the host lets them arrive. Further tests cover the ways to skip ads, an
 * overlapping request, a missing ad and the waits between failed loads.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>The rewarded-ad front over the SDK's ads and the mediation stand-in, each ad played by a scripted presenter.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly DBController _db;
    private readonly SimulatedAds _ads;
    private readonly List<string> _calls = new();

    public AdManagerTests()
    {
        SavedGame.FreshInstall();
        (_host, _db) = SavedGame.Launch(tracking: true);
        // The database has to be loaded before the managers are added and before a test changes
        // its privileges.
        _host.RunUntil(_db.Loaded, 10);
        new SceneObject(nameof(GameManager)).AddComponent<GameManager>();
        new SceneObject(nameof(AdManager)).AddComponent<AdManager>();
        _ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(_host);
    }

    public void Dispose()
    {
        // SkipAd is static and outlives the test, so a value left at true would make later tests
        // complete without an ad.
        GameManager.SkipAd = false;
        FirebaseAnalytics.Clear();
    }

    private void Show(string placement = "item_refresh") =>
        AdManager.ShowRewardAd(placement, AdManager.DefaultPlayMode, () => _calls.Add("complete"), () => _calls.Add("fail"));

    public static TheoryData<SimulatedAds.Ending, string, int> Endings => new()
    {
        // how the ad ends, the one callback, the lifetime count after it
        { SimulatedAds.Ending.Watched, "complete", 1 },
        { SimulatedAds.Ending.ClosedEarly, "fail", 0 },
        { SimulatedAds.Ending.NotDisplayed, "fail", 0 },
        // The reward reported after the close still pays: the close waits a second for it.
        { SimulatedAds.Ending.RewardAfterClose, "complete", 1 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AnAdEndsInOneCallbackAfterTheCallAndCountsOnlyWhenWatched(SimulatedAds.Ending ending, string call, int count)
    {
        _ads.Enqueue(ending);
        Show();
        // No callback may run inside ShowRewardAd itself; the answer comes only as the host
        // advances.
        Assert.Empty(_calls);
        // The run has to outlast the second that a close waits for a late reward, or the
        // ClosedEarly failure would not have arrived yet.
        _host.RunFrames(90);
        Assert.Equal([call], _calls);
        Assert.Equal(count, AdManager.GetRewardCount());
        Assert.Equal(["item_refresh"], _ads.Requests);
        Assert.Equal(count, FirebaseAnalytics.Events.Count(e => e.name == "ad_rv_success"));
    }

    [Fact]
    public void AWatchedAdReportsItsPlacementNetworkAndWatchTimeAndRaisesTheCount()
    {
        var counts = new List<int>();
        // Subscribed before the count is set, so the list holds the 4 from SetRewardCount as well
        // as the 5 from the ad.
        AdManager.OnRewardCountChanged += counts.Add;
        AdManager.SetRewardCount(4);
        // No ending is queued here, and the count still rises: the presenter plays an ad without a
        // script as watched.
        Show("revive");
        _host.RunFrames(3);
        Assert.Equal([4, 5], counts);
        Assert.Equal(5, SaveStore.GetInt(AdManager.RewardCountKey, 0));
        var success = FirebaseAnalytics.Events.Single(e => e.name == "ad_rv_success").parameters;
        Assert.Contains(("location", (object)"revive"), success);
        Assert.Contains(("ad_network", (object)MediationSdk.Current.Settings.NetworkName), success);
        Assert.Contains(("end_type", (object)"done"), success);
    }

    public static TheoryData<string> SkipPrivileges => new() { "developer", "lifetime", "card" };

    [Theory]
    [MemberData(nameof(SkipPrivileges))]
    public void APlayerWhoMaySkipAdsCompletesAtTheNextDispatchWithoutAnAdOrACount(string privilege)
    {
        switch (privilege)
        {
            case "developer": GameManager.SkipAd = true; break;
            case "lifetime": _db.SkipAdsForever = true; break;
            case "card":
                // The card case combines three settings: a SkipAd bonus on the value card in the
                // config, the card unlocked in the save, and an end time still ahead, here by
                // three days.
                GameManager.Instance.monthlyConfig.valueCard.bonuses = [new MonthlyPassBonus { bonusType = MonthlyPassBonusType.SkipAd, amount = 1 }];
                var cards = _db.MonthlyCard;
                cards.valueCard.isUnlock = true;
                cards.valueCard.endTime = new SimpleDateTime(AppInfo.Now.AddDays(3));
                _db.MonthlyCard = cards;
                break;
        }
        Show();
        Assert.Empty(_calls);
        _host.Step();
        Assert.Equal(["complete"], _calls);
        // The empty request list proves that no ad was shown at all, where a count of 0 alone
        // could also follow from an ad closed early.
        Assert.Empty(_ads.Requests);
        Assert.Equal(0, AdManager.GetRewardCount());
    }

    [Fact]
    public void WithNoAdReadyTheFailureComesAtTheNextDispatch()
    {
        SimulatedAds.NoFill();
        Show();
        // Lets the first failure arrive, so that the second request is measured from a settled
        // state.
        _host.RunFrames(3);
        Show();
        // Skip(1) passes over the first request's failure; anything after it would mean the second
        // one answered inside the call. One step later it has to be there.
        Assert.Empty(_calls.Skip(1));
        _host.Step();
        Assert.Equal(["fail", "fail"], _calls);
    }

    [Fact]
    public void ASecondRequestBeforeTheFirstEndedReplacesItsCallbacks()
    {
        _ads.Enqueue(SimulatedAds.Ending.ClosedEarly);
        AdManager.ShowRewardAd("gacha", AdManager.DefaultPlayMode, () => _calls.Add("first"), () => _calls.Add("first failed"));
        // Set while the first ad is still pending, so the second request completes without an ad.
        // When the first ad then closes early, its failure must reach neither pair of callbacks.
        GameManager.SkipAd = true;
        AdManager.ShowRewardAd("gacha", AdManager.DefaultPlayMode, () => _calls.Add("second"), () => _calls.Add("second failed"));
        _host.RunFrames(90);
        Assert.Equal(["second"], _calls);
    }

    [Fact]
    public void ForcingTheCountBackToZeroRaisesNoEvent()
    {
        var counts = new List<int>();
        AdManager.SetRewardCount(3);
        // Subscribed after the count is set to 3, so the list would hold only what the forced
        // reset raises.
        AdManager.OnRewardCountChanged += counts.Add;
        AdManager.ForceResetRewardCount();
        Assert.Empty(counts);
        Assert.Equal(0, AdManager.GetRewardCount());
    }

    /// <summary>
    /// The wait is 2 to the power of the failures: 2 after one, 32 after five, 64 after six. The
    /// case of 40 shows that a long run of failures stays at the cap.
    /// </summary>
    [Theory]
    // failed loads in a row, seconds before the next load
    [InlineData(1, 2)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(40, 64)]
    public void FailedLoadsWaitADoublingTimeCappedAt64Seconds(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), AdManager.RetryDelay(failures));

    [Fact]
    public void AFailedLoadIsCountedAndASuccessfulOneResetsTheCount()
    {
        SimulatedAds.NoFill(3);
        Show();
        // Waits for the counter to rise first, so that the 0 at the end stands for a reset and not
        // for a count that never moved.
        _host.RunUntil(() => AdManager.Instance.RetryRewardAttempt > 0, 600);
        // The limit is much larger than the one above because each further failure doubles the
        // wait before the next load.
        _host.RunUntil(() => AdManager.Instance.IsRewardReady(), 60 * 200);
        Assert.Equal(0, AdManager.Instance.RetryRewardAttempt);
    }
}
