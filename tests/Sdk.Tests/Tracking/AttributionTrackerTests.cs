/*
 * Checks what the AppsFlyer tracker makes of its input: network names, parameter texts, purchases
 * and ad revenue. The mapping methods are static and are called directly; the other tests open an
 * SdkWorld, start a tracker in it and read back the calls that AppsFlyerScript.Current has
 * recorded.
 */
using System.Globalization;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Tracking;

public class AttributionTrackerTests
{
    /// <summary>
    /// The key and app id are set before Init, which runs with consent given and unforced. Callers
    /// open their SdkWorld first, since its script and log are what they inspect afterwards.
    /// </summary>
    private static VRTSDKAppsflyerTrackingManager Started()
    {
        var tracker = new VRTSDKAppsflyerTrackingManager { devKey = "dev-secret", appId = "app" };
        tracker.Init(true, false);
        return tracker;
    }

    /// <summary>
    /// The lookup is case-sensitive and its fallback is not looked up again: "applovin" is in the
    /// table and gives "applovinmax", while "AppLovin" misses it and is merely lower-cased to
    /// "applovin".
    /// </summary>
    [Theory]
    [InlineData("facebook", "meta_audience_network")]
    [InlineData("Facebook", "facebook")]
    [InlineData("AppLovin", "applovin")]
    [InlineData("applovin", "applovinmax")]
    [InlineData("applovin_network", "applovinmax")]
    [InlineData("google admob", "googleadmob")]
    [InlineData("digital turbine", "digitalturbine")]
    [InlineData("amazon publisher services", "amazon")]
    [InlineData("Mintegral", "mintegral")]
    public void MonetizationNamesMapExactlyElseLowerCase(string input, string expected) =>
        Assert.Equal(expected, VRTSDKAppsflyerTrackingManager.MapToAppsFlyerMonetizationNetwork(input));

    /// <summary>
    /// An enum cast is unchecked in C#, so 0 and 15 reach the mapper as they are and take the
    /// fallback, while 14 still has its own mapping.
    /// </summary>
    [Theory]
    [InlineData(0ul, MediationNetwork.ApplovinMax)]
    [InlineData(15ul, MediationNetwork.ApplovinMax)]
    [InlineData(1ul, MediationNetwork.GoogleAdMob)]
    [InlineData(14ul, MediationNetwork.DirectMonetization)]
    public void MediationOutsideTheListIsApplovinMax(ulong value, MediationNetwork expected) =>
        Assert.Equal(expected, VRTSDKAppsflyerTrackingManager.MapToAppsFlyerMediationNetwork((VRTSDKMediationNetwork)value));

    [Fact]
    public void ParametersBecomeInvariantTextsWhateverTheDeviceLanguage()
    {
        using var w = new SdkWorld();
        var previous = CultureInfo.CurrentCulture;
        // French writes 1234.5 with a decimal comma, so a conversion that followed the current
        // culture would fail here. A null keeps its key and becomes an empty text.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            var texts = VRTSDKAppsflyerTrackingManager.CorrectParams(new OrderedDictionary<string, object?>
            {
                ["d"] = 1234.5, ["f"] = 0.5f, ["l"] = 12345678901L, ["i"] = 7, ["b"] = true, ["n"] = null, ["s"] = "x",
            });
            Assert.Equal(new Dictionary<string, string> { ["d"] = "1234.5", ["f"] = "0.5", ["l"] = "12345678901", ["i"] = "7", ["b"] = "True", ["n"] = "", ["s"] = "x" }, texts);
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void TwoForcedInitsLeaveEachResponseHandlerOnceAndTheDevKeyOutOfTheLog()
    {
        using var w = new SdkWorld();
        var tracker = Started();
        // With the Init inside Started this makes three, yet one handler of each kind may remain,
        // or every response would be logged repeatedly. The last call withdraws consent, hence
        // four false values.
        tracker.Init(false, true);
        tracker.Init(false, true);
        Assert.Equal((1, 1), (AppsFlyer.RequestResponseHandlerCount, AppsFlyer.InAppResponseHandlerCount));
        Assert.Equal(new AppsFlyerConsent(false, false, false, false), AppsFlyerScript.Current.CallsOf("setConsentData").Last().Arg(0));
        tracker.StartTrack();
        // The response arrives only while the host runs, so its log line is looked for after this.
        w.Host.RunSeconds(0.5);
        Assert.Single(w.Lines(), "[AppsFlyer] - Request Response: Status code: 200, Error: ");
        Assert.DoesNotContain(w.Log.Lines, l => l.Line.Contains("dev-secret", StringComparison.Ordinal));
    }

    [Fact]
    public void EachPurchaseWithoutIdSendsAFreshOrderId()
    {
        using var w = new SdkWorld();
        var tracker = Started();
        tracker.TrackPurchase(1.99, "usd", 1, "", null);
        tracker.TrackPurchase(1.99, "usd", 1, "", null);
        var sent = AppsFlyerScript.Current.CallsOf("sendEvent").Select(c => (Dictionary<string, string>)c.Arg(1)!).ToList();
        Assert.Equal(["af_revenue", "af_currency", "af_quantity", "af_order_id"], sent[0].Keys);
        Assert.Equal(("1.99", "USD", "1"), (sent[0]["af_revenue"], sent[0]["af_currency"], sent[0]["af_quantity"]));
        // Revenue, currency and quantity are the same in both purchases, so the generated order id
        // alone tells them apart.
        Assert.NotEqual(sent[0]["af_order_id"], sent[1]["af_order_id"]);
    }

    [Fact]
    public void AdRevenueGoesOutWithMappedNames()
    {
        using var w = new SdkWorld();
        var tracker = Started();
        tracker.TrackAdRevenue("unit", new OrderedDictionary<string, object?> { ["value"] = 0.25, ["absent"] = null }, "facebook", VRTSDKMediationNetwork.ApplovinMax, "USD", 0.25);
        var call = AppsFlyerScript.Current.CallsOf("logAdRevenue").Single();
        Assert.Equal(new AFAdRevenueData("meta_audience_network", MediationNetwork.ApplovinMax, "USD", 0.25), call.Arg(0));
        Assert.Equal(new Dictionary<string, string> { ["value"] = "0.25", ["absent"] = "" }, call.Arg(1));
        // Both fallbacks at once: 99 is outside the mediation list and becomes ApplovinMax, and
        // "AppLovin" is lower-cased. With null parameters, the event holds just these four
        // entries.
        tracker.TrackAdRevenueForCostCenter("unit", null, "AppLovin", (VRTSDKMediationNetwork)99, "USD", 0.25);
        var cost = (Dictionary<string, string>)AppsFlyerScript.Current.CallsOf("sendEvent").Single().Arg(1)!;
        Assert.Equal(new Dictionary<string, string> { ["monetization"] = "applovin", ["mediation"] = "ApplovinMax", ["currency"] = "USD", ["revenue"] = "0.25" }, cost);
    }
}
