/*
 * Connects the mediation's shows and views to the simulated formats and carries their events back.
 * Present stores the show under its format, hooks the simulator once, loads if needed and shows;
 * the simulator's events then reach the stored show through WithShow, and End retires it on close
 * or failure. UpdateAdView mirrors a banner or MREC view onto its simulator and mutes the events
 * that this causes.
 */
using Velkar.Platform;

namespace VortaSDK;

/// <summary>
/// Puts the mediation stand-in's ads on screen through the simulated formats: a full-screen show loads and shows
/// the simulator of its format and passes what the player presses (click, revenue, reward, close) back to the
/// mediation, which reports it as its own notifications, one reward per show at most. Banners and MRECs follow the
/// mediation's views. The App wires it; nothing of the SDK depends on it.
/// </summary>
public sealed class VRTSDKFakeAdsPresenter : IAdPresenter
{
    private readonly Dictionary<MediationAdFormat, MediationAdShow> _shows = new();
    private readonly Dictionary<MediationAdFormat, MediationAdView> _views = new();
    /// <summary>
    /// True while UpdateAdView drives a simulator, so that events caused by those calls are not
    /// taken for the player's.
    /// </summary>
    private bool _ourCall;

    /// <summary>Wires a new presenter to the current world's mediation.</summary>
    public static VRTSDKFakeAdsPresenter Install()
    {
        var presenter = new VRTSDKFakeAdsPresenter();
        MediationSdk.Current.Presenter = presenter;
        return presenter;
    }

    public void Present(MediationAdShow show)
    {
        _shows[show.Format] = show;
        var unit = show.AdUnitId;
        switch (show.Format)
        {
            case MediationAdFormat.Rewarded:
                var rewarded = Hook(VRTSDKFakeAdsFormatRewarded.Instance, show.Format);
                // The unit is compared first, so readiness is asked only about the unit the
                // simulator holds. An ad hidden earlier is still loaded and skips the load and its
                // chance of failure.
                if (rewarded.AdUnitId != unit || !rewarded.IsRewardedAdReady(unit)) rewarded.LoadRewardedAd(unit);
                // Asked again because the load may just have failed.
                if (rewarded.IsRewardedAdReady(unit)) rewarded.ShowRewardedAd(unit);
                break;
            case MediationAdFormat.Interstitial:
                var interstitial = Hook(VRTSDKFakeAdsFormatInterstitial.Instance, show.Format);
                if (interstitial.AdUnitId != unit || !interstitial.HasInterstitial(unit)) interstitial.LoadInterstitial(unit);
                if (interstitial.HasInterstitial(unit)) interstitial.ShowInterstitial(unit);
                break;
            case MediationAdFormat.AppOpen:
                var appOpen = HookAppOpen();
                if (!appOpen.IsAppOpenAdReady(unit)) appOpen.LoadAppOpenAd(unit);
                if (appOpen.IsAppOpenAdReady(unit)) appOpen.ShowAppOpenAd(unit);
                break;
            default:
                show.FailedToDisplay("Not a full-screen format");
                return;
        }
        // The simulator refused without a word (a failed load, or app-open already shown in this foreground period).
        if (_shows.TryGetValue(show.Format, out var still) && ReferenceEquals(still, show) && !Displayed.Contains(show))
            End(show.Format, s => s.FailedToDisplay("The simulated ad could not be shown"));
    }

    /// <summary>
    /// Shows whose displayed event has arrived, which is how Present tells a shown ad from a silent
    /// refusal.
    /// </summary>
    private readonly HashSet<MediationAdShow> Displayed = new();
    /// <summary>
    /// Simulators already subscribed to. They outlive a single show, and hooking one twice would
    /// report each press twice.
    /// </summary>
    private readonly HashSet<object> _hooked = new();

    private T Hook<T>(T fake, MediationAdFormat format) where T : VRTSDKFakeAdsFullScreenFormat
    {
        if (!_hooked.Add(fake)) return fake;
        fake.OnAdDisplayedEvent += (u, _) => WithShow(format, u, s => { Displayed.Add(s); s.Displayed(); });
        // This runs inside the simulator's show call, so End has removed the entry before Present
        // makes its last check, and the failure is reported once.
        fake.OnAdDisplayFailedEvent += (u, e, _) => WithShow(format, u, _ => End(format, s => s.FailedToDisplay(e.ToString() ?? "")));
        fake.OnAdClickedEvent += (u, _) => WithShow(format, u, s => s.Clicked());
        fake.OnAdRevenuePaidEvent += (u, _) => WithShow(format, u, s => s.RevenuePaid());
        fake.OnAdHiddenEvent += (u, _) => WithShow(format, u, _ => End(format, s => s.Close()));
        if (fake is VRTSDKFakeAdsFormatRewarded r) r.OnAdReceivedRewardEvent += (u, _, _) => WithShow(format, u, s => s.GrantReward());
        return fake;
    }

    private VRTSDKFakeAdsFormatAppOpen HookAppOpen()
    {
        var fake = VRTSDKFakeAdsFormatAppOpen.Instance;
        if (!_hooked.Add(fake)) return fake;
        const MediationAdFormat f = MediationAdFormat.AppOpen;
        fake.OnAdDisplayedEvent += (u, _) => WithShow(f, u, s => { Displayed.Add(s); s.Displayed(); });
        fake.OnAdDisplayFailedEvent += (u, e, _) => WithShow(f, u, _ => End(f, s => s.FailedToDisplay(e.ToString() ?? "")));
        fake.OnAdClickedEvent += (u, _) => WithShow(f, u, s => s.Clicked());
        fake.OnAdRevenuePaidEvent += (u, _) => WithShow(f, u, s => s.RevenuePaid());
        fake.OnAdHiddenEvent += (u, _) => WithShow(f, u, _ => End(f, s => s.Close()));
        return fake;
    }

    /// <summary>
    /// Drops an event when the format has no stored show, when the event names another unit, or
    /// when the show is already closed.
    /// </summary>
    private void WithShow(MediationAdFormat format, string? unit, Action<MediationAdShow> act)
    {
        if (_shows.TryGetValue(format, out var show) && show.AdUnitId == unit && !show.IsClosed) act(show);
    }

    /// <summary>
    /// Removes the show before act runs, so a new show of the same format started from within act
    /// keeps its own entry.
    /// </summary>
    private void End(MediationAdFormat format, Action<MediationAdShow> act)
    {
        if (!_shows.Remove(format, out var show)) return;
        Displayed.Remove(show);
        act(show);
    }

    public void UpdateAdView(MediationAdView view)
    {
        VRTSDKFakeAdsViewFormat fake = view.Format == MediationAdFormat.Banner ? VRTSDKFakeAdsFormatBanner.Instance : VRTSDKFakeAdsFormatMRec.Instance;
        HookView(fake, view.Format);
        _ourCall = true;
        // The finally clears the flag even if a call throws; otherwise later presses would stay
        // muted.
        try
        {
            if (view.Destroyed)
            {
                // A late destroy of an older view must not remove the newer view that has taken
                // its place.
                if (_views.TryGetValue(view.Format, out var current) && ReferenceEquals(current, view)) _views.Remove(view.Format);
                Call(fake, view, destroy: true);
                return;
            }
            _views[view.Format] = view;
            Call(fake, view, destroy: false);
        }
        finally { _ourCall = false; }
    }

    private static void Call(VRTSDKFakeAdsViewFormat fake, MediationAdView view, bool destroy)
    {
        var unit = view.AdUnitId;
        switch (fake)
        {
            case VRTSDKFakeAdsFormatBanner b:
                if (destroy) { b.DestroyBanner(unit); return; }
                // Nothing but a destroy reaches the simulator until the view has loaded;
                // visibility is applied by an update that finds Loaded set.
                if (!view.Loaded) return;
                b.LoadBanner(unit);
                // Hiding is asked for only when the view is showing, so a loaded view that was
                // never shown gets no hide call.
                if (view.Visible) b.ShowBanner(unit); else if (b.IsViewVisible) b.HideBanner(unit);
                break;
            case VRTSDKFakeAdsFormatMRec m:
                if (destroy) { m.DestroyMRec(unit); return; }
                if (!view.Loaded) return;
                m.LoadMRec(unit);
                if (view.Visible) m.ShowMRec(unit); else if (m.IsViewVisible) m.HideMRec(unit);
                break;
        }
    }

    private void HookView(VRTSDKFakeAdsViewFormat fake, MediationAdFormat format)
    {
        if (!_hooked.Add(fake)) return;
        void On(string? unit, Action<MediationAdView> act)
        {
            // Looks the view up at the time of the event rather than capturing it, so one
            // subscription serves later views of the same format.
            if (_ourCall || !_views.TryGetValue(format, out var v) || v.AdUnitId != unit) return;
            act(v);
        }
        fake.OnAdClickedEvent += (u, _) => On(u, v => v.Clicked());
        fake.OnAdRevenuePaidEvent += (u, _) => On(u, v => v.RevenuePaid());
        fake.OnAdExpandedEvent += (u, _) => On(u, v => v.Expanded());
        fake.OnAdCollapsedEvent += (u, _) => On(u, v => v.Collapsed());
    }

    public void ShowMediationDebugger() => VRTSDKLogger.SimulatorLog("[AdsManager] - Mediation debugger: the sandbox mediation has no debugger screen; its calls are in MediationSdk.Calls.");
}
