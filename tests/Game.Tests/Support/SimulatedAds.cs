using _Velkar;
using Microsoft.Extensions.Time.Testing;
using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// The SDK's rewarded ads as a test scripts them: the mediation stand-in shows each ad through this presenter, which
/// plays the next scripted ending (watched by default), and remembers the placement of every ad shown. The world's
/// real-time clock is a fake moved on by each frame's unscaled time, so the ad front's one-second wait after a close
/// passes in 60 stepped frames.
/// </summary>
public sealed class SimulatedAds : IAdPresenter
{
    public enum Ending
    {
        Watched,
        /// <summary>Closed before the reward: the front waits its grace second, then fails.</summary>
        ClosedEarly,
        /// <summary>The reward reported just after the close, as networks now and then do.</summary>
        RewardAfterClose,
        NotDisplayed,
    }

    private sealed class SteppedClock(FakeTimeProvider clock) : IWorldSystem
    {
        public void OnPhase(FramePhase phase)
        {
            if (phase == FramePhase.Input) clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
    }

    private readonly Queue<Ending> _script = new();
    private readonly List<string> _requests = new();

    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);

    public IReadOnlyList<string> Requests => _requests;

    public Ending Default { get; set; } = Ending.Watched;

    /// <summary>Installs the presenter and the stepped clock in the current world; the SDK's ads start with the simulated SDK.</summary>
    public static SimulatedAds Install()
    {
        var ads = new SimulatedAds();
        MediationSdk.Current.Presenter = ads;
        RealTimeClock.Use(ads.Clock);
        World.Current.AddSystem(new SteppedClock(ads.Clock));
        return ads;
    }

    /// <summary>Brings the SDK's ads up (as the simulated SDK's start does) and steps until the ad front has its first ad.</summary>
    public static void StartSdkAds(HeadlessHost host)
    {
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        VRTSDKManager.SharedInstance().InitializeAds(false, null);
        host.RunUntil(() => VRTSDKManager.SharedInstance()._isInitAds, 600);
        host.RunUntil(() => !AdManager.HasInstance || AdManager.Instance.IsRewardReady(), 600);
    }

    public void Enqueue(params Ending[] endings)
    {
        foreach (var e in endings) _script.Enqueue(e);
    }

    /// <summary>No ad can be had: the ready ad is spent and every load fails until told otherwise.</summary>
    public static void NoFill(int loads = 100)
    {
        var q = MediationSdk.Current.Settings.LoadOutcomes(MediationAdFormat.Rewarded);
        for (var i = 0; i < loads; i++) q.Enqueue(MediationOutcome.Fail);
        if (AdManager.HasInstance && AdManager.Instance.IsRewardReady())
            MediationSdk.Current.Settings.ShowOutcomes(MediationAdFormat.Rewarded).Enqueue(MediationOutcome.Fail);
    }

    public void Present(MediationAdShow show)
    {
        _requests.Add(AdManager.HasInstance ? AdManager.Instance.LastLocation : show.AdUnitId);
        switch (_script.Count > 0 ? _script.Dequeue() : Default)
        {
            case Ending.Watched:
                show.Displayed();
                show.RevenuePaid();
                show.GrantReward();
                show.Close();
                break;
            case Ending.ClosedEarly:
                show.Displayed();
                show.Close();
                break;
            case Ending.RewardAfterClose:
                show.Displayed();
                // The close first; the reward follows on the next frame.
                var pending = show;
                pending.Close();
                World.Current.Dispatcher.Enqueue(() => GrantLate(pending));
                break;
            case Ending.NotDisplayed:
                show.FailedToDisplay("The scripted ad could not be shown");
                break;
        }
    }

    // A closed show refuses its reward, so the late reward is raised on the SDK's hub as the network would report it.
    private static void GrantLate(MediationAdShow show) =>
        VRTSDKManager.SharedInstance().sdkDelegate.onRewardedAdReceivedRewardEvent?.Invoke(show.AdUnitId, null, null);

    public void UpdateAdView(MediationAdView view) { }

    public void ShowMediationDebugger() { }
}
