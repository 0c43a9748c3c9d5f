/*
 * Checks how the mediation's ad records are turned into the SDK's own records by the FromObject
 * factories, and the text those records print. A test builds a mediation object in memory,
 * converts it and compares fields or the ToString result, so no world, frames or callbacks are
 * involved. The private builders Response and Error supply the constructor arguments a test
 * doesn't care about. Expected texts are whole literals, so a renamed field, a changed order or a
 * different separator fails here.
 */
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Sdk.Tests.Ads;

public class AdRecordTests
{
    /// <summary>
    /// Both conditions are tried apart: amount 1 is the smallest accepted, 0 and -5 fail despite a
    /// label, and 10 fails when the label is empty or null.
    /// </summary>
    [Theory]
    [InlineData(1, "coins", true)]
    [InlineData(0, "coins", false)]
    [InlineData(-5, "coins", false)]
    [InlineData(10, "", false)]
    [InlineData(10, null, false)]
    public void RewardIsValidOnlyWithALabelAndAPositiveAmount(int amount, string? label, bool valid)
    {
        // The ! only quiets the nullable check; the null row really passes null into the
        // conversion.
        var reward = VRTSDKReward.FromObject(new MediationReward(label!, amount));
        Assert.Equal(valid, reward.IsValid());
        Assert.Equal(label ?? "", reward.Label);
    }

    [Fact]
    public void AnEmptyAdInfoConvertsToEmptyTextsAndAnEmptyWaterfall()
    {
        // With no keys in the data, each field has to fall back to its default instead of throwing
        // or staying null.
        var info = VRTSDKAdInfo.FromObject(MediationAdInfo.FromData(new Dictionary<string, string>()));
        Assert.All(new[] { info.AdUnitIdentifier, info.NetworkName, info.NetworkPlacement, info.Placement, info.RevenuePrecision, info.CreativeIdentifier, info.AdFormat, info.DspName }, Assert.Empty);
        // Even without data the waterfall is an object with an empty response list, which is why
        // the ! holds.
        Assert.Equal(("", "", 0), (info.Waterfall!.Name, info.Waterfall.TestName, info.Waterfall.NetworkResponses.Count));
        Assert.Equal("[VRTSDKAdInfo AdUnitIdentifier: , NetworkName: , AdFormat: , Revenue: 0, LatencyMillis: 0]", info.ToString());
    }

    /// <summary>
    /// C# casts an int to an enum without a range check, so 7 reaches the mapping and has to come
    /// out as Unknown, like 0.
    /// </summary>
    [Theory]
    [InlineData(0, VRTSDKAdLoadState.Unknown)]
    [InlineData(1, VRTSDKAdLoadState.Successful)]
    [InlineData(2, VRTSDKAdLoadState.Failed)]
    [InlineData(7, VRTSDKAdLoadState.Unknown)]
    public void TheLoadStateIsMapped(int package, VRTSDKAdLoadState expected) =>
        Assert.Equal(expected, VRTSDKNetworkResponseInfo.FromObject(Response((MediationAdLoadState)package)).AdLoadState);

    /// <summary>
    /// Latency is the second parameter here but comes after the bidding flag in the constructor.
    /// Null for network, credentials or error means the mediation reported none.
    /// </summary>
    private static MediationNetworkResponseInfo Response(MediationAdLoadState state, long latency = 0, MediationMediatedNetworkInfo? network = null,
        IDictionary<string, object>? credentials = null, bool bidding = false, MediationErrorInfo? error = null) =>
        new(state, network, credentials, bidding, latency, error);

    private static MediationErrorInfo Error(int code, string message, int networkCode = 0, string networkMessage = "", string failure = "", long latency = 0) =>
        new(code, message, networkCode, networkMessage, failure, MediationWaterfallInfo.Empty, latency);

    [Fact]
    public void AnAbsentMediatedNetworkGivesFourEmptyTextsAndMinusFour()
    {
        var r = VRTSDKNetworkResponseInfo.FromObject(Response(MediationAdLoadState.AdLoaded, 12));
        var n = r.MediatedNetwork!;
        Assert.Equal(("", "", "", "", -4), (n.Name, n.AdapterClassName, n.AdapterVersion, n.SdkVersion, n.InitializationStatus));
        Assert.Null(r.Error);
        // Null credentials become an empty map, so callers can enumerate them without a null
        // check; an absent error, by contrast, stays null.
        Assert.Empty(r.Credentials);
        Assert.Equal(
            "[VRTSDKNetworkResponseInfo AdLoadState: Successful, MediatedNetwork: [VRTSDKMediatedNetworkInfo Name: , AdapterClassName: , AdapterVersion: , SdkVersion: , InitializationStatus: -4], IsBidding: False, LatencyMillis: 12, Error: null]",
            r.ToString());
    }

    [Fact]
    public void CredentialsAreTheSameMapAndNeverPrinted()
    {
        var credentials = new Dictionary<string, object> { ["app_key"] = "network-secret-9" };
        var error = Error(-5001, "No fill", 3, "inner", "details", 40);
        var r = VRTSDKNetworkResponseInfo.FromObject(Response(MediationAdLoadState.FailedToLoad, 5, new MediationMediatedNetworkInfo("Net", "A", "1", "2", 1), credentials, true, error));
        // Reference equality: the record holds the caller's own dictionary, so a later change to
        // that dictionary shows through the record.
        Assert.Same(credentials, r.Credentials);
        Assert.Equal(
            "[VRTSDKNetworkResponseInfo AdLoadState: Failed, MediatedNetwork: [VRTSDKMediatedNetworkInfo Name: Net, AdapterClassName: A, AdapterVersion: 1, SdkVersion: 2, InitializationStatus: 1], IsBidding: True, LatencyMillis: 5, Error: [VRTSDKErrorInfo Code: -5001, Message: No fill, MediatedNetworkErrorCode: 3, LatencyMillis: 40]]",
            r.ToString());
        // Kept apart from the exact text above so that credentials stay out of the output even if
        // that literal is updated one day.
        Assert.DoesNotContain("network-secret-9", r.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryRecordPrintsItsExactText()
    {
        var waterfall = new MediationWaterfallInfo("W", "T", [Response(MediationAdLoadState.NotAttempted), Response(MediationAdLoadState.AdLoaded)], 99);
        var info = VRTSDKAdInfo.FromObject(new MediationAdInfo("unit", "REWARDED", "AppLovin", "", "shop", "c", 0.0125, "", waterfall, 321, "d"));
        Assert.Equal("[VRTSDKAdInfo AdUnitIdentifier: unit, NetworkName: AppLovin, AdFormat: REWARDED, Revenue: 0.0125, LatencyMillis: 321]", info.ToString());
        Assert.Equal("[VRTSDKWaterfallInfo Name: W, TestName: T, LatencyMillis: 99, NetworkResponses: 2 items]", info.Waterfall!.ToString());
        // The responses keep their order through the conversion, and NotAttempted maps to Unknown.
        Assert.Equal([VRTSDKAdLoadState.Unknown, VRTSDKAdLoadState.Successful], info.Waterfall.NetworkResponses.Select(r => r.AdLoadState));
        var error = VRTSDKErrorInfo.FromObject(Error(204, "m", latency: 7));
        Assert.Equal("[VRTSDKErrorInfo Code: 204, Message: m, MediatedNetworkErrorCode: 0, LatencyMillis: 7]", error.ToString());
        Assert.Equal("[VRTSDKReward Amount: 5, Label: gems]", new VRTSDKReward(5, "gems").ToString());
    }
}
