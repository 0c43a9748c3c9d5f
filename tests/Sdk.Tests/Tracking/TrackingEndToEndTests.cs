/*
 * Runs the real trackers behind the tracking manager and compares what each service recorded for
 * the same event. Firebase and Facebook are started first, then Init registers the trackers, and
 * only then are events sent. The first test looks at types and order of the parameters, the second
 * at whether events stay separate in sequence and under parallel load.
 */
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Tracking;

/// <summary>A headless launch: the SDK reads its configuration, starts Firebase and Facebook, and one game event reaches all three services.</summary>
public class TrackingEndToEndTests
{
    [Fact]
    public void OneGameEventReachesAllThreeServicesWithItsParametersInOrder()
    {
        // The configuration has to enable all three trackers; the services are started next,
        // before the manager's Init.
        using var w = new SdkWorld(SdkWorld.AllTrackers);
        Assert.Equal((true, true, (string?)null), w.StartFirebase());
        Assert.True(w.StartFacebook());
        var tracking = SdkWorld.Tracking;
        tracking.Init(true, false);
        tracking.StartTrack();
        Assert.Equal([VRTSDKTracker.Firebase, VRTSDKTracker.Appsflyer, VRTSDKTracker.Facebook], tracking.Trackers.Select(t => t.Key));
        Assert.Contains("[TrackingManager] - Khởi tạo thành công: Với 3 tracker", w.Lines());

        tracking.TrackEvent("battle_end", new OrderedDictionary<string, object?>
        {
            ["stage"] = 12, ["mode"] = "chapter", ["duration"] = 95L, ["hp_left"] = 0.5,
        });

        var analytics = FirebaseAnalytics.Events.Single(e => e.name == "battle_end");
        // The same input takes three forms. The int 12 is widened to a long for Firebase and
        // turned into the text "12" for AppsFlyer, while Facebook below receives it as the boxed
        // int it was. Boxed 12 and 12L are not equal, so these checks catch a changed type as well
        // as a changed value.
        Assert.Equal<(string, object)>([("stage", 12L), ("mode", "chapter"), ("duration", 95L), ("hp_left", 0.5)], analytics.parameters);
        var attribution = AppsFlyerScript.Current.CallsOf("sendEvent").Single();
        Assert.Equal("battle_end", attribution.Arg(0));
        Assert.Equal([("stage", "12"), ("mode", "chapter"), ("duration", "95"), ("hp_left", "0.5")], ((Dictionary<string, string>)attribution.Arg(1)!).Select(p => (p.Key, p.Value)));
        var facebook = FacebookScript.Current.CallsOf("LogAppEvent").Single();
        Assert.Equal("battle_end", facebook.Arg(0));
        Assert.Equal<object?>([12, "chapter", 95L, 0.5], ((Dictionary<string, object?>)facebook.Arg(2)!).Values);
        // Two entries exactly: the SDK is initialised once and then started once, in that order.
        Assert.Equal(["initSDK", "startSDK"], AppsFlyerScript.Current.Calls.Select(c => c.Method).Where(m => m is "initSDK" or "startSDK"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void EventsInARowAndFromSeveralThreadsEachKeepTheirOwnParametersAtEveryService()
    {
        using var w = new SdkWorld(SdkWorld.AllTrackers);
        w.StartFirebase();
        w.StartFacebook();
        var tracking = SdkWorld.Tracking;
        tracking.Init(true, false);

        // The attribution and social trackers refill one map a thread; the services must keep what each was sent.
        tracking.TrackEvent("first", new OrderedDictionary<string, object?> { ["stage"] = 1, ["mode"] = "chapter" });
        // This event shares no key with the first, so leftovers from a refilled map would show up
        // as extra entries.
        tracking.TrackEvent("second", new OrderedDictionary<string, object?> { ["hp_left"] = 0.5 });
        // The maps are read only after both events went out. Had the service kept a reference to
        // the refilled map, the first entry would now show the second event's content.
        var attribution = AppsFlyerScript.Current.CallsOf("sendEvent").Select(c => ((Dictionary<string, string>)c.Arg(1)!).ToArray()).ToList();
        Assert.Equal([[new("stage", "1"), new("mode", "chapter")], [new KeyValuePair<string, string>("hp_left", "0.5")]], attribution);
        var facebook = FacebookScript.Current.CallsOf("LogAppEvent").Select(c => ((Dictionary<string, object?>)c.Arg(2)!).ToArray()).ToList();
        Assert.Equal([[new("stage", 1), new("mode", "chapter")], [new KeyValuePair<string, object?>("hp_left", 0.5)]], facebook);

        // Eight senders make 200 calls each, 1,600 in total. Both values of an event carry its
        // sender's number, so parameters mixed between threads would show as two different numbers
        // in one map.
        Parallel.For(0, 8, sender =>
        {
            for (var i = 0; i < 200; i++)
                tracking.TrackEvent("parallel", new OrderedDictionary<string, object?> { ["sender"] = sender, ["again"] = sender });
        });
        var sent = AppsFlyerScript.Current.CallsOf("sendEvent").Where(c => (string)c.Arg(0)! == "parallel").Select(c => (Dictionary<string, string>)c.Arg(1)!).ToList();
        // The count catches lost or doubled events, which the pairwise comparison alone would
        // miss.
        Assert.Equal(1_600, sent.Count);
        Assert.All(sent, t => Assert.Equal(t["sender"], t["again"]));
        var logged = FacebookScript.Current.CallsOf("LogAppEvent").Where(c => (string)c.Arg(0)! == "parallel").Select(c => (Dictionary<string, object?>)c.Arg(2)!).ToList();
        Assert.Equal(1_600, logged.Count);
        Assert.All(logged, m => Assert.Equal(m["sender"], m["again"]));
        // The manager catches a tracker's exception and logs it instead of passing it on, so a
        // failure in the parallel part would be visible here and not as a throw.
        Assert.Empty(w.Errors);
    }
}
