/*
 * Pins down how the player's saved data is first written, loaded again and changed through
 * DBController's properties. Each test starts from an empty store and launches a world, mostly
 * through LaunchLoaded, which hands back a controller that has finished loading. Tests then
 * compare three things: the value in memory, the raw text or number in the store, and the events
 * or tracking properties raised. Several of them delete a key before setting a property, so that
 * the key's presence afterwards tells whether the setter wrote.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using static _Velkar.DBController;

namespace Velkar.Game.Tests.Data;

public class DBControllerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this clears the store before every one
    /// of them.
    /// </summary>
    public DBControllerTests() => SavedGame.FreshInstall();

    /// <summary>
    /// The type of each value matters as well as the value: it picks the store's reader in the test
    /// below. A speed written as 1 instead of 1f would be looked up as an int.
    /// </summary>
    public static TheoryData<string, object> NativeDefaults => new()
    {
        { "stage", 1 }, { "max_stage", 1 }, { "best_stage", 0 }, { "tower", 1 }, { "tower_ticket", 10 },
        { "shovel", 0 }, { "quick_patrol", 3 }, { "quick_patrol_ad", 1 }, { "get_energy_chance", 3 },
        { "get_energy_ad_chance", 3 }, { "earned_gold", 100 }, { "earned_shard", 20 }, { "lose_streak_n", 0 },
        { "music", true }, { "sound", true }, { "vibrate", true }, { "skip_ads_forever", false },
        { "current_game_speed", 1f }, { "total_user_purchase", 0f }, { "offline_name", "" },
    };

    [Theory]
    [MemberData(nameof(NativeDefaults))]
    public void FirstLaunchStoresNativeDefaultsNatively(string key, object expected)
    {
        SavedGame.LaunchLoaded();

        // Each fallback differs from the expected default (-999, the opposite bool, or null), so a
        // key that was never written fails instead of passing by luck.
        object stored = expected switch
        {
            int => SaveStore.GetInt(key, -999),
            float => SaveStore.GetFloat(key, -999f),
            bool b => SaveStore.GetBool(key, !b),
            _ => SaveStore.GetString(key, null)!,
        };
        Assert.Equal(expected, stored);
    }

    /// <summary>
    /// The texts are compared whole, so the names, order and number of fields are all part of the
    /// saved format. Renaming or reordering a field in a record breaks its row here, misspelt keys
    /// included.
    /// </summary>
    [Theory]
    [InlineData("player_resource", """{"gold":100,"gem":0,"energy":30,"equipmentMedal":0,"reviveCoin":0,"starUpStone":0,"itemRefreshTickets":0,"talentRefreshTickets":0}""")]
    [InlineData("hero", """{"chosenHero":118001,"heroes":{"118001":{"level":1,"starLevel":1}}}""")]
    [InlineData("equipment", """{"equipmentLevel":{"1010001":1,"1010000":1,"1021000":1,"1030000":1,"1011001":1,"1011002":1,"1030001":1,"1011000":1,"1010002":1},"equippedItems":{"0":1010001,"1":1010000,"2":1011000,"3":1030000,"4":1011001,"5":1011002}}""")]
    [InlineData("skill_tree_currency", """{"shard":20,"keyShard":0}""")]
    [InlineData("features", """{"SkillTree":0}""")]
    [InlineData("chapter_chest", """[{"currentlyOpenedIndex":[],"currentlyUnlockedIndex":-1}]""")]
    [InlineData("grow_funds", """{"userData":[{"currentTier":0,"claimedRewards":{}},{"currentTier":0,"claimedRewards":{}}]}""")]
    [InlineData("accumulative_recharge_pack", """{"1":false,"2":false,"3":false,"4":false,"5":false}""")]
    [InlineData("classic_gacha_pity", """{"epicSupplyPity":10,"legendarySupplyPity":10,"legendaryLimitedPity":10,"mythicLimitedPity":60}""")]
    [InlineData("1st_top_up", """{"isUnlocked":false,"packId":0,"currentDay":-1,"claimedDays":0}""")]
    [InlineData("daily_mission", """{"missions":{},"points":0,"claimedRewards":[]}""")]
    [InlineData("energy_timer", """{"year":1,"month":1,"day":1,"hour":0,"minute":0,"second":0}""")]
    [InlineData("ancient_tomb", """{"floorIndex":-1,"brickStatus":0,"rewardItems":[],"tombItem":{"tombSize":0,"mainSlotIndex":0,"hasOpenTomb":false,"hasClaimedReward":false},"doorIndex":0,"upgradeMarkers":[0,0,0,0],"watchAdCount":2,"buyByGemCount":2}""")]
    [InlineData("heroes_used_times", """{"mostUsed":118001,"useCounts":{}}""")]
    [InlineData("hero_resouce", """{"versatileToken":0,"fragments":{}}""")]
    public void FirstLaunchStoresRecordsAsCompactJsonOfTheirFields(string key, string json)
    {
        SavedGame.LaunchLoaded();

        Assert.Equal(json, SavedGame.Text(key));
    }

    [Fact]
    public void FirstLaunchWritesEveryKeyAndTheFirstWriteActionsRunOnce()
    {
        SavedGame.LaunchLoaded();

        // The key names are read from DBKey's fields by reflection, so a newly added key is
        // checked without being listed here, though the count of 84 has to be raised with it.
        var keys = typeof(DBKey).GetFields().Select(f => (string)f.GetValue(null)!).Append("lose_streak_n").ToList();
        Assert.Equal(84, keys.Distinct().Count());
        Assert.All(keys, k => Assert.True(HasKey(k), k));
        // The order counts too, as the two sequences are compared item by item.
        string[] firstWrites =
        [
            "current_level=1", "total_gem_earn=0", "current_tower_level=0", "lose_streak_n=0",
            "current_hero_n=1", "most_used_hero=118001", "most_used_hero_level=1", "most_used_hero_star=0",
        ];
        Assert.Equal(firstWrites, FirebaseTracking.propertyQueue.Select(p => p.name + "=" + p.value));

        // The queue ends with its world; the second launch finds every key and writes nothing again.
        SavedGame.LaunchLoaded();
        Assert.Empty(FirebaseTracking.propertyQueue);
    }

    [Fact]
    public void LaterLaunchKeepsStoredValuesAndWritesOnlyAMissingKey()
    {
        SavedGame.LaunchLoaded();
        Save("stage", 7);
        Save("player_resource", new PlayerResource { gold = 5 });
        // Only this key goes missing, so the next launch should restore its default and run its
        // first write action while leaving the others alone.
        SaveStore.DeleteKey("tower");
        // Empties what the first launch reported, so that the queue checked below holds only the
        // second launch's entries.
        FirebaseTracking.propertyQueue.Clear();

        var (_, db) = SavedGame.LaunchLoaded();

        Assert.Equal(7, db.CurrentStage);
        Assert.Equal(5ul, db.PlayerResource.gold);
        Assert.Equal(1, db.Tower);
        // The tower is back at 1 but is reported as level 0.
        Assert.Equal([("current_tower_level", "0")], FirebaseTracking.propertyQueue);
    }

    [Fact]
    public void ValueRecordCopyChangesNothingUntilAssignedBack()
    {
        var (_, db) = SavedGame.LaunchLoaded();
        var stored = SavedGame.Text("skill_tree_currency");

        // These records are structs, so the getter hands out a copy. Changing its fields touches
        // neither the controller nor the store.
        var currency = db.SkillTreeCurrency;
        currency.shard = 99;
        var wallet = db.PlayerResource;
        wallet.gold = 1;

        Assert.Equal(20, db.SkillTreeCurrency.shard);
        Assert.Equal(100ul, db.PlayerResource.gold);
        Assert.Equal(stored, SavedGame.Text("skill_tree_currency"));

        SkillTreeCurrency? heard = null;
        db.OnSkillTreeCurrencyChanged += c => heard = c;
        // Assigning the copy back is what updates the value, writes the key and raises the event.
        db.SkillTreeCurrency = currency;
        Assert.Equal(99, heard?.shard);
        Assert.Equal("""{"shard":99,"keyShard":0}""", SavedGame.Text("skill_tree_currency"));
    }

    /// <summary>
    /// A class record behaves differently from a struct: the getter returns the live object, so an
    /// edit shows in memory at once, yet the store keeps the old text. Code that edits such a
    /// record has to assign it back, or the change is lost at the next launch.
    /// </summary>
    [Fact]
    public void ClassRecordChangedInPlaceIsStoredOnlyWhenAssignedBack()
    {
        var (_, db) = SavedGame.LaunchLoaded();
        var before = SavedGame.Text("equipment");
        var heard = 0;
        db.OnEquipmentDataUpdate += _ => heard++;

        var equipment = db.EquipmentData;
        equipment.equipmentLevel[1010000] = 4;
        Assert.Equal(4, db.EquipmentData.equipmentLevel[1010000]);
        Assert.Equal(before, SavedGame.Text("equipment"));

        db.EquipmentData = equipment;
        Assert.Equal(1, heard);
        Assert.Contains("\"1010000\":4", SavedGame.Text("equipment"));
    }

    [Fact]
    public void LoadedTurnsTrueAtTheEndOfTheFirstFrame()
    {
        // Launch is used instead of LaunchLoaded to see the controller before its first frame,
        // when the mission records are still null.
        var (host, db) = SavedGame.Launch();

        Assert.False(db.Loaded());
        Assert.Null(db.DailyMission);
        Assert.Null(db.SevenDaysChallenge);

        host.Step();

        Assert.True(db.Loaded());
        Assert.NotNull(db.DailyMission);
        Assert.NotNull(db.WeeklyMission);
        Assert.NotNull(db.SevenDaysChallenge);
    }

    /// <summary>
    /// The cap is 60 and there is no lower limit, so -3 is stored as it is. Setting 75 while
    /// holding 60 still writes and raises, although the result is 60 again: the new value is
    /// compared before it is capped. Only setting exactly the held value is ignored.
    /// </summary>
    [Theory]
    [InlineData(60, 75, 60, true)]
    [InlineData(60, 60, 60, false)]
    [InlineData(40, 75, 60, true)]
    [InlineData(40, -3, -3, true)]
    public void ShovelIsCappedAndAnUnchangedValueIsIgnored(int held, int set, int stored, bool raised)
    {
        var (_, db) = SavedGame.LaunchLoaded();
        db.Shovel = held;
        // The assignment above may have written the key, so it is removed to show whether the next
        // one writes.
        SaveStore.DeleteKey("shovel");
        var heard = new List<int>();
        db.OnShovelChanged += heard.Add;

        db.Shovel = set;

        Assert.Equal(stored, db.Shovel);
        Assert.Equal(raised ? [stored] : [], heard);
        Assert.Equal(raised, HasKey("shovel"));
        if (raised) Assert.Equal(stored, SaveStore.GetInt("shovel", -999));
    }

    [Fact]
    public void UnchangedNoAdsSwitchesRaiseAndWriteNothing()
    {
        var (_, db) = SavedGame.LaunchLoaded();
        // The launch stored both switches as false. With the keys gone, setting false again must
        // not bring them back.
        SaveStore.DeleteKey("skip_ads_forever");
        SaveStore.DeleteKey("skip_ads_daily_gem");
        var heard = 0;
        db.OnPurchasedLifeTimeNoAds += _ => heard++;
        db.OnClaimedGemDailyLifeTimeNoAds += _ => heard++;

        db.SkipAdsForever = false;
        db.ClaimSkipAdsDailyGem = false;

        Assert.Equal(0, heard);
        Assert.False(HasKey("skip_ads_forever"));
        Assert.False(HasKey("skip_ads_daily_gem"));
    }

    [Fact]
    public void MetaSetterRaisesWithTheOtherCurrentRecordsAndSavesOnlyItsKey()
    {
        var (_, db) = SavedGame.LaunchLoaded();
        // Removed so that its absence at the end proves the setter saved login_claimed and not the
        // other records it passes along.
        SaveStore.DeleteKey("daily_mission");
        (bool claimed, MissionProgressData daily, MissionProgressData weekly, Dictionary<int, PlayerAchievement> achievements)? heard = null;
        db.OnMetaUpdated += (c, d, w, a) => heard = (c, d, w, a);

        db.LoginClaimed = true;

        Assert.NotNull(heard);
        Assert.True(heard.Value.claimed);
        // Listeners get the very objects the controller holds, not copies, so what they read is
        // current.
        Assert.Same(db.DailyMission, heard.Value.daily);
        Assert.Same(db.WeeklyMission, heard.Value.weekly);
        Assert.Same(db.Achievements, heard.Value.achievements);
        Assert.True(SaveStore.GetBool("login_claimed", false));
        Assert.False(HasKey("daily_mission"));
    }

    /// <summary>
    /// The balance starts at 0, so the first row leaves the gems unchanged and the second changes
    /// them. Gold changes in both rows and is never reported.
    /// </summary>
    [Theory]
    [InlineData(0ul, 0)]
    [InlineData(25ul, 1)]
    public void WalletReportsTheGemBalanceOnlyWhenItChanges(ulong gems, int properties)
    {
        var (_, db) = SavedGame.LaunchLoaded();
        FirebaseTracking.propertyQueue.Clear();
        var wallet = db.PlayerResource;
        wallet.gem = gems;
        wallet.gold = 500;

        db.PlayerResource = wallet;

        Assert.Equal(properties, FirebaseTracking.propertyQueue.Count(p => p == ("current_gem", "25")));
        // The total is checked beside the match above, so an extra property of some other kind
        // would also fail.
        Assert.Equal(properties, FirebaseTracking.propertyQueue.Count);
        Assert.Equal(500ul, db.PlayerResource.gold);
    }

    [Fact]
    public void RechargePackRaisesTheUnchangedPurchaseTotal()
    {
        var (_, db) = SavedGame.LaunchLoaded();
        // Set before the handler is added, so the one value heard comes from the pack assignment.
        db.TotalUserPurchase = 4.99f;
        var heard = new List<float>();
        db.OnAccumulativeRechargeUpdate += heard.Add;

        var packs = db.AccumulativeRechargePack;
        packs[1] = true;
        db.AccumulativeRechargePack = packs;

        // The event carries the purchase total rather than the packs, which is why 4.99 is heard
        // although only pack 1 changed.
        Assert.Equal([4.99f], heard);
        Assert.Equal("""{"1":true,"2":false,"3":false,"4":false,"5":false}""", SavedGame.Text("accumulative_recharge_pack"));
    }

    [Fact]
    public void GachaKeysAndHeroResourceAreSavedBeforeTheirEventIsRaised()
    {
        var (_, db) = SavedGame.LaunchLoaded();
        string? keysSeen = null, heroSeen = null;
        // The handlers read the store at the moment the event arrives, so they see the new text
        // only if the setter saves first. A listener that reads saved data relies on that order.
        db.OnGachaKeyChanged += _ => keysSeen = SavedGame.Text("classic_gacha_resource");
        db.OnHeroResourceChanged += _ => heroSeen = SavedGame.Text("hero_resouce");

        db.ClassicGachaResource = new ClassicGachaResource { goldKey = 3 };
        var heroes = db.HeroResource;
        heroes.versatileToken = 7;
        db.HeroResource = heroes;

        Assert.Equal("""{"silverKey":0,"goldKey":3,"ancientKey":0}""", keysSeen);
        Assert.Equal("""{"versatileToken":7,"fragments":{}}""", heroSeen);
    }

    [Fact]
    public void MostUsedHeroChangeIsReported()
    {
        var (_, db) = SavedGame.LaunchLoaded();
        var heroes = db.HeroData;
        // Level 4 and star 2 differ from the starting hero's values, so the reported properties
        // can only come from this hero.
        heroes.heroes[118002] = new HeroLevel { level = 4, starLevel = 2 };
        db.HeroData = heroes;
        // Cleared after the hero assignment, so that only what the tracking assignment reports is
        // left to compare.
        FirebaseTracking.propertyQueue.Clear();

        var tracking = db.HeroesTrackingData;
        tracking.useCounts[118001] = 1;
        tracking.useCounts[118002] = 3;
        // The test never sets mostUsed. The setter works it out from the counts, where 3 uses beat
        // 1, and then saves the record and reports the new hero with its level and star.
        db.HeroesTrackingData = tracking;

        Assert.Equal(118002, db.HeroesTrackingData.mostUsed);
        Assert.Equal([("most_used_hero", "118002"), ("most_used_hero_level", "4"), ("most_used_hero_star", "2")], FirebaseTracking.propertyQueue);
        Assert.Contains("\"mostUsed\":118002", SavedGame.Text("heroes_used_times"));
    }
}
