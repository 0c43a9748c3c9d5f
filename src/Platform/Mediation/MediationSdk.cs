/*
 * Simulates an ad mediation for one world. A public operation is logged, draws its scripted
 * outcome from MediationSettings and reports back through the MediationFormatEvents of its format.
 * Full-screen ads pass through _ready: a load's answer puts an ad there and a show takes it out,
 * so each show needs a load of its own. Banners and MRECs live in _views, and creating one also
 * starts its load. InitializeSdk must have been answered before a load's answer arrives, or that
 * load fails.
 */
using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// The ad-mediation stand-in: consent, start, per-format load, readiness and show, banner and MREC views and
/// the mediation debugger. Answers come after <see cref="MediationSettings.Latency"/> on the real-time clock
/// (from its timer thread) and every notification is raised on the main thread, through the world's
/// dispatcher. One per world: <see cref="Current"/>.
/// </summary>
public sealed class MediationSdk : IWorldState
{
    /// <summary>
    /// Taken from the world at construction, so an answer coming from the timer thread still
    /// reaches this world's queue.
    /// </summary>
    private readonly MainThreadDispatcher _main;
    private readonly Dictionary<MediationAdFormat, MediationFormatEvents> _events = new();
    /// <summary>
    /// Holds at most one loaded ad per format and unit. No lock guards it: queued answers change it
    /// on the main thread, so loads and shows have to be called there too.
    /// </summary>
    private readonly Dictionary<(MediationAdFormat, string), MediationAdInfo> _ready = new();
    /// <summary>
    /// Holds live views only. A pending load keeps its own reference to a view that has left this
    /// map, which is why views carry a Destroyed flag.
    /// </summary>
    private readonly Dictionary<(MediationAdFormat, string), MediationAdView> _views = new();
    private readonly List<string> _calls = new();
    /// <summary>
    /// Shared by all formats and raised by each Info call, including the one for a show that found
    /// no ad.
    /// </summary>
    private int _creative;

    private MediationSdk(World world)
    {
        _main = world.Dispatcher;
        // Fills in each declared format up front, so the lookups by format need no missing-key
        // case.
        foreach (var f in Enum.GetValues<MediationAdFormat>()) _events[f] = new MediationFormatEvents();
    }

    public static MediationSdk Current => SystemCache<MediationSdk>.Get(static w => new MediationSdk(w));

    public MediationSettings Settings { get; } = new();

    /// <summary>Shows the ads; none plays full-screen ads through at once and keeps ad views off screen.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>Every operation the app called, in order, as "Name(argument)": for tests that must prove the mediation was (not) touched.</summary>
    public IReadOnlyList<string> Calls => _calls;

    public bool HasUserConsent { get; private set; }
    public bool IsDoNotSell { get; private set; }
    public bool CreativeDebuggerEnabled { get; private set; }
    public bool VerboseLogging { get; private set; }
    public bool IsInitialized { get; private set; }
    public int MediationDebuggerShows { get; private set; }

    /// <summary>Raised on the main thread after every <see cref="InitializeSdk"/> once the mediation is ready.</summary>
    public event Action<MediationSdkConfiguration>? OnSdkInitializedEvent;

    public MediationFormatEvents AppOpen => _events[MediationAdFormat.AppOpen];
    public MediationFormatEvents Banner => _events[MediationAdFormat.Banner];
    public MediationFormatEvents MRec => _events[MediationAdFormat.MRec];
    public MediationFormatEvents Interstitial => _events[MediationAdFormat.Interstitial];
    public MediationFormatEvents Rewarded => _events[MediationAdFormat.Rewarded];

    public MediationFormatEvents EventsOf(MediationAdFormat format) => _events[format];

    // ---- privacy and start ----

    public void SetHasUserConsent(bool consent) { Called(nameof(SetHasUserConsent), consent); HasUserConsent = consent; }
    public void SetDoNotSell(bool doNotSell) { Called(nameof(SetDoNotSell), doNotSell); IsDoNotSell = doNotSell; }
    public void SetCreativeDebuggerEnabled(bool enabled) { Called(nameof(SetCreativeDebuggerEnabled), enabled); CreativeDebuggerEnabled = enabled; }
    public void SetVerboseLogging(bool enabled) { Called(nameof(SetVerboseLogging), enabled); VerboseLogging = enabled; }

    /// <summary>Starts the mediation; each call is answered by one initialised notification (none while <see cref="MediationSettings.NeverInitialize"/>).</summary>
    public void InitializeSdk()
    {
        Called(nameof(InitializeSdk), null);
        // Read at the call: setting the flag later does not hold back an answer already on its
        // way.
        if (Settings.NeverInitialize) return;
        Later(() =>
        {
            // Set before the event so handlers already see the mediation as started. Nothing in
            // this class sets it back.
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke(new MediationSdkConfiguration(HasUserConsent, IsDoNotSell));
        });
    }

    public void ShowMediationDebugger()
    {
        Called(nameof(ShowMediationDebugger), null);
        // Counted even when there is no presenter to open it.
        MediationDebuggerShows++;
        Presenter?.ShowMediationDebugger();
    }

    // ---- full-screen formats ----

    public void LoadAppOpenAd(string adUnitId) => Load(MediationAdFormat.AppOpen, adUnitId);
    public void LoadInterstitial(string adUnitId) => Load(MediationAdFormat.Interstitial, adUnitId);
    public void LoadRewardedAd(string adUnitId) => Load(MediationAdFormat.Rewarded, adUnitId);

    public bool IsAppOpenAdReady(string adUnitId) => IsReady(MediationAdFormat.AppOpen, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(MediationAdFormat.Interstitial, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(MediationAdFormat.Rewarded, adUnitId);

    public void ShowAppOpenAd(string adUnitId, string? placement = null, string? customData = null) => Show(MediationAdFormat.AppOpen, adUnitId, placement);
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Show(MediationAdFormat.Interstitial, adUnitId, placement);
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Show(MediationAdFormat.Rewarded, adUnitId, placement);

    private void Load(MediationAdFormat format, string adUnitId)
    {
        Called("Load" + format, adUnitId);
        var unit = adUnitId ?? "";
        // Drawn at the call rather than in the answer, so queued outcomes match loads in call
        // order. One is used up even if the answer then reports a missing start or an empty unit.
        var outcome = Settings.NextLoad(format);
        Later(() =>
        {
            // The start is checked when the answer runs, so a load called too early still succeeds
            // if the start is answered first. An empty unit is reported ahead of a missing start.
            if (!IsInitialized || unit.Length == 0)
            {
                _events[format].LoadFailed(unit, Error(unit.Length == 0 ? MediationErrorInfo.InvalidAdUnitId : MediationErrorInfo.NotInitialized,
                    unit.Length == 0 ? "Invalid ad unit id" : "The mediation has not started"));
                return;
            }
            if (outcome == MediationOutcome.Fail)
            {
                // A failed load also drops the ad an earlier load left for this unit: with Success
                // then Fail queued, the unit is ready after the first answer and not after the
                // second.
                _ready.Remove((format, unit));
                _events[format].LoadFailed(unit, Error(MediationErrorInfo.NoFill, "No Fill"));
                return;
            }
            var info = Info(format, unit, "");
            // Stored before the event, so a Loaded handler can show the ad straight away. Loading
            // a ready unit again replaces its ad.
            _ready[(format, unit)] = info;
            _events[format].Loaded(unit, info);
        });
    }

    /// <summary>
    /// A null unit reads as empty, and an empty one is never ready because Load rejects it.
    /// </summary>
    private bool IsReady(MediationAdFormat format, string adUnitId) => _ready.ContainsKey((format, adUnitId ?? ""));

    private void Show(MediationAdFormat format, string adUnitId, string? placement)
    {
        Called("Show" + format, adUnitId);
        var unit = adUnitId ?? "";
        // The ad is taken before the outcome is known, so a display that fails uses it up as well.
        if (!_ready.Remove((format, unit), out var loaded))
        {
            // Nothing was loaded, so the event gets freshly made ad information. Returning here
            // leaves the queued show outcomes untouched.
            var none = Info(format, unit, placement ?? "");
            Raise(format, e => e.DisplayFailed(unit, Error(MediationErrorInfo.NotReady, "Ad not ready"), none));
            return;
        }
        // Copies the loaded information with this show's placement; the creative id stays the one
        // reported by the load.
        var info = loaded with { Placement = placement ?? "" };
        // Shares its error code with the missing-ad case above; only the message tells them apart.
        if (Settings.NextShow(format) == MediationOutcome.Fail)
        {
            Raise(format, e => e.DisplayFailed(unit, Error(MediationErrorInfo.NotReady, "Failed to display"), info));
            return;
        }
        var show = new MediationAdShow(this, format, unit, info);
        // The presenter takes over the show from here, and this method raises nothing more for it.
        if (Presenter != null)
        {
            Presenter.Present(show);
            return;
        }
        // No screen to show it on: the ad plays through as a patient player would watch it.
        show.Displayed();
        // These steps run in this order for all three full-screen formats, with the reward before
        // the close.
        show.RevenuePaid();
        show.GrantReward();
        show.Close();
    }

    // ---- banners and MRECs ----

    public void CreateBanner(string adUnitId, MediationBannerPosition position) => CreateView(MediationAdFormat.Banner, adUnitId, position);
    /// <summary>
    /// Converts by number, so both position enums must keep equal values for equal places.
    /// </summary>
    public void CreateMRec(string adUnitId, MediationAdViewPosition position) => CreateView(MediationAdFormat.MRec, adUnitId, (MediationBannerPosition)(int)position);

    public void SetBannerBackgroundColor(string adUnitId, float r, float g, float b, float a)
    {
        Called(nameof(SetBannerBackgroundColor), adUnitId);
        // The colour is kept on the view itself, so a call made before CreateBanner is logged and
        // otherwise has no effect.
        if (_views.TryGetValue((MediationAdFormat.Banner, adUnitId ?? ""), out var v))
        {
            v.BackgroundColor = (r, g, b, a);
            Presenter?.UpdateAdView(v);
        }
    }

    public void ShowBanner(string adUnitId) => SetVisible(MediationAdFormat.Banner, adUnitId, true);
    public void HideBanner(string adUnitId) => SetVisible(MediationAdFormat.Banner, adUnitId, false);
    public void DestroyBanner(string adUnitId) => DestroyView(MediationAdFormat.Banner, adUnitId);
    public void ShowMRec(string adUnitId) => SetVisible(MediationAdFormat.MRec, adUnitId, true);
    public void HideMRec(string adUnitId) => SetVisible(MediationAdFormat.MRec, adUnitId, false);
    public void DestroyMRec(string adUnitId) => DestroyView(MediationAdFormat.MRec, adUnitId);

    /// <summary>The live view of a unit, or null.</summary>
    public MediationAdView? ViewOf(MediationAdFormat format, string adUnitId) => _views.GetValueOrDefault((format, adUnitId));

    private void CreateView(MediationAdFormat format, string adUnitId, MediationBannerPosition anchor)
    {
        Called("Create" + format, adUnitId);
        var unit = adUnitId ?? "";
        // A unit has one live view. Marking the replaced one destroyed makes its pending load
        // answer stop without an event.
        if (_views.Remove((format, unit), out var old)) old.Destroyed = true;
        var view = new MediationAdView(this, format, unit, anchor);
        _views[(format, unit)] = view;
        Presenter?.UpdateAdView(view);
        // Creating a view starts its load; the view refreshes by itself after that.
        var outcome = Settings.NextLoad(format);
        Later(() =>
        {
            // The view may have been destroyed or replaced during the latency; its answer is then
            // dropped, though its outcome was already drawn.
            if (view.Destroyed) return;
            if (!IsInitialized || outcome == MediationOutcome.Fail)
            {
                _events[format].LoadFailed(unit, Error(IsInitialized ? MediationErrorInfo.NoFill : MediationErrorInfo.NotInitialized, IsInitialized ? "No Fill" : "The mediation has not started"));
                return;
            }
            // The view is updated before the event and the presenter call, so both see it as
            // loaded.
            view.Loaded = true;
            view.Info = Info(format, unit, "");
            _events[format].Loaded(unit, view.Info);
            Presenter?.UpdateAdView(view);
        });
    }

    private void SetVisible(MediationAdFormat format, string adUnitId, bool visible)
    {
        Called((visible ? "Show" : "Hide") + format, adUnitId);
        // An unknown unit or an unchanged state ends here, so the presenter hears only of real
        // changes. Showing before the load is answered works: the flag stays on the view, and the
        // answer passes it on.
        if (!_views.TryGetValue((format, adUnitId ?? ""), out var v) || v.Visible == visible) return;
        v.Visible = visible;
        Presenter?.UpdateAdView(v);
    }

    private void DestroyView(MediationAdFormat format, string adUnitId)
    {
        Called("Destroy" + format, adUnitId);
        if (!_views.Remove((format, adUnitId ?? ""), out var v)) return;
        // Both flags are set before the presenter is told, so it sees the view as gone and hidden.
        // A second destroy finds nothing and is only logged.
        v.Destroyed = true;
        v.Visible = false;
        Presenter?.UpdateAdView(v);
    }

    // ---- plumbing ----

    internal void Raise(MediationAdFormat format, Action<MediationFormatEvents> raise) => _main.Enqueue(() => raise(_events[format]));

    /// <summary>
    /// The network response inside gets a null error, since the waterfall is built first as a part
    /// of this one.
    /// </summary>
    internal MediationErrorInfo Error(int code, string message) =>
        new(code, message, 0, "", code == MediationErrorInfo.NoFill ? "Sandbox waterfall: no network filled" : "", Waterfall(MediationAdLoadState.FailedToLoad, null), LatencyMillis);

    /// <summary>
    /// Reads the settings when called, so a load reports the network and revenue in force at its
    /// answer. The first information made for unit "a" carries "sandbox-a" and
    /// "sandbox-creative-1".
    /// </summary>
    private MediationAdInfo Info(MediationAdFormat format, string unit, string placement) =>
        new(unit, FormatName(format), Settings.NetworkName, "sandbox-" + unit, placement, "sandbox-creative-" + (++_creative).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Settings.Revenue, "exact", Waterfall(MediationAdLoadState.AdLoaded, null), LatencyMillis, "");

    /// <summary>
    /// Lists a single network response, so the waterfall and its network report the same latency.
    /// </summary>
    private MediationWaterfallInfo Waterfall(MediationAdLoadState state, MediationErrorInfo? error) =>
        new("Sandbox waterfall", "", [new MediationNetworkResponseInfo(state, new MediationMediatedNetworkInfo(Settings.NetworkName, "SandboxMediationAdapter", "1.0.0", "1.0.0", 1),
            new Dictionary<string, object>(), true, LatencyMillis, error)], LatencyMillis);

    /// <summary>
    /// Reports the current setting in whole milliseconds, not a measured wait: 0.25 s gives 250,
    /// and 1.5 ms is cut to 1.
    /// </summary>
    private long LatencyMillis => (long)Settings.Latency.TotalMilliseconds;

    /// <summary>
    /// The default arm covers Rewarded, and would also name any format added to the enum without an
    /// arm here.
    /// </summary>
    private static string FormatName(MediationAdFormat f) => f switch
    {
        MediationAdFormat.AppOpen => "APPOPEN",
        MediationAdFormat.Banner => "BANNER",
        MediationAdFormat.MRec => "MREC",
        MediationAdFormat.Interstitial => "INTER",
        _ => "REWARDED",
    };

    /// <summary>
    /// Load, show and view calls are named after the format, not the public method:
    /// LoadRewardedAd("x") is logged as "LoadRewarded(x)", and with a null unit as
    /// "LoadRewarded()". Tests have to look for those texts.
    /// </summary>
    private void Called(string name, object? argument)
    {
        // A session that loads ads for hours should not grow this without end.
        if (_calls.Count >= 1000) _calls.RemoveAt(0);
        _calls.Add(argument == null ? name + "()" : name + "(" + (argument is bool b ? (b ? "True" : "False") : argument) + ")");
    }

    /// <summary>
    /// Runs the answer on the main thread after the latency. The wait runs on the real-time clock's timer (a
    /// worker thread); a fake clock fires it inside its Advance, so tests step rather than sleep.
    /// </summary>
    private void Later(Action answer)
    {
        var latency = Settings.Latency;
        if (latency <= TimeSpan.Zero)
        {
            // Even without a latency the answer is queued rather than invoked inside the app's
            // call.
            _main.Enqueue(answer);
            return;
        }
        // ExecuteSynchronously asks for the enqueue to run on the thread that ends the delay, so a
        // fake clock's Advance normally returns with the answer queued; otherwise it could arrive
        // later from the pool. Nothing cancels the wait, so answers check for themselves whether
        // they still apply.
        Task.Delay(latency, RealTimeClock.Current).ContinueWith(_ => _main.Enqueue(answer), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
