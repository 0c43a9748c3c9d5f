/*
 * Checks how saved mission records in the older format become current ones, whose keys join a
 * mission id with its xValue. Most tests build an old record in memory from the shipped tables and
 * pass it straight to the GameManager's conversion methods. The last one writes old JSON into the
 * save and launches the game over it, so loading, converting and rewriting run together. In both
 * paths a record whose shape differs from the table is replaced by a fresh one.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

/// <summary>The older mission and seven-days records turned into the current format with the shipped tables.</summary>
public sealed class RecordConversionTests : IDisposable
{
    public RecordConversionTests() => SavedGame.FreshInstall();

    /// <summary>
    /// Puts back the application clock that one of the tests replaces.
    /// </summary>
    public void Dispose() => AppInfo.Reset();

    /// <summary>A game manager holding the shipped mission tables, in a world of its own.</summary>
    private static GameManager Manager()
    {
        // The host comes first, so the GameManager is created in the new world.
        _ = new HeadlessHost();
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        GameTables.Fill(game);
        return game;
    }

    /// <summary>
    /// Values follow position, starting at 1, so the entry for the first id holds 1 and the third
    /// holds 3. The ids must be distinct, since ToDictionary throws on a repeated key.
    /// </summary>
    private static MissionProgressDataOld OldDaily(IEnumerable<int> ids) => new()
    {
        missions = ids.Select((id, i) => (id, i)).ToDictionary(p => p.id, p => new MissionProgress { value = p.i + 1, state = RewardState.CanClaim }),
        points = 40,
        claimedRewards = [1],
    };

    [Fact]
    public void AnOldMissionRecordMatchingTheTableKeepsItsProgressUnderTheNewKeys()
    {
        var game = Manager();
        var table = game.dailyMissionConfig.data.missions;
        var converted = game.ConvertMission(OldDaily(table.Select(m => m.id)), isDaily: true);
        Assert.Equal(40, converted.points);
        Assert.Equal([1], converted.claimedRewards);
        // The sequence comparison also checks order: the new keys stand in table order.
        Assert.Equal(table.Select(m => new MissionIdentifier(m.id, m.xValue)), converted.missions.Keys);
        Assert.Equal(1, converted.missions[new MissionIdentifier(table[0].id, table[0].xValue)].value);
    }

    [Fact]
    public void AnOldMissionRecordWithAnotherCountStartsAfresh()
    {
        var game = Manager();
        var table = game.dailyMissionConfig.data.missions;
        Assert.Equal(10, table.Count);
        // Nine entries against a table of ten. The mismatch drops the whole record, so the 40
        // points and the claimed reward go along with the progress of the nine missions that do
        // match.
        var converted = game.ConvertMission(OldDaily(table.Take(9).Select(m => m.id)), isDaily: true);
        Assert.Equal((0, 0), (converted.points, converted.claimedRewards.Count));
        Assert.Equal(10, converted.missions.Count);
        Assert.All(converted.missions.Values, p => Assert.Equal((0, RewardState.CantClaim), (p.value, p.state)));
    }

    [Fact]
    public void WeeklyRecordsConvertWithTheWeeklyTable()
    {
        var game = Manager();
        var weekly = game.weeklyMissionConfig.data.missions;
        // Distinct keeps OldDaily from throwing if the weekly table lists one id under several
        // xValues.
        var converted = game.ConvertMission(OldDaily(weekly.Select(m => m.id).Distinct().Take(weekly.Count)), isDaily: false);
        Assert.Equal(weekly.Select(m => new MissionIdentifier(m.id, m.xValue)), converted.missions.Keys);
    }

    /// <summary>
    /// Progress encodes its place as day * 10 + index, and each entry has the same id 1, so a
    /// converted value shows which position it came from. Days count from 1, so the default
    /// extraOnDay of 0 adds an entry to no day.
    /// </summary>
    private static SevenDaysChallengeProgressOld OldSevenDays(GameManager game, int extraOnDay = 0) => new()
    {
        isUnlocked = true,
        unlockedDate = new DateTime(2026, 4, 1),
        expireTime = new DateTime(2026, 4, 8),
        points = 25,
        claimedRewards = [2],
        missions = Enumerable.Range(1, 7).Select(day =>
            Enumerable.Range(0, game.sevenDaysConfig.missions[day].Length + (day == extraOnDay ? 1 : 0))
                .ToDictionary(i => i, i => new SevenDaysMissionProgressOld { id = 1, progress = day * 10 + i, state = RewardState.Claimed })).ToArray(),
    };

    [Fact]
    public void AnOldSevenDaysRecordIsMatchedByPosition()
    {
        var game = Manager();
        var converted = game.Convert7DaysChallenge(OldSevenDays(game));
        Assert.Equal((true, 25, new SimpleDateTime(new DateTime(2026, 4, 8))), (converted.isUnlocked, converted.points, converted.expireTime));
        var day3 = game.sevenDaysConfig.missions[3];
        // The config numbers days from 1 and the record's array from 0, so day 3 is at index 2.
        // Its second entry, index 1, was given 3 * 10 + 1 = 31.
        var progress = converted.missions![2][new MissionIdentifier(day3[1].id, day3[1].xValue)];
        Assert.Equal((31, RewardState.Claimed), (progress.progress, progress.state));
    }

    [Fact]
    public void AnOldSevenDaysRecordWithOneEntryTooManyOnDayThreeBecomesAFreshRecordDatedToday()
    {
        // The afternoon time shows that the fresh record's unlock date is cut back to midnight.
        AppInfo.Clock = () => new DateTime(2026, 5, 6, 15, 30, 12);
        var game = Manager();
        // One surplus entry on a single day resets all seven days, along with the unlock flag,
        // points, dates and claimed rewards.
        var converted = game.Convert7DaysChallenge(OldSevenDays(game, extraOnDay: 3));
        Assert.Equal((false, 0), (converted.isUnlocked, converted.points));
        Assert.Equal(new SimpleDateTime(2026, 5, 6, 0, 0, 0), converted.unlockedDate);
        Assert.Equal(default, converted.expireTime);
        Assert.Empty(converted.claimedRewards!);
        Assert.Equal(7, converted.missions!.Length);
        Assert.All(converted.missions, day => Assert.All(day.Values, p => Assert.Equal((0, RewardState.CantClaim), (p.progress, p.state))));
    }

    [Fact]
    public void TheGameConvertsOldRecordsAtLaunchAndRewritesThem()
    {
        // Old-format daily and seven-days records, as an earlier version stored them.
        SavedGame.LaunchLoaded();
        // Written after a first launch, so these strings replace what that launch saved and the
        // second launch reads them. The old keys are bare ids such as 114001.
        SaveStore.SetString("daily_mission", """{"missions":{"114001":{"value":1,"state":0}},"points":5,"claimedRewards":[]}""");
        SaveStore.SetString("7_days", """{"isUnlocked":false,"unlockedDate":{"year":2026,"month":1,"day":1,"hour":0,"minute":0,"second":0},"expireTime":{"year":1,"month":1,"day":1,"hour":0,"minute":0,"second":0},"points":0,"missions":[{"0":{"id":114001,"progress":1,"state":0}}],"claimedRewards":[]}""");

        var host = new HeadlessHost();
        // DBController is added before the GameManager that holds the tables. Deferring their
        // start until both exist lets the conversion find the tables filled.
        using (World.Current.Lifecycle.DeferScope())
        {
            new SceneObject("DBController").AddComponent<DBController>();
            GameTables.Fill(new SceneObject("GameManager").AddComponent<GameManager>());
        }
        host.RunUntil(DBController.Instance.Loaded, 10);

        // One daily entry against a table of six: a fresh record of six, rewritten in the current form.
        Assert.Equal(10, DBController.Instance.DailyMission.missions.Count);
        // The id:xValue key does not occur in the old text, so finding it shows that the converted
        // record was written back.
        Assert.Contains("\"114001:1\"", SavedGame.Text("daily_mission"));
        // One day where the table has seven: a fresh challenge.
        Assert.Equal(7, DBController.Instance.SevenDaysChallenge.missions!.Length);
        Assert.Contains("\"114001:1\"", SavedGame.Text("7_days"));
        // An old format is not treated as damage, so no .corrupt entry appears beside the record.
        Assert.Null(SavedGame.Text("daily_mission.corrupt"));
    }
}
