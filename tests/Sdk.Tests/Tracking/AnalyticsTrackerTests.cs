/*
 * Checks what VRTSDKFirebaseTrackingManager hands to FirebaseAnalytics, which records it
 * statically, and what it writes to the log. Most tests get their tracker from Started, which
 * empties those records after initialisation, so the assertions see just what the test itself
 * sent. The consent test and the failed-start test set up their own tracker, because they examine
 * the consent recorded during Init. SDK log texts are compared without their prefix, which
 * SdkWorld removes.
 */
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Tracking;

public class AnalyticsTrackerTests
{
    /// <summary>
    /// The order matters: Firebase must have started before Init, or the tracker would still be
    /// waiting and refuse events, and the clear comes last to drop what Init itself recorded, such
    /// as the consent.
    /// </summary>
    private static VRTSDKFirebaseTrackingManager Started(SdkWorld w, bool consent = true)
    {
        w.StartFirebase();
        var tracker = new VRTSDKFirebaseTrackingManager();
        tracker.Init(consent, false);
        FirebaseAnalytics.Clear();
        return tracker;
    }

    /// <summary>
    /// Parameters of the newest event, in the order they were sent; throws if no event was
    /// recorded.
    /// </summary>
    private static (string name, object value)[] LastParameters() => FirebaseAnalytics.Events[^1].parameters;

    /// <summary>
    /// The limit is inclusive: 40 characters pass untouched without a warning, 41 lose one and 60
    /// lose twenty.
    /// </summary>
    [Theory]
    [InlineData(40, 40, false)]
    [InlineData(41, 40, true)]
    [InlineData(60, 40, true)]
    public void LongEventNamesAreCutToFortyWithAWarning(int length, int sent, bool warned)
    {
        using var w = new SdkWorld();
        var tracker = Started(w);
        var name = new string('e', length);
        tracker.TrackEvent(name, null);
        Assert.Equal(new string('e', sent), FirebaseAnalytics.Events.Single().name);
        // The warning quotes the full old name and the cut one. Only the start of the line is
        // compared, so text after the new name does not matter.
        Assert.Equal(warned, w.Warnings.Any(l => l.StartsWith("[Firebase] - Event name vượt quá 40 ký tự: Old event name: " + name + "\nNew event name: " + new string('e', 40), StringComparison.Ordinal)));
    }

    [Fact]
    public void EachValueArrivesAsItsKind()
    {
        using var w = new SdkWorld();
        var tracker = Started(w);
        var nested = new OrderedDictionary<string, object?> { ["x"] = 1 };
        tracker.TrackEvent("kinds", new OrderedDictionary<string, object?>
        {
            ["text"] = "a", ["int"] = 5, ["long"] = 6L, ["short"] = (short)-2, ["uint"] = 7u, ["double"] = 1.5, ["float"] = 0.25f,
            ["yes"] = true, ["no"] = false, ["ulong"] = 18446744073709551615UL, ["absent"] = null, ["enum"] = VRTSDKTracker.Facebook, ["byte"] = (byte)9,
            ["map"] = nested,
        });
        // Values are compared boxed, so the type counts: 5 must arrive as 5L. Int, short and uint
        // widen to long, float to double (0.25 converts exactly), and booleans become 1 or 0. The
        // ulong goes as text, being above long's maximum of 9223372036854775807; null becomes an
        // empty string and the enum its name. A byte also goes as text, although it would fit a
        // long.
        Assert.Equal<(string, object)>(
        [
            ("text", "a"), ("int", 5L), ("long", 6L), ("short", -2L), ("uint", 7L), ("double", 1.5), ("float", 0.25),
            ("yes", 1L), ("no", 0L), ("ulong", "18446744073709551615"), ("absent", ""), ("enum", "Facebook"), ("byte", "9"),
            ("map", nested),
        ], LastParameters());
        // The log shows the values as the caller gave them, not as sent: true instead of 1, null
        // instead of an empty string, the enum as its number 2 and the byte as a number.
        Assert.Equal("[Firebase] - Track event: Event name: kinds\nEvent params: {\"text\":\"a\",\"int\":5,\"long\":6,\"short\":-2,\"uint\":7,\"double\":1.5,\"float\":0.25,\"yes\":true,\"no\":false,\"ulong\":18446744073709551615,\"absent\":null,\"enum\":2,\"byte\":9,\"map\":{\"x\":1}}", w.Lines()[^1]);
    }

    [Fact]
    public void RepeatedAndAlternatingEventsEachWriteTheirOwnLine()
    {
        using var w = new SdkWorld();
        var tracker = Started(w);
        // Lines of the same length that differ in one letter, repeated: a line made before is handed out again only
        // when its text matches.
        string[] actions = ["Show", "Shut", "Show", "Shut", "Shut"];
        foreach (var action in actions) tracker.TrackEvent("client_popup", new OrderedDictionary<string, object?> { ["popup_name"] = "Hero", ["action"] = action });
        // Five actions must give five lines in the same order, so a repeated event may not be
        // dropped or merged with the one before.
        Assert.Equal(
            actions.Select(a => "[Firebase] - Track event: Event name: client_popup\nEvent params: {\"popup_name\":\"Hero\",\"action\":\"" + a + "\"}"),
            w.Lines().Where(l => l.Contains("client_popup", StringComparison.Ordinal)));
        // Index 1 is the action, after popup_name; this checks the events themselves, apart from
        // their log lines.
        Assert.Equal(actions, FirebaseAnalytics.Events.Select(e => (string)e.parameters[1].value));
    }

    [Fact]
    public void ExtrasAreCutButTheFourFixedPropertiesNever()
    {
        using var w = new SdkWorld();
        var tracker = Started(w);
        var longMode = new string('m', 50);
        var longConnection = new string('c', 50);
        // The extra's name and value are each one character over their limits of 24 and 36, while
        // the mode and connection strings, at 50, would be cut if those limits applied to the
        // fixed properties.
        tracker.SaveUserProperty(12, 3, longMode, longConnection, new OrderedDictionary<string, object?>
        {
            [new string('n', 25)] = new string('v', 37),
            ["short"] = null,
        });
        Assert.Equal<(string, string)>(
        [
            ("current_level", "12"), ("iap_count_n", "3"), ("current_mode", longMode), ("connection_type", longConnection),
            (new string('n', 24), new string('v', 36)), ("short", ""),
        ], FirebaseAnalytics.UserProperties);
        // Exactly two warnings, name before value; the long mode and connection add none.
        Assert.Equal(
        [
            "[Firebase] - Tên thuộc tính vượt quá 24 ký tự, cắt ngắn thành: " + new string('n', 24),
            "[Firebase] - Giá trị thuộc tính vượt quá 36 ký tự, cắt ngắn thành: " + new string('v', 36),
        ], w.Warnings.Where(l => l.Contains("vượt quá", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other valid. Zero revenue is not refused, as the next
    /// test's purchases show.
    /// </summary>
    [Theory]
    [InlineData(-0.01, 1, "[Firebase] - Revenue âm: Không thể track purchase!")]
    [InlineData(1.0, 0, "[Firebase] - Quantity không hợp lệ: Phải lớn hơn 0!")]
    public void PurchasesWithNegativeRevenueOrNoQuantityAreRefused(double revenue, int quantity, string warning)
    {
        using var w = new SdkWorld();
        var tracker = Started(w);
        tracker.TrackPurchase(revenue, "usd", quantity, "t", null);
        Assert.Empty(FirebaseAnalytics.Events);
        Assert.Equal(warning, w.Warnings[^1]);
    }

    [Fact]
    public void APurchaseGoesOutInUpperCaseAndAnEmptyIdGetsAFreshOneEachCall()
    {
        using var w = new SdkWorld();
        var tracker = Started(w);
        // The extra quantity of 2 replaces the argument 1 but keeps the fixed third place, while
        // pack, which matches no fixed name, is appended at the end.
        tracker.TrackPurchase(0, "usd", 1, "", new OrderedDictionary<string, object?> { ["quantity"] = 2, ["pack"] = "starter" });
        tracker.TrackPurchase(0, "usd", 1, null, null);
        var first = FirebaseAnalytics.Events[0];
        Assert.Equal("purchase", first.name);
        Assert.Equal(["value", "currency", "quantity", "transaction_id", "pack"], first.parameters.Select(p => p.name));
        Assert.Equal<object>([0.0, "USD", 2L], first.parameters.Take(3).Select(p => p.value));
        // Index 3 is transaction_id in both events, since extras come after the fixed parameters.
        // The empty and the null id must each be replaced by a newly made GUID in hyphenated form.
        var ids = FirebaseAnalytics.Events.Select(e => (string)e.parameters[3].value).ToList();
        Assert.All(ids, id => Assert.True(Guid.TryParseExact(id, "D", out _)));
        Assert.NotEqual(ids[0], ids[1]);
    }

    [Theory]
    [InlineData(true, ConsentStatus.Granted, "Granted")]
    [InlineData(false, ConsentStatus.Denied, "Denied")]
    public void ConsentGoesOutForTheFourTypesInOrder(bool consent, ConsentStatus status, string word)
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        // Built by hand because Started would clear the consent before it could be checked.
        new VRTSDKFirebaseTrackingManager().Init(consent, false);
        var map = Assert.Single(FirebaseAnalytics.Consents);
        // Keys are compared as a sequence, so their order in the map counts as well as their
        // presence.
        Assert.Equal([ConsentType.AdUserData, ConsentType.AdPersonalization, ConsentType.AdStorage, ConsentType.AnalyticsStorage], map.Keys);
        Assert.All(map.Values, v => Assert.Equal(status, v));
        Assert.Contains("[Firebase] - SetConsent: AnalyticsConsent=" + word + " (fallback)", w.Lines());
    }

    [Fact]
    public void InitWhileFirebaseStartsThenAFailedStartLeavesItRefusingWithConsentSet()
    {
        using var w = new SdkWorld();
        // Must be set before Firebase starts, as it is what makes this start fail.
        FirebaseScript.Current.DependencyStatus = DependencyStatus.UnavailableMissing;
        var done = false;
        SdkWorld.Firebase.Init(false, (_, _, _) => done = true);
        var tracker = new VRTSDKFirebaseTrackingManager();
        // No frame has been stepped since Firebase.Init, so the tracker meets a start still in
        // progress and has to wait. Running the host before this call would skip the waiting path.
        tracker.Init(false, false);
        Assert.Contains("[Firebase] - Đang chờ khởi tạo...", w.Lines());
        w.Host.RunUntil(() => done, 600);
        Assert.False(tracker.IsInitialized);
        // Consent is recorded once even though the start failed, and it carries the false passed
        // to Init.
        Assert.Equal(ConsentStatus.Denied, Assert.Single(FirebaseAnalytics.Consents)[ConsentType.AnalyticsStorage]);
        Assert.Contains("[Firebase] - Khởi tạo thất bại", w.Lines());
        tracker.TrackEvent("e", null);
        Assert.Equal("[Firebase] - Chưa khởi tạo: Không thể track event!", w.Warnings[^1]);
        Assert.Empty(FirebaseAnalytics.Events);
    }

    [Fact]
    public void CostCentreAndAdRevenueEventsGoUnderTheirOwnNames()
    {
        using var w = new SdkWorld();
        var tracker = Started(w);
        // An empty map is refused with a warning and records nothing, which is why four calls
        // below yield three events.
        tracker.TrackPurchaseForCostCenter(new OrderedDictionary<string, object?>());
        tracker.TrackPurchaseForCostCenter(new OrderedDictionary<string, object?> { ["a"] = 1 });
        tracker.TrackAdRevenue("u", null, "net", VRTSDKMediationNetwork.ApplovinMax, "USD", 0.1);
        tracker.TrackAdRevenueForCostCenter("u", new OrderedDictionary<string, object?> { ["b"] = 2 }, "net", VRTSDKMediationNetwork.ApplovinMax, "USD", 0.1);
        Assert.Equal(["iap_sdk", "ad_impression", "ad_revenue_sdk"], FirebaseAnalytics.Events.Select(e => e.name));
        // Index 1 is the ad_impression event: with null extras it carries no parameters, so the
        // network, currency and revenue arguments are not added to it.
        Assert.Empty(FirebaseAnalytics.Events[1].parameters);
        Assert.Contains("[Firebase] - Event params trống: Không thể track purchase for cost center!", w.Warnings);
    }
}
