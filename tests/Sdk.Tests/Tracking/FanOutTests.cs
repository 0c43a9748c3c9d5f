/*
 * Exercises the tracking manager that passes one game call on to several trackers: who receives
 * it, in what order, with which parameters, and what is refused with a warning. Most tests swap
 * the real trackers for recorders that share one list, so a single comparison covers both content
 * and order across trackers. Ad revenue also depends on state: the context saved earlier for an ad
 * unit is merged into the payload when its revenue arrives.
 */
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Tracking;

public class FanOutTests
{
    private sealed class Recorder(string name, List<string> log, bool throws = false) : VRTSDKTrackingProtocol
    {
        /// <summary>
        /// The call is noted before the exception, so a throwing recorder still shows in the list
        /// that it was reached.
        /// </summary>
        private void Note(string call)
        {
            log.Add(name + "." + call);
            if (throws) throw new InvalidOperationException(name + " broke");
        }

        public override void Init(bool isConsent, bool force) => Note("Init");
        public override void StartTrack() => Note("StartTrack");
        public override void PauseTrack() => Note("PauseTrack");
        public override void StopTrack() => Note("StopTrack");
        public override void SaveUserId(string? userId) => Note("SaveUserId");
        public override void SaveUserProperty(int currentLevel, int iapCount, string? currentMode, string? connectionType, IDictionary<string, object?>? additionalParams) => Note("SaveUserProperty");
        /// <summary>
        /// A null map would throw in Select, so the recorder relies on the fan-out to replace null
        /// with an empty map. An event without parameters therefore ends in a blank: "TrackEvent e
        /// ".
        /// </summary>
        public override void TrackEvent(string? eventName, IDictionary<string, object?>? eventParams) => Note("TrackEvent " + eventName + " " + string.Join(",", eventParams!.Select(p => p.Key + "=" + p.Value)));
        public override void TrackPurchase(double revenue, string? currency, int quantity, string? transactionId, IDictionary<string, object?>? additionalParams) => Note("TrackPurchase");
        public override void TrackPurchaseForCostCenter(IDictionary<string, object?>? eventParams) => Note("TrackPurchaseForCostCenter");
        public override void TrackAdRevenue(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue) =>
            Note("TrackAdRevenue " + string.Join(",", eventParams!.Select(p => p.Key + "=" + p.Value)));
        public override void TrackAdRevenueForCostCenter(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue) =>
            Note("TrackAdRevenueForCostCenter");
    }

    /// <summary>A fan-out whose three trackers are recorders; the analytics one optionally throws.</summary>
    private static (VRTSDKTrackingManager fanOut, List<string> log) Recorded(bool firstThrows = false)
    {
        // Init has to come first, because forwards are refused before it. The recorders are
        // registered afterwards under the three tracker keys, so the list starts empty and holds
        // nothing from the start-up.
        var fanOut = SdkWorld.Tracking;
        fanOut.Init(true, false);
        var log = new List<string>();
        fanOut.Register(VRTSDKTracker.Firebase, new Recorder("analytics", log, firstThrows));
        fanOut.Register(VRTSDKTracker.Appsflyer, new Recorder("attribution", log));
        fanOut.Register(VRTSDKTracker.Facebook, new Recorder("facebook", log));
        return (fanOut, log);
    }

    [Fact]
    public void WithoutDevKeyAndAppIdOnlyTheAnalyticsTrackerIsRegistered()
    {
        // This configuration leaves out the attribution settings, and Facebook is not started
        // either, so one tracker remains.
        using var w = new SdkWorld(SdkWorld.AnalyticsOnly);
        w.StartFirebase();
        var fanOut = SdkWorld.Tracking;
        fanOut.Init(true, false);
        Assert.Equal([VRTSDKTracker.Firebase], fanOut.Trackers.Select(t => t.Key));
        Assert.Contains("[TrackingManager] - Khởi tạo thành công: Với 1 tracker", w.Lines());

        // Drops whatever the start-up sent, so the empty check below speaks of this event alone.
        FirebaseAnalytics.Clear();
        // An event aimed at a missing tracker is not rerouted to the registered one: it ends in a
        // warning that names both the tracker and the event.
        fanOut.TrackEvent("battle_win", new OrderedDictionary<string, object?> { ["level"] = 3 }, VRTSDKTracker.Appsflyer);
        Assert.Equal("[TrackingManager] - Tracker không tồn tại: Tracker Appsflyer không tồn tại để track event: battle_win", w.Warnings[^1]);
        Assert.Empty(FirebaseAnalytics.Events);
        Assert.Empty(AppsFlyerScript.Current.Calls);
    }

    [Fact]
    public void BeforeInitEveryForwardWarnsAndSendsNothingButAdContextsAreStored()
    {
        using var w = new SdkWorld();
        var t = SdkWorld.Tracking;
        var map = new OrderedDictionary<string, object?> { ["k"] = 1 };
        // Fourteen calls must give fourteen warnings in the same order. The name in a warning is
        // that of the method that refuses: SaveUserIdFromAppsflyer reports as SaveUserId, and both
        // TrackEvent overloads as TrackEvent.
        t.StartTrack();
        t.PauseTrack();
        t.StopTrack();
        t.SaveUserId("u");
        t.SaveUserIdFromAppsflyer();
        t.SaveUserProperty(1, 0, "chapter", "wifi", null);
        t.TrackEvent("e", map);
        t.TrackEvent("e", map, VRTSDKTracker.Firebase);
        t.TrackPurchase(1, "USD", 1, "id", null);
        t.TrackPurchaseForCostCenter("chapter", 1, 1, "USD", "pack");
        t.TrackAdRevenue("unit", map, "net", VRTSDKMediationNetwork.ApplovinMax, "USD", 0.1);
        t.TrackAdRevenueForCostCenter("unit", map, "net", VRTSDKMediationNetwork.ApplovinMax, "USD", 0.1);
        t.DefaultTrackAdRevenue(new VRTSDKAdInfo("unit", "net", "", "", 0.1, "", null, "", "REWARDED", 0, ""));
        t.DefaultTrackLevelStart(1, 1, 0, "chapter", null);
        Assert.Equal(
        [
            "StartTrack", "PauseTrack", "StopTrack", "SaveUserId", "SaveUserId", "SaveUserProperty", "TrackEvent", "TrackEvent", "TrackPurchase",
            "TrackPurchaseForCostCenter", "TrackAdRevenue", "TrackAdRevenueForCostCenter", "DefaultTrackAdRevenue", "DefaultTrackLevelStart",
        ], w.Warnings.Select(l => l.Replace("[TrackingManager] - Chưa khởi tạo: Không thể gọi ", "").TrimEnd('!')));
        Assert.Empty(FirebaseAnalytics.Events);

        // Saving a context sends nothing, so it works without Init and can be read back at once.
        t.SaveAdTrackingParams("unit", "chapter", 4, "shop", "default", null);
        Assert.True(t.TryGetAdParams("unit", out var stored));
        Assert.Equal(("chapter", 4, "shop", "default"), (stored.PlayMode, stored.Level, stored.Location, stored.AdReason));
        Assert.Equal("[TrackingManager] - Lưu params thành công cho adUnitId: unit, playMode: chapter, level: 4, location: shop", w.Lines()[^1]);
    }

    [Fact]
    public void AThrowingTrackerDoesNotKeepTheLaterOnesFromTheCall()
    {
        using var w = new SdkWorld();
        var (fanOut, log) = Recorded(firstThrows: true);
        fanOut.StartTrack();
        // The second call shows that a tracker which threw stays registered: analytics is reached
        // again and fails again, with one error line per failure.
        fanOut.TrackEvent("e", null);
        Assert.Equal(["analytics.StartTrack", "attribution.StartTrack", "facebook.StartTrack", "analytics.TrackEvent e ", "attribution.TrackEvent e ", "facebook.TrackEvent e "], log);
        // The prefix filter limits the comparison to the fan-out's own errors.
        Assert.Equal(
        [
            "[TrackingManager] - Lỗi thực thi: Lỗi khi thực thi StartTrack trên tracker: analytics broke",
            "[TrackingManager] - Lỗi thực thi: Lỗi khi thực thi TrackEvent trên tracker: analytics broke",
        ], w.Errors.Where(l => l.StartsWith("[TrackingManager]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first two rows spoil the mode and the third the connection type; either is enough to
    /// stop the call before a tracker sees it.
    /// </summary>
    [Theory]
    [InlineData(null, "chapter")]
    [InlineData("", "chapter")]
    [InlineData("chapter", "")]
    public void SaveUserPropertyNeedsModeAndConnectionType(string? mode, string? connection)
    {
        using var w = new SdkWorld();
        var (fanOut, log) = Recorded();
        fanOut.SaveUserProperty(1, 0, mode, connection, null);
        Assert.Empty(log);
        Assert.Equal("[TrackingManager] - Input không hợp lệ: Input cho SaveUserProperty không được để trống hoặc null!", w.Warnings[^1]);
    }

    [Fact]
    public void DefaultEventsReachTheAnalyticsTrackerOnlyWithExtrasMergedInPlace()
    {
        using var w = new SdkWorld();
        var (fanOut, log) = Recorded();
        // The extra "reason" replaces "win" but stays in the place of the built-in key, after
        // success, while the new key "hero" is appended. Success arrives as the lower-case text
        // "true"; a boxed bool would print as "True".
        fanOut.DefaultTrackLevelEnd(3, "chapter", 2, 1, 95L, true, "win", new OrderedDictionary<string, object?> { ["reason"] = "boss", ["hero"] = "knight" });
        // Here the flag is sent as a number, is_load=1, unlike success in the level event.
        fanOut.DefaultTrackLoadingFinish("lobby", true, 1200L, null);
        fanOut.DefaultTrackTutAction("merge", 2, null);
        Assert.Equal(
        [
            "analytics.TrackEvent level_end level=3,play_mode=chapter,play_count=2,lose_count=1,play_duration=95,success=true,reason=boss,hero=knight",
            "analytics.TrackEvent loading_finish placement=lobby,is_load=1,load_time=1200",
            "analytics.TrackEvent tut_action action_name=merge,action_index=2",
        ], log);
    }

    [Fact]
    public void ADefaultEventStopsAtItsFirstEmptyText()
    {
        using var w = new SdkWorld();
        var (fanOut, log) = Recorded();
        // Two of the texts are empty, yet a single warning is expected: checking ends at the first
        // one and nothing is sent.
        fanOut.DefaultTrackEarnResource("chapter", 1, "gold", "", 5, "", "i", "b", 10, null);
        Assert.Empty(log);
        Assert.Equal(["[TrackingManager] - Input không hợp lệ: Input cho DefaultTrackEarnResource không được để trống hoặc null!"], w.Warnings);
    }

    [Fact]
    public void AdRevenueUsesTheLatestContextAndGivesTheAttributionTrackerItsOwnPayload()
    {
        using var w = new SdkWorld();
        var (fanOut, log) = Recorded();
        fanOut.SaveAdTrackingParams("unit", "tower", 2, "revive", "default", null);
        // The same unit is saved twice and the later context replaces the earlier one whole, so
        // neither tower, level 2 nor revive may appear below.
        fanOut.SaveAdTrackingParams("unit", "chapter", 7, "shop", "default", new OrderedDictionary<string, object?> { ["ad_type"] = "extra-wins" });
        var info = VRTSDKAdInfo.FromObject(new Velkar.Platform.MediationAdInfo("unit", "REWARDED", "Net", "", "", "", 0.5, "", Velkar.Platform.MediationWaterfallInfo.Empty, 0, ""));
        fanOut.DefaultTrackAdRevenue(info);
        // The order is fixed: ad fields first, then the saved context, then its extras. The test
        // supplies neither the currency nor the platform; the manager's side adds both.
        const string shared = "ad_platform=AppLovin,ad_source=Net,ad_network=Net,ad_reason=default,ad_format=REWARDED,value=0.5,currency=USD,play_mode=chapter,level=7,location=shop,ad_type=extra-wins";
        // One impression makes four deliveries, two of them to analytics. Attribution comes last
        // although it was registered second, and its payload alone gains placement and ad_unit.
        Assert.Equal(
        [
            "analytics.TrackAdRevenue " + shared,
            "analytics.TrackAdRevenueForCostCenter",
            "facebook.TrackAdRevenue " + shared,
            "attribution.TrackAdRevenue " + shared + ",placement=,ad_unit=unit",
        ], log);
    }

    [Fact]
    public void AdRevenueForAnUnknownUnitGoesOutWithDefaultsAndOneWarning()
    {
        using var w = new SdkWorld();
        var (fanOut, log) = Recorded();
        // No context was saved for this unit, so unknown and level 0 fill the gaps. The revenue is
        // still delivered four times, and the missing context is reported once rather than per
        // delivery.
        fanOut.DefaultTrackAdRevenue(new VRTSDKAdInfo("never-shown", "Net", "", null, 0.1, "", null, "", "INTER", 0, ""));
        Assert.Equal(["[TrackingManager] - Không tìm thấy params cho adUnitId: never-shown, sử dụng giá trị mặc định"], w.Warnings);
        Assert.Contains("ad_reason=unknown", log[0]);
        Assert.Contains("play_mode=unknown,level=0,location=unknown", log[0]);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void AdRevenueForAnEmptyUnitIsRefusedByAllFourDeliveries()
    {
        using var w = new SdkWorld();
        var (fanOut, log) = Recorded();
        fanOut.DefaultTrackAdRevenue(new VRTSDKAdInfo("", "Net", "", "", 0.1, "", null, "", "INTER", 0, ""));
        Assert.Empty(log);
        // The prefix also matches TrackAdRevenueForCostCenter, so the count takes in all four
        // deliveries, each refusing the empty unit for itself.
        Assert.Equal(4, w.Warnings.Count(l => l.StartsWith("[TrackingManager] - Input không hợp lệ: Input cho TrackAdRevenue", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnAdContextKeepsACopyOfItsExtras()
    {
        var extras = new OrderedDictionary<string, object?> { ["a"] = 1 };
        var context = new VRTSDKAdTrackingParams("m", 1, "l", "r", extras);
        // Changing the caller's map after construction must not reach the context, as a game may
        // reuse its map before the ad's revenue arrives.
        extras["b"] = 2;
        Assert.Equal(["a"], context.AdditionalParams.Keys);
        Assert.Empty(new VRTSDKAdTrackingParams("m", 1, "l", "r", null).AdditionalParams);
        // These names go into log texts such as the missing-tracker warning, so renaming a member
        // changes what is logged.
        Assert.Equal("Firebase Appsflyer Facebook", $"{VRTSDKTracker.Firebase} {VRTSDKTracker.Appsflyer} {VRTSDKTracker.Facebook}");
    }
}
