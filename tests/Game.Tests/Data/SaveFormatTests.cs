/*
 * Pins down the text DBController stores for several kinds of value and what happens to text it
 * cannot read. Some tests call Save and Load directly, where a bad record throws. The launch tests
 * put damaged or old text in the store, start the game, then look at the live record, the
 * rewritten key and the copy under the key plus ".corrupt". The last tests compare saved text with
 * the plain serialiser's output and cover the shared write buffer. The store and the conversion
 * hook are static, so the order of steps within a test matters.
 */
using System.Text.Json;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using static _Velkar.DBController;

namespace Velkar.Game.Tests.Data;

public class SaveFormatTests
{
    public SaveFormatTests() => SavedGame.FreshInstall();

    [Fact]
    public void AbsentNativeKeysLoadAsTheirFallbacksAndAnAbsentRecordThrows()
    {
        // Load alone cannot tell a missing native key from a stored 0, false or null; a caller
        // that cares has to ask HasKey. Record types have no such fallback and throw.
        Assert.Equal(0, Load<int>("nothing"));
        Assert.Equal(0f, Load<float>("nothing"));
        Assert.False(Load<bool>("nothing"));
        Assert.Null(Load<string>("nothing"));
        Assert.ThrowsAny<Exception>(() => Load<PlayerLevel>("nothing"));
    }

    [Fact]
    public void OtherValuesAreStoredAsJsonText()
    {
        // A long is not kept as a native number like an int: it goes through the serialiser, so 5L
        // becomes the text "5". The enum takes the same path and comes out as its number.
        Save("current_segment_android", 5L);
        Save("some_enum", PiggyBankSize.L);

        Assert.Equal("5", SavedGame.Text("current_segment_android"));
        Assert.Equal("2", SavedGame.Text("some_enum"));
        Assert.Equal(5L, Load<long>("current_segment_android"));
        Assert.True(HasKey("current_segment_android"));
    }

    [Fact]
    public void EnumKeysAreWrittenByNameAndValuesAsNumbers()
    {
        // 99 has no name in the enum, so its key falls back to the number and must still load.
        // Because named keys store the member name, renaming a Feature member changes the saved
        // text.
        var features = new Dictionary<Feature, FeatureState> { [Feature.SkillTree] = FeatureState.Open, [Feature.Hero] = FeatureState.Featured, [(Feature)99] = FeatureState.Open };

        Save("features", features);

        Assert.Equal("""{"SkillTree":0,"Hero":1,"99":0}""", SavedGame.Text("features"));
        Assert.Equal(features, Load<Dictionary<Feature, FeatureState>>("features"));
    }

    [Fact]
    public void MissionsAreKeyedByIdColonTarget()
    {
        var daily = new MissionProgressData { points = 20, claimedRewards = [20] };
        daily.missions[new MissionIdentifier(114008, 30)] = new MissionProgress { value = 12, state = RewardState.CantClaim };
        // The tuple converts implicitly to a MissionIdentifier, so both ways of writing the key
        // end up in the same "id:target" form.
        daily.missions[(114002, 1)] = new MissionProgress { value = 1, state = RewardState.Claimed };

        Save("daily_mission", daily);

        const string json = """{"missions":{"114008:30":{"value":12,"state":-1},"114002:1":{"value":1,"state":1}},"points":20,"claimedRewards":[20]}""";
        Assert.Equal(json, SavedGame.Text("daily_mission"));
        var back = Load<MissionProgressData>("daily_mission");
        Assert.Equal(daily.missions, back.missions);
        // Key parsing is lenient: blanks around the numbers, a leading plus sign and anything
        // after a second colon are accepted, so this still gives id 114008 and target 30.
        Assert.Equal(MissionProgressFromKey(" +114008 : 30 :extra"), new MissionIdentifier(114008, 30));
    }

    /// <summary>
    /// Plants a record whose one mission has the given raw key and returns that key as Load parsed
    /// it. The name goes into the JSON unescaped, so it must not hold quotes or backslashes; Single
    /// throws unless exactly one mission comes back.
    /// </summary>
    private static MissionIdentifier MissionProgressFromKey(string name)
    {
        SaveStore.SetString("k", "{\"missions\":{\"" + name + "\":{\"value\":0,\"state\":0}},\"points\":0,\"claimedRewards\":[]}");
        return Load<MissionProgressData>("k").missions.Keys.Single();
    }

    [Fact]
    public void SevenDaysMissionsAreAnArrayOfIdColonTargetObjects()
    {
        // The second, empty dictionary must survive as {} because a mission set is found by its
        // position in the array.
        var challenge = new SevenDaysChallengeProgress { missions = [new() { [(114001, 2)] = new SevenDaysMissionProgress { progress = 1 } }, new()] };

        Save("7_days", challenge);

        // The expected text begins with a quote, which a one-line raw string cannot have next to
        // its delimiter, hence the multi-line form. State was never set, so it is written as 0.
        Assert.Contains("""
            "missions":[{"114001:2":{"progress":1,"state":0}},{}]
            """.Trim(), SavedGame.Text("7_days"));
        Assert.Equal(1, Load<SevenDaysChallengeProgress>("7_days").missions![0][(114001, 2)].progress);
    }

    /// <summary>
    /// The rows break the shape in different ways: a mission key without a target, a key "0" where
    /// "id:target" belongs, an array in place of an object, text in place of a number, and text
    /// that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("daily_mission", """{"missions":{"114008":{"value":3,"state":-1}},"points":0,"claimedRewards":[]}""")]
    [InlineData("7_days", """{"isUnlocked":true,"points":0,"missions":[{"0":{"id":114001,"progress":1,"state":0}}],"claimedRewards":[]}""")]
    [InlineData("player_resource", "[1,2,3]")]
    [InlineData("player_resource", """{"gold":"lots"}""")]
    [InlineData("player_resource", "{not json")]
    public void RecordOfTheWrongShapeFailsToRead(string key, string text)
    {
        SaveStore.SetString(key, text);

        Assert.ThrowsAny<Exception>(() =>
        {
            // Load takes its type at compile time, so the key has to be mapped to a record type by
            // hand. A new row with another key falls to PlayerResource unless it gets its own
            // case.
            switch (key)
            {
                case "daily_mission": Load<MissionProgressData>(key); break;
                case "7_days": Load<SevenDaysChallengeProgress>(key); break;
                default: Load<PlayerResource>(key); break;
            }
        });
    }

    [Fact]
    public void UnreadableRecordIsKeptAsideAndTheGameStillStarts()
    {
        SaveStore.SetString("player_resource", "{\"gold\":");
        SaveStore.SetString("hero", "[]");
        // Capture has to begin before the launch, since the errors are logged while the records
        // load.
        using var log = Log.Capture();

        var (host, db) = SavedGame.LaunchLoaded();

        Assert.True(db.Loaded());
        // 100 gold and hero 118001 come from the defaults: one record was cut off in mid-object
        // and the other was an array, so nothing could be taken from either.
        Assert.Equal(100ul, db.PlayerResource.gold);
        Assert.Equal(118001, db.HeroData.chosenHero);
        Assert.Equal("{\"gold\":", SavedGame.Text("player_resource.corrupt"));
        Assert.Equal("[]", SavedGame.Text("hero.corrupt"));
        Assert.Contains(log.Errors, l => l.StartsWith("[VelkarLogError]: ") && l.Contains("\"player_resource\""));
        host.RunFrames(2);
    }

    [Fact]
    public void SetAsideRecordIsReplacedByItsDefaultSoTheErrorDoesNotReturn()
    {
        SavedGame.LaunchLoaded();
        // The text a clean launch stores is the yardstick for the default that must later replace
        // the damaged record.
        var fresh = SavedGame.Text("player_resource");
        SaveStore.SetString("player_resource", "{\"gold\":");
        SaveStore.SetString("7_days", "\"garbage\"");
        SavedGame.LaunchLoaded();
        Assert.Equal(fresh, SavedGame.Text("player_resource"));
        Assert.Equal("{\"gold\":", SavedGame.Text("player_resource.corrupt"));

        // Capture starts only now, so the errors of the launch that set the records aside are not
        // counted. This further launch must read the defaults silently and leave the ".corrupt"
        // copies as they were.
        using var log = Log.Capture();
        SavedGame.LaunchLoaded();

        Assert.Empty(log.Errors);
        Assert.Equal("{\"gold\":", SavedGame.Text("player_resource.corrupt"));
        Assert.Equal("\"garbage\"", SavedGame.Text("7_days.corrupt"));
    }

    [Theory]
    [InlineData("player_resource")]
    [InlineData("hero")]
    [InlineData("equipment_cards")]
    [InlineData("daily_mission")]
    [InlineData("7_days")]
    public void RecordStoredAsJsonNullIsSetAsideAndTheDefaultUsed(string key)
    {
        SavedGame.LaunchLoaded();
        var fresh = SavedGame.Text(key);
        // The text null is valid JSON and deserialises to a null reference without an exception,
        // so catching parse errors would not be enough: the launch has to treat the null result as
        // unreadable too.
        SaveStore.SetString(key, "null");
        using var log = Log.Capture();

        var (host, db) = SavedGame.LaunchLoaded();

        Assert.Equal("null", SavedGame.Text(key + ".corrupt"));
        Assert.Equal(fresh, SavedGame.Text(key));
        Assert.Contains(log.Errors, l => l.Contains($"\"{key}\""));
        // A grant on the record works instead of throwing on a null record.
        db.ReceiveResources("test", "", "null record", new[] { new ResourceData { type = ResourceType.Gold, amount = 5 }, new ResourceData { type = ResourceType.EquipmentCard, subId = 1010000, amount = 1 } });
        Assert.NotNull(db.DailyMission);
        Assert.NotNull(db.SevenDaysChallenge);
        host.RunFrames(2);
    }

    [Fact]
    public void OldFormatMissionsAreConvertedOnceAndRewritten()
    {
        // In the old format a mission is keyed by its id alone, "114008", with no target after a
        // colon.
        const string old = """{"missions":{"114008":{"value":3,"state":-1}},"points":5,"claimedRewards":[]}""";
        // A normal launch first fills the store with current records, so the two overwritten below
        // are the only ones left to convert.
        SavedGame.LaunchLoaded();
        SaveStore.SetString("daily_mission", old);
        SaveStore.SetString("weekly_mission", old);
        var calls = new List<bool>();
        try
        {
            var (host, db) = SavedGame.Launch();
            // Installed after the launch's new world, which starts without conversions, as a game manager would.
            SaveMigrations.ConvertMission = (o, isDaily) =>
            {
                calls.Add(isDaily);
                var converted = new MissionProgressData { points = o.points };
                foreach (var (id, progress) in o.missions) converted.missions[(id, 30)] = progress;
                return converted;
            };
            var raised = 0;
            db.OnMetaUpdated += (_, _, _, _) => raised++;
            // Launch returns before the records are read; this step loads them, so the conversion
            // and the event handler had to be in place by now.
            host.Step();

            Assert.True(db.Loaded());
            // The flag tells the converter which record it has: true for daily, then false for
            // weekly. One call and one raised event for each record show that neither is converted
            // twice.
            Assert.Equal([true, false], calls);
            Assert.Equal(2, raised);
            Assert.Equal(3, db.DailyMission.missions[(114008, 30)].value);
            Assert.Equal("""{"missions":{"114008:30":{"value":3,"state":-1}},"points":5,"claimedRewards":[]}""", SavedGame.Text("daily_mission"));
        }
        finally { SaveMigrations.ConvertMission = null; }
    }

    [Fact]
    public void CurrentFormatRecordsLoadWithoutEventsOrWrites()
    {
        SavedGame.LaunchLoaded();
        SaveStore.DeleteKey("daily_mission.corrupt");
        // Launch, not LaunchLoaded, leaves a gap before loading in which the handlers can be
        // attached; events raised during the load would otherwise be missed.
        var (host, db) = SavedGame.Launch();
        var raised = 0;
        db.OnMetaUpdated += (_, _, _, _) => raised++;
        db.OnSevenDaysChallengeUpdated += _ => raised++;

        host.Step();

        Assert.True(db.Loaded());
        Assert.Equal(0, raised);
        Assert.False(HasKey("daily_mission.corrupt"));
    }

    [Fact]
    public void RecordReadableInNeitherFormatIsSetAsideAndLoadedStillTurnsTrue()
    {
        SavedGame.LaunchLoaded();
        SaveStore.SetString("7_days", "\"garbage\"");
        using var log = Log.Capture();

        var (_, db) = SavedGame.LaunchLoaded();

        Assert.True(db.Loaded());
        Assert.False(db.SevenDaysChallenge.isUnlocked);
        Assert.Equal("\"garbage\"", SavedGame.Text("7_days.corrupt"));
        // Failing in both formats must give one error in total, not one for each attempt.
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Samples for the round trip below. Several are filled in so that nested lists, structs,
    /// composite keys and extremes such as ulong.MaxValue are written, not just empty defaults.
    /// </summary>
    public static TheoryData<object> Records()
    {
        var daily = new MissionProgressData();
        daily.missions[(114008, 30)] = new MissionProgress { value = 2, state = RewardState.CanClaim };
        var progress = new GameplayProgress
        {
            hasSave = true, currentWave = 3, carouselItem = [new CarouselItem { id = 10100001, isBubbleAds = true }],
            unlockedSlots = [new SlotIndex(1, 2)], itemPos = [new ItemPosInBag { id = 10100002, rotation = 1, pos = new SlotIndex(0, 5) }],
            talents = [7], damageDealt = new() { [1010000] = 55 }, overrideTalent = new OverrideTalentDmgAmp { physicalAmp = 0.25f },
        };
        var funds = DBDefaults.GrowthFunds();
        // Relies on the default funds having at least one userData entry; an empty list would
        // throw here, before any test case runs.
        funds.userData[0].claimedRewards[1] = [2, 3];
        return new TheoryData<object>
        {
            DBDefaults.SkillTreeCurrency(), DBDefaults.EquipmentData(), DBDefaults.Features(), DBDefaults.ChapterChests(), funds,
            DBDefaults.MonthlyCard(), DBDefaults.FirstTopUp(), DBDefaults.AccumulativeRechargePack(), DBDefaults.ClassicGachaPity(),
            DBDefaults.ClassicGachaAdChance(), DBDefaults.HeroData(), DBDefaults.TowerGameplayProgress(), DBDefaults.HeroTracking(),
            daily, new SevenDaysChallengeProgress(), new RookieLoginData { claimedDays = [1] }, new PlayerResource { gem = ulong.MaxValue },
            new PlayerLevel(3, 40), new AncientTombDB(), new HeroResource(), new BattlePlanSaveData(), new PiggyBankData { currentSize = PiggyBankSize.M },
            new Dictionary<int, DailyItemAvailability> { [2] = new DailyItemAvailability { purchaseTimes = 1 } },
            new Dictionary<int, PlayerAchievement> { [114001] = new PlayerAchievement { progress = 4 } },
            progress, new ClassicGachaResource { ancientKey = 1 }, new SimpleDateTime(2025, 5, 6, 7, 8, 9), SystemLanguage.English, 12L,
        };
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void SavedFormIsTheSerialisersDefaultWithFields(object record)
    {
        // The record arrives typed as object, so Save is closed over its runtime type; calling it
        // directly would make T object. GetMethod by name also needs a single public Save, as an
        // overload would make the lookup ambiguous.
        var save = typeof(DBController).GetMethod(nameof(Save))!.MakeGenericMethod(record.GetType());
        save.Invoke(null, ["record", record]);

        // Without IncludeFields the serialiser skips public fields, and the comparison text would
        // lack the data the records keep in them.
        var reflected = JsonSerializer.Serialize(record, record.GetType(), new JsonSerializerOptions { IncludeFields = true });
        Assert.Equal(reflected, SavedGame.Text("record"));
        var load = typeof(DBController).GetMethod(nameof(Load))!.MakeGenericMethod(record.GetType());
        // Loaded and saved objects are compared through their JSON, so the record types need no
        // equality of their own.
        Assert.Equal(reflected, JsonSerializer.Serialize(load.Invoke(null, ["record"]), record.GetType(), new JsonSerializerOptions { IncludeFields = true }));
    }

    [Fact]
    public void RecordsSavedBackToBackEachKeepTheirOwnText()
    {
        // Every record goes through one reused buffer: a short record after a long one must not keep its tail.
        var features = new Dictionary<Feature, FeatureState> { [Feature.SkillTree] = FeatureState.Open, [Feature.Hero] = FeatureState.Featured };
        // This text is 1,091 characters long, while the last one, "[7]", has 3, so any leftover
        // tail would show.
        Save("long_record", Enumerable.Range(0, 300).ToList());
        Save("features", features);
        Save("short_record", new List<int> { 7 });

        Assert.Equal("[" + string.Join(",", Enumerable.Range(0, 300)) + "]", SavedGame.Text("long_record"));
        Assert.Equal("""{"SkillTree":0,"Hero":1}""", SavedGame.Text("features"));
        Assert.Equal("[7]", SavedGame.Text("short_record"));
    }

    [Fact]
    public void ARecordThatFailsHalfwayStoresNothingAndTheNextSaveIsWhole()
    {
        // The numbers before the NaN are written into the shared buffer before the serialiser refuses it.
        Assert.ThrowsAny<Exception>(() => Save("bad_record", new List<float> { 1f, 2f, float.NaN }));
        Assert.False(HasKey("bad_record"));

        // If the failed save left its opening "[1,2," in the buffer, this text would start with
        // it.
        Save("good_record", new List<int> { 3, 4 });
        Assert.Equal("[3,4]", SavedGame.Text("good_record"));
    }
}
