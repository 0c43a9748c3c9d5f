/*
 * Checks what the static FirebaseTracking facade sends for game reports, and to whom. A test
 * usually opens the gate with Tracking.Up, makes one or more Log calls, then compares complete
 * parameter lists, so names, order and runtime types all matter. The same report is read at two
 * ends: Tracking.Events shows what the trackers received, with ints kept as int, and
 * FirebaseAnalytics shows the analytics side, with ints widened to long. The last tests install a
 * Listener as the services SDK to watch the lent parameter map during nested and parallel reports.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Parameter = _Velkar.Parameter;

namespace Velkar.Game.Tests.Data;

public sealed class FirebaseTrackingTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly DBController _db;

    /// <summary>
    /// Launches with a clean save, so the play, loss and roll counters the tests read start from
    /// zero unless a test seeds them.
    /// </summary>
    public FirebaseTrackingTests()
    {
        SavedGame.FreshInstall();
        (_host, _db) = SavedGame.LaunchLoaded();
    }

    /// <summary>
    /// Puts back the clock and reachability, which tests replace on the static AppInfo.
    /// </summary>
    public void Dispose() => AppInfo.Reset();

    /// <summary>
    /// Returns the parameters of the one report with this name; Assert.Single fails the test if
    /// there are none or several.
    /// </summary>
    private static (string name, object value)[] Only(string name) => Assert.Single(Tracking.Events(name)).parameters;

    /// <summary>The run-mode stand-in analytics reads the mode's type and name from.</summary>
    private sealed class Mode : StandInGameMode
    {
        public override GameModeType ModeType() => GameModeType.Tower;
        /// <summary>
        /// This text, not the enum value above, is what level_start carries as play_mode.
        /// </summary>
        public override string ModeName => "Tower Mode";
        public override int MinorIdentifier => 1;
        /// <summary>
        /// Matches the stage 5 that the level tests pass to the play and loss counters.
        /// </summary>
        public override int LevelForTracking => 5;
        public override void OnGameStateChange(BaseGameState state) { }
        public override System.Collections.IEnumerator AnimationNextWave() { yield break; }
        public override void LoseGame(string failReason) { }
        public override ILevelData? GetCurrentLevelData() => null;
    }

    [Fact]
    public void BeforeTheGateEventsAreLostAndPropertiesWaitBehindTheGachaCounters()
    {
        // Starts the SDK but leaves the gate shut, unlike Tracking.Up, so the three calls below
        // arrive too early.
        Tracking.StartSdk(_host);
        // Drops what the launch recorded, so the order checked below starts with the gate's own
        // properties.
        FirebaseAnalytics.Clear();
        FirebaseTracking.SetUserProperty("current_level", "1");
        FirebaseTracking.SetUserSegment(0);
        FirebaseTracking.LogButtonClick("play", "lobby");

        var cloud = new SimulatedCloudPlatform();
        CloudPlatform.Current = cloud;
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        new SceneObject("FirebaseServices").AddComponent<FirebaseServices>();
        _host.RunUntil(() => FirebaseServices.IsInit, 120);

        var properties = FirebaseAnalytics.UserProperties.ToArray();
        // The four roll counters go out first, ahead of the properties that were waiting.
        Assert.Equal([("cur_adventurer_roll", "0"), ("cur_hero_roll", "0"), ("cur_secret_roll", "0"), ("cur_roll", "0")], properties[..4]);
        var queued = FirebaseTracking.propertyQueue.ToArray();
        Assert.Equal(queued, properties[4..]);
        // The launch may have queued properties too, so just the last two are compared; segment 0
        // is queued already padded as "00".
        Assert.Equal([("current_level", "1"), ("test_segment", "00")], queued[^2..]);
        // The click made before the gate opened is dropped, not sent late.
        Assert.Empty(FirebaseAnalytics.Events);

        // Once up, nothing queues and events go out.
        FirebaseTracking.SetUserProperty("current_level", "2");
        FirebaseTracking.LogButtonClick("play", "lobby");
        Assert.Equal(("current_level", "2"), FirebaseAnalytics.UserProperties[^1]);
        // The queue keeps its entries after they are sent, so an unchanged length, not an empty
        // queue, shows that nothing more was queued.
        Assert.Equal(queued.Length, FirebaseTracking.propertyQueue.Count);
        Assert.Single(FirebaseAnalytics.Events);
    }

    /// <summary>
    /// Padding only lengthens short numbers: 5 becomes "05", while 2001 keeps its four digits.
    /// </summary>
    [Theory]
    [InlineData(0L, "00")]
    [InlineData(5L, "05")]
    [InlineData(2001L, "2001")]
    public void TheSegmentIsReportedWithTwoDigitsAtLeast(long segment, string text)
    {
        Tracking.Up(_host);
        FirebaseTracking.SetUserSegment(segment);
        Assert.Equal(("test_segment", text), FirebaseAnalytics.UserProperties[^1]);
    }

    [Fact]
    public void ReachingAScreenAgainSendsItsExitThenItsReach()
    {
        Tracking.Up(_host);
        AppInfo.Clock = () => new DateTime(2026, 5, 1, 10, 0, 0);
        FirebaseTracking.LogScreenReach("home_screen");
        // 7.9 seconds after the first reach; the expected 7 shows that the fraction is cut off,
        // since rounding would give 8.
        AppInfo.Clock = () => new DateTime(2026, 5, 1, 10, 0, 7, 900);
        FirebaseTracking.LogScreenReach("home_screen");

        var events = Tracking.All;
        Assert.Equal(["screen_reach", "screen_exit", "screen_reach"], events.Select(e => e.name));
        // The first reach reports an int 0, later ones the truncated seconds as a long.
        Assert.Equal([("screen_name", "home_screen"), ("previous_screen", "none"), ("previous_screen_duration", (object)0)], events[0].parameters);
        Assert.Equal([("previous_screen", "home_screen"), ("previous_screen_duration", (object)7L)], events[1].parameters);
        // Reaching the same screen again still names it as the previous one, with the same
        // duration as the exit.
        Assert.Equal([("screen_name", "home_screen"), ("previous_screen", "home_screen"), ("previous_screen_duration", (object)7L)], events[2].parameters);
    }

    [Fact]
    public void TenLimitedChestsAfterThreeRollsTodayCountThirteenAndReportEachItem()
    {
        Tracking.Up(_host);
        // Three rolls are already stored for today, so ten more must report and store 3 + 10 = 13.
        _db.HasGachaToday = 3;
        var items = Enumerable.Range(0, 10).Select(i => (1010000 + i, ItemRarity.Epic)).ToList();
        FirebaseTracking.LogGachaAction(ChestType.LimitedSecret, "AncientKey", 10, 10, items);

        Assert.Equal([("gacha_type", "LimitedSecret"), ("gacha_cost", "AncientKey"), ("roll_count", 10), ("amount", 10), ("spin_count_today", (object)13)], Only("gacha_action"));
        var results = Tracking.Events("gacha_result");
        // The fourth parameter numbers the items from 1 to 10, not from 0.
        Assert.Equal(Enumerable.Range(1, 10).Cast<object>(), results.Select(e => e.parameters[3].value));
        Assert.Equal(("item_collected_rarity", (object)"Epic"), results[9].parameters[4]);
        Assert.Equal(13, _db.HasGachaToday);
    }

    [Fact]
    public void ALevelStartCountsItselfAndFillsTheEmptySlotsWithNull()
    {
        Tracking.Up(_host);
        var mode = new SceneObject("Mode").AddComponent<Mode>();
        // Level 4 and star 2 differ from each other and from the hero count of 3, so swapped
        // parameters would show in the comparison.
        var heroes = new HeroData { chosenHero = 118002, heroes = { [118002] = HeroLevel.NewHero(4, 2) } };
        FirebaseTracking.LogLevelStart(5, mode, heroes, 3, ["a", "b", "c"]);
        var p = Only("level_start");
        Assert.Equal(["level", "play_count", "lose_count", "play_mode", "hero_id", "level_hero", "star_hero", "hero_count",
            "item_slot_1", "item_slot_2", "item_slot_3", "item_slot_4", "item_slot_5", "item_slot_6", "item_slot_7", "item_slot_8", "item_slot_9"], p.Select(x => x.name));
        // play_count is already 1 because the start is counted before it is reported. Three items
        // fill slots 1 to 3, and the six slots left carry the text "null", not a null reference.
        Assert.Equal(new object[] { 5, 1, 0, "Tower Mode", 118002, 4, 2, 3, "a", "b", "c", "null", "null", "null", "null", "null", "null" }, p.Select(x => x.value));
        Assert.Equal(1, FirebaseTracking.GetStagePlayCount(5, false));
        // The two flag values keep separate counts: the start above raised the one for false and
        // left the one for true at 0.
        Assert.Equal(0, FirebaseTracking.GetStagePlayCount(5, true));
    }

    [Theory]
    [InlineData(BattleResult.Lose, 1)]
    [InlineData(BattleResult.Surrender, 0)]
    [InlineData(BattleResult.Win, 0)]
    public void OnlyALossCountsTowardsTheLoseCount(BattleResult result, int loseCount)
    {
        Tracking.Up(_host);
        var mode = new SceneObject("Mode").AddComponent<Mode>();
        // No level start is logged here, so the play is counted by hand; without it play_count
        // would not be 1.
        FirebaseTracking.IncreaseStagePlayCount(5, false);
        FirebaseTracking.LogLevelEnd(mode, 42.5, result, "die", 10, 100, 500, 90, null, 12, 4, 900, 30, DBDefaults.HeroData(), 2, 0, 41);
        var p = Only("level_end").ToDictionary(x => x.name, x => x.value);
        // These casts unbox, so they also check the types: an int sent as a long would throw. The
        // duration 42.5 arrives as the long 42.
        Assert.Equal((1, loseCount, 42L, result.ToString()), ((int)p["play_count"], (int)p["lose_count"], (long)p["play_duration"], (string)p["result"]));
        Assert.IsType<long>(p["ad_duration"]);
        Assert.Equal(22, p.Count);
        // A loss is counted under the flag false, so the count for true stays 0 in every row.
        Assert.Equal(0, FirebaseTracking.GetLoseCount(5, true));
    }

    [Fact]
    public void ASpendWithoutSourceIdSendsNoSourceIdAtAll()
    {
        Tracking.Up(_host);
        FirebaseTracking.LogSpendResource("currency", "ReviveCoin", 1, "revive", null, "revive");
        // Nulls for category, item and source become empty texts, whereas a null source id drops
        // its parameter, as in the call above. The amount 5 is sent as the text "5".
        FirebaseTracking.LogSpendResource(null, null, 5, null, "3", "play_game");
        var events = Tracking.Events("spend_resource");
        Assert.Equal(["item_category", "item_id", "value", "source", "reason"], events[0].parameters.Select(p => p.name));
        Assert.Equal([("item_category", ""), ("item_id", ""), ("value", "5"), ("source", ""), ("reason", "play_game"), ("source_id", (object)"3")], events[1].parameters);
    }

    /// <summary>
    /// Types and amounts are joined with underscores in the same order, so the n-th part of item_id
    /// belongs to the n-th part of value: Gem with 30, HeroToken with 2.
    /// </summary>
    [Fact]
    public void AHeroUpgradeJoinsItsCostsInOrder()
    {
        Tracking.Up(_host);
        FirebaseTracking.LogHeroUpgrade(118001, "level", 5,
            [new ResourceData { type = ResourceType.Gem, amount = 30 }, new ResourceData { type = ResourceType.HeroToken, amount = 2 }]);
        Assert.Equal([("hero_id", 118001), ("upgrade_type", "level"), ("level", 5), ("item_id", "Gem_HeroToken"), ("value", (object)"30_2")], Only("hero_upgrade"));
    }

    [Fact]
    public void ARollCountsTowardsItsChestAndAllChests()
    {
        Tracking.Up(_host);
        // Stored totals of 4 and 7 plus 10 rolls give 14 and 17, sent as texts but saved as ints.
        DBController.Save("cur_adventurer_roll", 4);
        DBController.Save("cur_roll", 7);
        FirebaseTracking.TrackAdventurerRoll(10);
        Assert.Equal([("cur_adventurer_roll", "14"), ("cur_roll", "17")], FirebaseAnalytics.UserProperties.ToArray()[^2..]);
        Assert.Equal((14, 17), (DBController.Load<int>("cur_adventurer_roll"), DBController.Load<int>("cur_roll")));
    }

    [Fact]
    public void AWaveEndWithoutATalentChoiceReportsTheLastChoiceOfTheProcess()
    {
        Tracking.Up(_host);
        FirebaseTracking.LogShowTalent(1, 0, 1, 1);
        // The choice comes 2.5 seconds after the talents are shown, which is reported as 2 whole
        // seconds.
        _host.RunSeconds(2.5);
        FirebaseTracking.LogChooseTalent(1, 2, 1, 1);
        FirebaseTracking.LogWaveEnd(1, 2, BattleResult.Win, 12, 0, 1, 1, 1, 1, true, 1, 1, DBDefaults.HeroData(), 1, 0, 30);
        FirebaseTracking.LogWaveEnd(1, 3, BattleResult.Win, 12, 0, 1, 1, 1, 1, true, 1, 1, DBDefaults.HeroData(), 1, 0, 20);
        var ends = Tracking.Events("wave_end");
        // The second wave had no choice of its own, so it repeats the 2 seconds of the first: 20
        // of battle plus 2 of choosing make the play duration 22. The level and wave are joined as
        // "1_3".
        Assert.Equal([("level_wave", (object)"1_3"), ("play_duration", 22L), ("choose_duration", 2L), ("battle_duration", 20)], ends[1].parameters[..4]);
        Assert.Equal(("talent_rarity", (object)"rarity_2"), Only("talent_choose")[1]);
    }

    [Fact]
    public void APurchaseRemembersTheLastClickLocation()
    {
        Tracking.Up(_host);
        // Nothing has been clicked yet, so there is no location to hand to a purchase.
        Assert.Null(FirebaseTracking.LastPurchaseLocation);
        FirebaseTracking.LogIAPClick(3, "shop_button", "gem_pack_1");
        Assert.Equal("shop_button", FirebaseTracking.LastPurchaseLocation);
        FirebaseTracking.LogIAPRevenue("normal", 3, "$0.99", "USD", "com.velkar.gem1", FirebaseTracking.LastPurchaseLocation, "Gem pack");
        // pack_name carries the product id; the display name "Gem pack" passed last appears in
        // none of the parameters.
        Assert.Equal([("play_mode", "normal"), ("level", 3), ("value", "$0.99"), ("currency", "USD"), ("location", "shop_button"), ("pack_name", (object)"com.velkar.gem1")], Only("iap_revenue_sdk"));
    }

    [Fact]
    public void AdRevenueGoesToTheAnalyticsServiceDirectlyAndToTheAttributionService()
    {
        Tracking.Up(_host);
        var ad = new VortaSDK.VRTSDKAdInfo("unit-1", "NetA", null, "revive", 0.0125, "exact", null, null, "REWARDED", 0, null);
        FirebaseTracking.LogAdRevenue(4, "revive", "unit-1", ad);

        var events = FirebaseAnalytics.Events.ToArray();
        // One call makes two analytics events: ad_impression sent directly, then ad_revenue_sdk.
        Assert.Equal(["ad_impression", "ad_revenue_sdk"], events.Select(e => e.name));
        // The direct form widens integers to 64 bits; the revenue stays a double.
        Assert.Equal([("level", 4L), ("ad_platform", "AppLovin"), ("ad_source", "NetA"), ("ad_unit_name", "unit-1"), ("ad_format", "REWARDED"),
            ("value", 0.0125), ("currency", "USD"), ("location", (object)"revive")], events[0].parameters);
        Assert.Equal(("play_mode", (object)"normal"), events[1].parameters[^1]);

        // Assert.Single also guards against the revenue being passed on twice, which would count
        // the same ad double.
        var call = Assert.Single(AppsFlyerScript.Current.CallsOf("logAdRevenue"));
        Assert.Equal(new AFAdRevenueData("monetizationNetworkEx", MediationNetwork.ApplovinMax, "USD", 0.0125), call.Arg(0));
        Assert.Equal(new Dictionary<string, string> { ["ad_unit"] = "unit-1", ["ad_type"] = "REWARDED", ["placement"] = "revive" }, call.Arg(1));
    }

    /// <summary>A services SDK that only hears events, and lets a test act while one is out.</summary>
    private sealed class Listener(Action<string, OrderedDictionary<string, object?>> heard) : IServicesSdk
    {
        public void InitSDK(bool force) { }
        public bool IsSDKInitialized() => true;
        public bool IsInitializing => false;
        public bool IsAdsInitialized => false;
        public bool IsRemoteConfigInitialized => false;
        public long GetRemoteConfigLong(string key, long defaultValue) => defaultValue;
        public string GetRemoteConfigString(string key, string defaultValue) => defaultValue;
        public void InitializePurchasing(IDictionary<string, VortaSDK.VRTSDKProductType> products) { }
        public void BuyProduct(string productId) { }
        /// <summary>
        /// Passes on the map itself, not a copy, so a listener that wants to keep the contents must
        /// copy them during the call.
        /// </summary>
        public void TrackEvent(string eventName, OrderedDictionary<string, object?> parameters) => heard(eventName, parameters);
    }

    /// <summary>
    /// Copies the entries in their order into an array, which later refills of the map cannot
    /// change.
    /// </summary>
    private static (string, object?)[] Pairs(OrderedDictionary<string, object?> map) => map.Select(p => (p.Key, p.Value)).ToArray();

    [Fact]
    public void EachReportReachesTheTrackersWithItsOwnParametersOnly()
    {
        Tracking.Up(_host);
        FirebaseTracking.LogEvent("first", new Parameter("count", 3), new Parameter("name", "gold"));
        FirebaseTracking.LogEvent("second", new Parameter("value", 2.5));
        FirebaseTracking.LogEvent("third");
        FirebaseTracking.LogEvent("fourth", "count", 7L);

        // The map the facade lends is refilled for each report; what the trackers kept stays as it was sent.
        Assert.Equal([("count", (object)3), ("name", "gold")], Only("first"));
        Assert.Equal([("value", (object)2.5)], Only("second"));
        // The report before this one had a parameter, so an empty list shows that nothing was left
        // over from it.
        Assert.Empty(Only("third"));
        Assert.Equal([("count", (object)7L)], Only("fourth"));
        // The same count that the trackers got as the int 3 reaches analytics as the long 3.
        Assert.Equal([("count", (object)3L), ("name", "gold")], FirebaseAnalytics.Events.Single(e => e.name == "first").parameters);
    }

    /// <summary>
    /// The rows lie on both sides of 0 and of 255 and at both ends of int, so shared and freshly
    /// made boxes are both exercised, and widening must keep the sign.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void AnIntReachesTheTrackersAsThatIntWhetherOrNotItsBoxIsShared(int value)
    {
        Tracking.Up(_host);
        // The value is sent twice in one report, so two parameters may hold the same box and must
        // still both arrive.
        FirebaseTracking.LogEvent("edge", new Parameter("n", value), new Parameter("again", value));

        var parameters = Only("edge");
        Assert.Equal([("n", (object)value), ("again", value)], parameters);
        Assert.All(parameters, p => Assert.IsType<int>(p.Item2));
        Assert.Equal([("n", (object)(long)value), ("again", (long)value)], FirebaseAnalytics.Events.Single(e => e.name == "edge").parameters);
    }

    [Fact]
    public void AReportSentWhileAnotherIsOutDoesNotTouchTheOthersParameters()
    {
        // Sets the flag directly instead of calling Tracking.Up, because the test installs its own
        // SDK.
        FirebaseServices.IsInit = true;
        var heard = new List<(string, (string, object?)[])>();
        (string, object?)[]? outerAfterInner = null;
        ServicesSdk.Current = new Listener((name, map) =>
        {
            // Copied before the nested report is sent, so this entry shows the map as it first
            // arrived.
            heard.Add((name, Pairs(map)));
            // The nested report comes back into this same listener; without this return it would
            // send another one without end.
            if (name != "outer") return;
            FirebaseTracking.LogEvent("inner", new Parameter("popup_name", "inner_popup"));
            // Reads the outer map again after the nested report has finished; if both used one
            // map, the inner entries would appear here.
            outerAfterInner = Pairs(map);
        });

        FirebaseTracking.LogEvent("outer", new Parameter("popup_name", "outer_popup"), new Parameter("action", "Close"));

        (string, object?)[] outer = [("popup_name", "outer_popup"), ("action", "Close")];
        Assert.Equal(["outer", "inner"], heard.Select(h => h.Item1));
        Assert.Equal(outer, heard[0].Item2);
        Assert.Equal([("popup_name", (object?)"inner_popup")], heard[1].Item2);
        Assert.Equal(outer, outerAfterInner);
    }

    [Fact]
    public void ReportsFromSeveralThreadsNeverSeeAnothersParameters()
    {
        FirebaseServices.IsInit = true;
        // Both counters are changed from several threads, hence the Interlocked calls;
        // Parallel.For returns only after its work is done, so the plain reads at the end see the
        // final values.
        var mixed = 0;
        var heard = 0;
        ServicesSdk.Current = new Listener((_, map) =>
        {
            // Each report carries its sender twice; a map shared between threads would pair two senders or lose one.
            if (map.Count != 2 || !Equals(map["sender"], map["again"])) Interlocked.Increment(ref mixed);
            Interlocked.Increment(ref heard);
        });

        Parallel.For(0, 8, sender =>
        {
            for (var i = 0; i < 2_000; i++)
                FirebaseTracking.LogEvent("report", new Parameter("sender", sender), new Parameter("again", sender));
        });

        // 8 senders times 2,000 reports make 16,000. This total catches lost reports, which the
        // mixed counter cannot see.
        Assert.Equal(16_000, heard);
        Assert.Equal(0, mixed);
    }
}
