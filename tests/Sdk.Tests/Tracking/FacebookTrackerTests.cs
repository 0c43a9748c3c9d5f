/*
 * Pins down which calls of the Facebook tracker reach the service, which only write to the log and
 * which are refused. SdkWorld supplies the log and the host; FacebookScript.Current records what
 * was sent. The facade has to be started before the tracker's Init for events to go out.
 */
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Tracking;

public class FacebookTrackerTests
{
    /// <summary>
    /// Both states matter: a purchase stays silent before Init, without even a refusal in the log,
    /// and also once the tracker could send.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APurchaseSendsAndWritesNothing(bool started)
    {
        using var w = new SdkWorld();
        var tracker = new VRTSDKFacebookTrackingManager();
        if (started)
        {
            w.StartFacebook();
            tracker.Init(true, false);
        }
        // Starting up logs and calls the service itself, so both positions are taken after it and
        // only the purchase is measured.
        var mark = w.Mark;
        var calls = FacebookScript.Current.Calls.Count;
        tracker.TrackPurchase(1, "USD", 1, "t", null);
        Assert.Empty(w.LinesSince(mark));
        Assert.Equal(calls, FacebookScript.Current.Calls.Count);
    }

    [Fact]
    public void StartedWhileTheFacadeStartsThenAFailedStartRefusesEveryLaterCall()
    {
        using var w = new SdkWorld();
        // Set before the facade's Init so that the start under way ends in failure. The callback
        // still sets done, which shows that it reports completion and not success.
        FacebookScript.Current.InitSucceeds = false;
        var done = false;
        VRTSDKFacebookManager.SharedInstance().Init((_, _) => done = true);
        var tracker = new VRTSDKFacebookTrackingManager();
        // The facade is still starting here, so the tracker logs that it is waiting and learns the
        // outcome once the host runs.
        tracker.Init(true, false);
        Assert.Contains("[Facebook] - Đang chờ khởi tạo...", w.Lines());
        w.Host.RunUntil(() => done, 600);
        Assert.False(tracker.IsInitialized);
        var mark = w.Mark;
        tracker.TrackEvent("e", null);
        tracker.SaveUserId("u");
        tracker.TrackAdRevenue("u", null, "n", VRTSDKMediationNetwork.ApplovinMax, "USD", 1);
        tracker.StartTrack();
        // The whole list is compared, so a refused call writes exactly one line, naming the action
        // it could not do.
        Assert.Equal(
        [
            "[Facebook] - Chưa khởi tạo: Không thể track event!",
            "[Facebook] - Chưa khởi tạo: Không thể lưu userId!",
            "[Facebook] - Chưa khởi tạo: Không thể track ad revenue!",
            "[Facebook] - Chưa khởi tạo: Không thể bắt đầu tracking!",
        ], w.LinesSince(mark).Select(l => l.Line));
        Assert.Empty(FacebookScript.Current.CallsOf("LogAppEvent"));
    }

    [Fact]
    public void EventsGoOutAsAppEventsAndAdRevenueIsOnlyLogged()
    {
        using var w = new SdkWorld();
        w.StartFacebook();
        var tracker = new VRTSDKFacebookTrackingManager();
        tracker.Init(true, false);
        tracker.TrackEvent("no_params", null);
        // Plain ad revenue leaves no app event; the cost-center call below sends one, under the
        // name "ad_revenue_sdk".
        tracker.TrackAdRevenue("u", null, "n", VRTSDKMediationNetwork.ApplovinMax, "USD", 1);
        tracker.TrackAdRevenueForCostCenter("u", null, "n", VRTSDKMediationNetwork.ApplovinMax, "USD", 1);
        var events = FacebookScript.Current.CallsOf("LogAppEvent").ToList();
        Assert.Equal(["no_params", "ad_revenue_sdk"], events.Select(e => (string)e.Arg(0)!));
        // Null parameters arrive as an empty map, not as null.
        Assert.Empty((Dictionary<string, object?>)events[0].Arg(2)!);
        Assert.Equal(["monetization", "mediation", "currency", "revenue"], ((Dictionary<string, object?>)events[1].Arg(2)!).Keys);
        // Only the start is compared because the impression key goes on after "n:u:". Null
        // parameters are printed as {}.
        Assert.Single(w.Lines(), l => l.StartsWith("[Facebook] - Track Ad Impression: Event params: {}\nMonetization: n\nMediation: ApplovinMax\nCurrency: USD\nRevenue: 1\nImpressionKey: TrackAdRevenue:n:u:", StringComparison.Ordinal));
    }
}
