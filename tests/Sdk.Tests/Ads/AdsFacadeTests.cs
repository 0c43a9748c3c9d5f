/*
 * Drives VRTSDKAdsManager through ad flows inside an SdkWorld and checks the calls recorded by
 * MediationSdk.Current, the events on the hub and the log. A typical test makes the world, brings
 * the ads up with StartAds, acts, then runs frames so that notifications are delivered before it
 * asserts. Tests about waiting put a FakeTimeProvider into RealTimeClock before StartAds and move
 * time by hand. Tests of the simulated ads replace the static VRTSDKFakeAdsUI.RandomSource, which
 * outlives the world, and so restore it in a finally block.
 */
using Microsoft.Extensions.Time.Testing;
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Ads;

/// <summary>The ads facade and its formats over the mediation stand-in.</summary>
public class AdsFacadeTests
{
    private const string NoKey = """{ "android": { "app_key": "k", "applovin_configs": { "sdk_key": "" } } }""";

    private static VRTSDKAdsManager Ads => VRTSDKAdsManager.SharedInstance();

    /// <summary>
    /// Firebase is started before the ads. The callback stores its success flag, so a failed start
    /// leaves done false and the wait's condition unmet.
    /// </summary>
    private static void StartAds(SdkWorld w)
    {
        w.StartFirebase();
        var done = false;
        Ads.InitAds(false, true, (ok, _) => done = ok);
        w.Host.RunUntil(() => done, 600);
    }

    [Fact]
    public void AnEmptySdkKeyFailsWithoutTouchingTheMediation()
    {
        using var w = new SdkWorld(NoKey);
        (bool, string?)? answer = null;
        Ads.InitAds(false, true, (ok, e) => answer = (ok, e?.Message));
        // Read without running a frame, so the refusal has to be delivered inside InitAds itself.
        Assert.Equal((false, "Invalid SDK key: AppLovin SDK key is empty"), answer);
        Assert.Empty(MediationSdk.Current.Calls);
    }

    [Fact]
    public void OfTwoStartsBeforeTheMediationIsReadyOnlyTheLatestCallbackIsCalled()
    {
        using var w = new SdkWorld();
        var heard = new List<string>();
        Ads.InitAds(false, false, (ok, _) => heard.Add("A"));
        Ads.InitAds(false, false, (ok, _) => heard.Add("B"));
        w.Host.RunFrames(3);
        // Each start still gets an answer, two in all, but both go to the callback registered
        // last. A callback may therefore run more than once.
        Assert.Equal(["B", "B"], heard);
        // Both flags went in as false, so the true in IsDoNotSell is not a plain copy of either.
        Assert.Equal((false, true), (MediationSdk.Current.HasUserConsent, MediationSdk.Current.IsDoNotSell));
    }

    [Fact]
    public void ShowingARewardedAdWithNoneReadyLoadsAndRaisesNothing()
    {
        using var w = new SdkWorld();
        StartAds(w);
        var raised = 0;
        SdkWorld.Hub.onRewardedAdDisplayedEvent = (_, _) => raised++;
        SdkWorld.Hub.onRewardedAdFailedToDisplayEvent = (_, _, _) => raised++;
        Ads.ShowRewardedAd("unit");
        w.Host.RunFrames(3);
        // The Vietnamese warning says that the ad isn't ready and is being loaded again.
        Assert.Contains("[Rewarded] - Chưa sẵn sàng: unit, đang load lại...", w.Warnings);
        Assert.Contains("LoadRewarded(unit)", MediationSdk.Current.Calls);
        Assert.DoesNotContain("ShowRewarded(unit)", MediationSdk.Current.Calls);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Positions 12 and -1 have no anchor of their own and fall back to BottomCenter. The log still
    /// shows what the caller passed, and an enum value without a name prints as its number.
    /// </summary>
    [Theory]
    [InlineData(12, MediationBannerPosition.BottomCenter, "12")]
    [InlineData(-1, MediationBannerPosition.BottomCenter, "-1")]
    [InlineData(0, MediationBannerPosition.TopLeft, "TopLeft")]
    [InlineData(3, MediationBannerPosition.Centered, "Centered")]
    [InlineData(8, MediationBannerPosition.BottomRight, "BottomRight")]
    public void ABannerSitsAtItsAnchorAndAnUnknownPositionAtTheBottomCentre(int position, MediationBannerPosition anchor, string written)
    {
        using var w = new SdkWorld();
        StartAds(w);
        Ads.CreateBanner("b1", new Color(0, 0, 0, 1), (VRTSDKBannerPosition)position);
        var view = MediationSdk.Current.ViewOf(MediationAdFormat.Banner, "b1")!;
        Assert.Equal(anchor, view.Anchor);
        Assert.Equal((0f, 0f, 0f, 1f), view.BackgroundColor);
        Assert.Contains("[AdsManager] - Creating Banner: With AdUnitId: b1, Position: " + written, w.Lines());
    }

    [Fact]
    public void AnAppOpenAdShowsAgainOnlyADayAfterTheLastShow()
    {
        using var w = new SdkWorld();
        var clock = new FakeTimeProvider();
        // The clock is replaced before StartAds, so the time of the first show is taken from the
        // fake clock.
        RealTimeClock.Use(clock);
        clock.Advance(TimeSpan.FromSeconds(5));
        StartAds(w);
        Ads.StartAppOpen("ao");
        w.Host.RunFrames(5);
        // StartAppOpen alone leads to the show: the test never asks for one, and the ad appears
        // once its load completes within these frames.
        Assert.Single(MediationSdk.Current.Calls, c => c == "ShowAppOpen(ao)");
        // The hidden ad reloads; its loaded notification finds the day not over.
        w.Host.RunFrames(5);
        Assert.Contains("[AppOpen] - Vừa xem xong, đợi thêm 24 giờ trước khi hiển thị lại!", w.Warnings);
        // A day is 24 × 3600 = 86,400 seconds. At 86,399 the return to the foreground shows
        // nothing; one second more reaches the limit exactly, and the ad shows again, so the limit
        // itself counts as over.
        clock.Advance(TimeSpan.FromSeconds(86_399));
        Ads.HandleApplicationPause(false);
        Assert.Single(MediationSdk.Current.Calls, c => c == "ShowAppOpen(ao)");
        clock.Advance(TimeSpan.FromSeconds(1));
        Ads.HandleApplicationPause(false);
        Assert.Equal(2, MediationSdk.Current.Calls.Count(c => c == "ShowAppOpen(ao)"));
    }

    [Fact]
    public void SixFailedLoadsRetryFiveTimesWithGrowingWaitsThenGiveUp()
    {
        using var w = new SdkWorld();
        var clock = new FakeTimeProvider();
        RealTimeClock.Use(clock);
        StartAds(w);
        // Six failures are one first load plus five retries.
        for (var i = 0; i < 6; i++) MediationSdk.Current.Settings.LoadOutcomes(MediationAdFormat.Rewarded).Enqueue(MediationOutcome.Fail);
        var names = new List<string>();
        SdkWorld.Hub.onRewardedAdLoadFailedEvent = (_, _) => names.Add("failed");
        Ads.LoadRewardedAd("r");
        // The wait doubles each time, 62 seconds in total. The frames before the advance deliver
        // the failure and start the wait; those after it let the due retry load. Advancing first
        // would spend the time before the wait had begun.
        foreach (var wait in new[] { 2, 4, 8, 16, 32 })
        {
            w.Host.RunFrames(2);
            clock.Advance(TimeSpan.FromSeconds(wait));
            w.Host.RunFrames(2);
        }
        w.Host.RunFrames(2);
        // Listeners hear of each failure, including those that will be retried.
        Assert.Equal(6, names.Count);
        var retries = w.Warnings.Where(l => l.StartsWith("[Rewarded] - Load thất bại: r, thử lại lần", StringComparison.Ordinal)).ToList();
        // Cuts out the part between "lần " and the next " - ", for example "1/5 sau 2s", which is
        // attempt 1 of 5 after 2 seconds. Splitting on "lần " comes first because the line has an
        // earlier " - " after its tag.
        Assert.Equal(["1/5 sau 2s", "2/5 sau 4s", "3/5 sau 8s", "4/5 sau 16s", "5/5 sau 32s"], retries.Select(l => l.Split("lần ")[1].Split(" - ")[0]));
        Assert.Contains("[Rewarded] - Load thất bại sau 5 lần thử lại: r - Lỗi: No Fill", w.Errors);
        // Giving up resets the counter, so a later load has its full set of retries again.
        Assert.Equal(0, VRTSDKAdsFormatRewardedManager.SharedInstance().retryAttempt);
    }

    [Fact]
    public void ThePresenterShowsTheSimulatedOverlayAndGrantsOneRewardPerShow()
    {
        using var w = new SdkWorld();
        // A fixed draw makes the run repeatable, and 0.5 lies in the range where a simulated load
        // succeeds.
        VRTSDKFakeAdsUI.RandomSource = () => 0.5f;
        try
        {
            VRTSDKFakeAdsPresenter.Install();
            StartAds(w);
            var rewards = 0;
            var hidden = 0;
            // Amounts are added up, so a second grant in the same show would give 20 instead of
            // 10.
            SdkWorld.Hub.onRewardedAdReceivedRewardEvent = (_, r, _) => rewards += r!.Amount;
            SdkWorld.Hub.onRewardedAdHiddenEvent = (_, _) => hidden++;
            Ads.LoadRewardedAd("r");
            w.Host.RunFrames(3);
            Ads.ShowRewardedAd("r");
            w.Host.RunFrames(3);
            var fake = VRTSDKFakeAdsFormatRewarded.Instance;
            Assert.True(fake.IsOverlayVisible);
            Assert.Equal(["Click", "Revenue", "Reward"], fake.ActionButtons.Select(b => b.GetComponentInChildren<Velkar.Engine.UI.Label>()!.Text));
            // Index 2 is the Reward button in the order asserted above; the second press must have
            // no effect.
            fake.ActionButtons[2].Press();
            fake.ActionButtons[2].Press();
            w.Host.RunFrames(2);
            fake.CloseButtonOfOverlay!.Press();
            w.Host.RunFrames(2);
            Assert.Equal((10, 1), (rewards, hidden));
            Assert.False(fake.IsOverlayVisible);
        }
        finally { VRTSDKFakeAdsUI.RandomSource = () => EngineRandom.Value; }
    }

    [Fact]
    public void ABannerShownThroughTheMediationAppearsAsTheSimulatedViewAndPassesItsClickBack()
    {
        using var w = new SdkWorld();
        VRTSDKFakeAdsUI.RandomSource = () => 0.5f;
        try
        {
            VRTSDKFakeAdsPresenter.Install();
            StartAds(w);
            var clicks = new List<string>();
            SdkWorld.Hub.onBannerAdClickedEvent = (u, _) => clicks.Add(u);
            Ads.CreateBanner("b1", new Color(0, 0, 0, 1), VRTSDKBannerPosition.BottomCenter);
            Ads.ShowBanner("b1");
            w.Host.RunFrames(3);
            var fake = VRTSDKFakeAdsFormatBanner.Instance;
            Assert.True(fake.IsViewVisible);
            Assert.Equal(new System.Numerics.Vector2(320, 50), fake.ViewRect!.SizeDelta);
            // The click starts in the simulated view and has to travel back through the mediation
            // to the hub, carrying the ad unit's name.
            fake.SimulateClick();
            w.Host.RunFrames(2);
            Assert.Equal(["b1"], clicks);
            Ads.HideBanner("b1");
            w.Host.RunFrames(2);
            Assert.False(fake.IsViewVisible);
        }
        finally { VRTSDKFakeAdsUI.RandomSource = () => EngineRandom.Value; }
    }

    /// <summary>
    /// The draw 0.2 already loads, so only values strictly below it fail.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, true)]
    public void ASimulatedLoadFailsBelowOneFifth(float draw, bool loads)
    {
        using var w = new SdkWorld();
        VRTSDKFakeAdsUI.RandomSource = () => draw;
        try
        {
            var fake = VRTSDKFakeAdsFormatInterstitial.Instance;
            var loaded = false;
            fake.OnAdLoadedEvent += (_, _) => loaded = true;
            fake.LoadInterstitial("i");
            // The simulated format is used directly, without StartAds or frames, so its loaded
            // event has to fire during LoadInterstitial.
            Assert.Equal(loads, loaded);
            Assert.Equal(loads, fake.HasInterstitial("i"));
        }
        finally { VRTSDKFakeAdsUI.RandomSource = () => EngineRandom.Value; }
    }
}
