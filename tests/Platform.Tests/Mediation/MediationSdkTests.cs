/*
 * Drives MediationSdk through loads, shows, banners and its debugger, and compares the callbacks
 * it raises, kept as text in order, with an expected list. Most tests subscribe with Listen,
 * initialise with Start, make a request and step the host, because load answers arrive on a later
 * frame. Outcomes are scripted by queueing them in the SDK's settings. Without a presenter a show
 * plays by itself; with the Presenter here the test drives it by hand.
 */
using Microsoft.Extensions.Time.Testing;
using Velkar.Engine;

namespace Velkar.Platform.Tests.Mediation;

public sealed class MediationSdkTests
{
    private const string Unit = "rewarded-unit";
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the host and its world exist before Current is
    /// read. Keep this order.
    /// </summary>
    private readonly MediationSdk _sdk = MediationSdk.Current;
    private readonly List<string> _heard = new();

    /// <summary>
    /// Records what the SDK hands over and shows nothing, so the test decides when an ad is
    /// displayed, rewarded or closed.
    /// </summary>
    private sealed class Presenter : IAdPresenter
    {
        public readonly List<MediationAdShow> Shows = new();
        /// <summary>
        /// Each entry copies the view's values at the time of the update, so a visible state can
        /// still be found after the view is hidden and destroyed.
        /// </summary>
        public readonly List<(MediationAdFormat Format, MediationBannerPosition Anchor, bool Visible, bool Destroyed)> Views = new();
        public int Debuggers;
        public void Present(MediationAdShow show) => Shows.Add(show);
        public void UpdateAdView(MediationAdView view) => Views.Add((view.Format, view.Anchor, view.Visible, view.Destroyed));
        public void ShowMediationDebugger() => Debuggers++;
    }

    /// <summary>
    /// Writes each callback of one format to _heard with its unit and payload. The thread id is
    /// captured here, so call it on the thread that steps the host: a callback from another thread
    /// fails the check in Heard.
    /// </summary>
    private void Listen(MediationAdFormat format)
    {
        var e = _sdk.EventsOf(format);
        var main = Environment.CurrentManagedThreadId;
        void Heard(string what)
        {
            Assert.Equal(main, Environment.CurrentManagedThreadId);
            _heard.Add(what);
        }
        e.OnAdLoadedEvent += (u, i) => Heard("loaded " + u);
        e.OnAdLoadFailedEvent += (u, err) => Heard("load failed " + u + " " + err.Code);
        e.OnAdDisplayedEvent += (u, i) => Heard("displayed " + u);
        e.OnAdHiddenEvent += (u, i) => Heard("hidden " + u);
        e.OnAdClickedEvent += (u, i) => Heard("clicked " + u);
        e.OnAdRevenuePaidEvent += (u, i) => Heard("revenue " + u + " " + i.Revenue);
        e.OnAdDisplayFailedEvent += (u, err, i) => Heard("display failed " + u + " " + err.Code);
        e.OnAdReceivedRewardEvent += (u, r, i) => Heard("reward " + u + " " + r.Amount + " " + r.Label);
        e.OnAdExpandedEvent += (u, i) => Heard("expanded " + u);
        e.OnAdCollapsedEvent += (u, i) => Heard("collapsed " + u);
    }

    /// <summary>
    /// One step is enough only while no latency is set. With a latency the SDK would not be
    /// initialised yet and the check here would fail.
    /// </summary>
    private void Start()
    {
        _sdk.InitializeSdk();
        _host.Step();
        Assert.True(_sdk.IsInitialized);
    }

    [Fact]
    public void TheStartIsAnsweredOnTheNextFrameWithTheConsentGiven()
    {
        MediationSdkConfiguration? config = null;
        _sdk.OnSdkInitializedEvent += c => config = c;
        _sdk.SetHasUserConsent(true);
        _sdk.SetDoNotSell(false);
        _sdk.InitializeSdk();

        // The callback must not run inside InitializeSdk; it comes with the step below.
        Assert.Null(config);
        _host.Step();
        Assert.Equal(new MediationSdkConfiguration(true, false), config);
        Assert.Equal(["SetHasUserConsent(True)", "SetDoNotSell(False)", "InitializeSdk()"], _sdk.Calls);
    }

    [Fact]
    public void WithoutAPresenterARewardedAdPlaysThroughOnceWithOneReward()
    {
        Listen(MediationAdFormat.Rewarded);
        Start();
        _sdk.LoadRewardedAd(Unit);
        Assert.False(_sdk.IsRewardedAdReady(Unit));
        _host.Step();
        Assert.True(_sdk.IsRewardedAdReady(Unit));

        _sdk.ShowRewardedAd(Unit);
        // Showing uses up the loaded ad at once, before the step that brings the callbacks.
        Assert.False(_sdk.IsRewardedAdReady(Unit));
        _host.Step();

        Assert.Equal(["loaded " + Unit, "displayed " + Unit, "revenue " + Unit + " 0.01", "reward " + Unit + " 10 Coins", "hidden " + Unit], _heard);
    }

    [Theory]
    [InlineData(MediationAdFormat.AppOpen)]
    [InlineData(MediationAdFormat.Interstitial)]
    [InlineData(MediationAdFormat.Rewarded)]
    public void AScriptedLoadFailureIsNoFillAndAShowWithoutAnAdFailsToDisplay(MediationAdFormat format)
    {
        Listen(format);
        Start();
        // The queued failure is taken by the load, so no ad becomes ready. The show that follows
        // then fails with NotReady, not with the load's NoFill.
        _sdk.Settings.LoadOutcomes(format).Enqueue(MediationOutcome.Fail);
        Action<string> load = format switch { MediationAdFormat.AppOpen => _sdk.LoadAppOpenAd, MediationAdFormat.Interstitial => _sdk.LoadInterstitial, _ => _sdk.LoadRewardedAd };
        // Lambdas call each show with the unit alone, whatever else it accepts, such as the
        // placement passed to ShowRewardedAd in another test.
        Action<string> show = format switch { MediationAdFormat.AppOpen => u => _sdk.ShowAppOpenAd(u), MediationAdFormat.Interstitial => u => _sdk.ShowInterstitial(u), _ => u => _sdk.ShowRewardedAd(u) };

        load("u1");
        _host.Step();
        show("u1");
        _host.Step();

        Assert.Equal(["load failed u1 " + MediationErrorInfo.NoFill, "display failed u1 " + MediationErrorInfo.NotReady], _heard);
    }

    [Fact]
    public void ALoadBeforeTheStartFails()
    {
        Listen(MediationAdFormat.Interstitial);
        // Start has not been called. The failure still comes through the callback after a step and
        // is not thrown from the load.
        _sdk.LoadInterstitial("u1");
        _host.Step();

        Assert.Equal(["load failed u1 " + MediationErrorInfo.NotInitialized], _heard);
    }

    [Fact]
    public void APresentedShowGrantsOneRewardAndIgnoresTheButtonsAfterItClosed()
    {
        var presenter = new Presenter();
        _sdk.Presenter = presenter;
        Listen(MediationAdFormat.Rewarded);
        Start();
        _sdk.LoadRewardedAd(Unit);
        _host.Step();
        _sdk.ShowRewardedAd(Unit, "shop_gems");
        // No step lies between the show and this check, so the presenter is called within
        // ShowRewardedAd itself.
        var show = Assert.Single(presenter.Shows);
        Assert.Equal("shop_gems", show.Info.Placement);

        show.Clicked();            // not on screen yet: ignored
        show.Displayed();
        // The second grant must add nothing: the list below holds one reward. The reward comes
        // before the revenue here because the test calls them in that order, while the automatic
        // playback reports the revenue first.
        show.GrantReward();
        show.GrantReward();
        show.RevenuePaid();
        show.Close();
        show.Clicked();
        _host.Step();

        Assert.Equal(["loaded " + Unit, "displayed " + Unit, "reward " + Unit + " 10 Coins", "revenue " + Unit + " 0.01", "hidden " + Unit], _heard);
        Assert.True(show.IsClosed);
    }

    [Fact]
    public void AScriptedShowFailureKeepsThePresenterOut()
    {
        var presenter = new Presenter();
        _sdk.Presenter = presenter;
        Listen(MediationAdFormat.Interstitial);
        Start();
        // Only the show is scripted to fail, so the load still succeeds. The failure is reported
        // as NotReady although an ad was loaded, and Present is not called.
        _sdk.Settings.ShowOutcomes(MediationAdFormat.Interstitial).Enqueue(MediationOutcome.Fail);
        _sdk.LoadInterstitial("u1");
        _host.Step();
        _sdk.ShowInterstitial("u1");
        _host.Step();

        Assert.Empty(presenter.Shows);
        Assert.Equal(["loaded u1", "display failed u1 " + MediationErrorInfo.NotReady], _heard);
    }

    [Fact]
    public void ABannerSitsAtItsAnchorAndAnswersOnlyWhileShown()
    {
        var presenter = new Presenter();
        _sdk.Presenter = presenter;
        Listen(MediationAdFormat.Banner);
        Start();
        _sdk.CreateBanner("b1", MediationBannerPosition.BottomCenter);
        _sdk.SetBannerBackgroundColor("b1", 0, 0, 0, 1);
        _host.Step();
        var view = _sdk.ViewOf(MediationAdFormat.Banner, "b1")!;
        Assert.True(view.Loaded);
        Assert.Equal((0f, 0f, 0f, 1f), view.BackgroundColor);

        view.Clicked(); // hidden: nothing
        _sdk.ShowBanner("b1");
        view.Clicked();
        view.Expanded();
        // Hiding ends the banner's answers, so the Collapsed below goes unheard. Destroying it
        // then sends one more update, hidden and destroyed, which is the entry read as Views[^1].
        _sdk.HideBanner("b1");
        view.Collapsed();
        _sdk.DestroyBanner("b1");
        _host.Step();

        Assert.Equal(["loaded b1", "clicked b1", "expanded b1"], _heard);
        Assert.Null(_sdk.ViewOf(MediationAdFormat.Banner, "b1"));
        Assert.Equal((MediationAdFormat.Banner, MediationBannerPosition.BottomCenter, false, true), presenter.Views[^1]);
        Assert.Contains(presenter.Views, v => v.Visible);
    }

    [Fact]
    public void AnMRecKeepsItsAnchorAndAFailedViewLoadIsReportedOnce()
    {
        Listen(MediationAdFormat.MRec);
        Start();
        _sdk.Settings.LoadOutcomes(MediationAdFormat.MRec).Enqueue(MediationOutcome.Fail);
        _sdk.CreateMRec("m1", MediationAdViewPosition.Centered);
        _host.Step();
        // A second step gives a repeated failure report the chance to show up.
        _host.Step();

        // The MRec is created with a MediationAdViewPosition but its view holds a
        // MediationBannerPosition, so the value has to carry over between the two types.
        Assert.Equal(MediationBannerPosition.Centered, _sdk.ViewOf(MediationAdFormat.MRec, "m1")!.Anchor);
        Assert.Equal(["load failed m1 " + MediationErrorInfo.NoFill], _heard);
    }

    [Fact]
    public void AnswersWaitForTheRealTimeClockWhateverTheTimeScale()
    {
        var clock = new FakeTimeProvider();
        RealTimeClock.Use(clock);
        Time.TimeScale = 0;
        _sdk.Settings.Latency = TimeSpan.FromSeconds(3);
        Listen(MediationAdFormat.Rewarded);
        // Start is no use here: with three seconds of latency its single step would find the SDK
        // not initialised.
        _sdk.InitializeSdk();
        clock.AdvanceOnWorker(TimeSpan.FromSeconds(3));
        _host.Step();
        _sdk.LoadRewardedAd(Unit);

        // The fake clock stands still for these 600 frames, so a wait counted in frames would end
        // here and be caught.
        _host.RunFrames(600);
        Assert.Empty(_heard);
        clock.AdvanceOnWorker(TimeSpan.FromSeconds(2.9));
        _host.Step();
        Assert.Empty(_heard);
        clock.AdvanceOnWorker(TimeSpan.FromSeconds(0.1));
        _host.Step();
        Assert.Equal(["loaded " + Unit], _heard);
        Assert.Equal(6f, RealTimeClock.SecondsSinceStart, 3); // 3 for the start, 2.9 + 0.1 for the load
    }

    [Fact]
    public void TheDebuggerGoesToThePresenter()
    {
        var presenter = new Presenter();
        _sdk.Presenter = presenter;
        _sdk.ShowMediationDebugger();

        // Neither a start nor a step is needed: the call reaches the presenter at once, and the
        // SDK counts it as well.
        Assert.Equal(1, presenter.Debuggers);
        Assert.Equal(1, _sdk.MediationDebuggerShows);
    }

    [Fact]
    public void AdInformationFromAnEmptyDataSetIsEmpty()
    {
        // Missing keys must read as empty text, zero revenue and an empty waterfall, not as null
        // or an exception.
        var info = MediationAdInfo.FromData(new Dictionary<string, string>());

        Assert.All(new[] { info.AdUnitIdentifier, info.AdFormat, info.NetworkName, info.NetworkPlacement, info.Placement, info.CreativeIdentifier, info.RevenuePrecision, info.DspName }, Assert.Empty);
        Assert.Equal(0, info.Revenue);
        Assert.Empty(info.WaterfallInfo.NetworkResponses);
        Assert.Equal("", info.WaterfallInfo.Name);
    }
}
