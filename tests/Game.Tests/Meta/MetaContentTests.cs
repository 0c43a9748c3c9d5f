/*
 * Runs the content checks of MetaContentCheck over the shipped login, mission, talent and text
 * data and expects no messages, then feeds them deliberately broken data and compares the exact
 * messages. Shipped, Texts and MissionIds load the inputs; the first and the last build a headless
 * host before loading a table. Messages count rows from 1, while the arrays edited here count from
 * 0. The faulty tables are built or copied inside each test, so the loaded ones keep their rows.
 */
using System.Text.Json;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Meta;

/// <summary>The meta screens' shipped tables and texts pass, and each authoring fault is named with its file and row.</summary>
public class MetaContentTests
{
    /// <summary>
    /// The copies are shallow: a test may drop, replace or swap rows freely, but what the rows
    /// refer to still belongs to the loaded tables and must not be edited in place.
    /// </summary>
    private static (DailyLoginConfig, RookieLoginConfig) Shipped()
    {
        _ = new HeadlessHost();
        var daily = DailyLoginConfig.Load()!;
        var rookie = RookieLoginConfig.Load()!;
        // Copies: the loaded tables are shared by the process.
        return (new DailyLoginConfig { _data = new DailyLoginRawData { days = daily._data.days.ToArray(), milestones = daily._data.milestones.ToArray() } },
            new RookieLoginConfig { _data = rookie._data.Select(r => new RewardByDay { day = r.day, rewards = r.rewards }).ToArray() });
    }

    private static Dictionary<string, string> Texts(string language)
    {
        // Climbs from the test's output folder until a parent holds content/Localization, so the
        // depth of the build folder does not matter. At the root the result is null and the assert
        // below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "Localization"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Lines that begin with // are dropped because JsonDocument rejects comments by default. A
        // comment after a value on the same line would still break the parse.
        var lines = File.ReadAllLines(Path.Combine(dir!.FullName, "content", "Localization", language + ".json")).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(string.Join('\n', lines));
        // A key that appears twice in the file makes ToDictionary throw, so duplicates fail the
        // test too.
        return doc.RootElement.GetProperty("data").EnumerateArray().ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("value").GetString()!);
    }

    /// <summary>
    /// Gathers the ids of daily and weekly missions, achievements and the seven-days challenge.
    /// Lists are joined without removing repeats, so an id used in two tables is checked twice.
    /// </summary>
    private static IEnumerable<int> MissionIds()
    {
        _ = new HeadlessHost();
        return MissionDataConfig.Load(GameTables.DailyMissionPath)!.data.missions.Select(m => m.id)
            .Concat(MissionDataConfig.Load(GameTables.WeeklyMissionPath)!.data.missions.Select(m => m.id))
            .Concat(AchievementDataConfig.Load()!.data.Keys)
            .Concat(SevenDaysChallengeConfig.Load()!.missions.Values.SelectMany(day => day.Select(m => m.id)));
    }

    [Fact]
    public void TheShippedTablesPassWithSevenDaysTheSeventhPayingMostGemsAndEightRookieDays()
    {
        var (daily, rookie) = Shipped();
        Assert.Empty(MetaContentCheck.Check(daily, rookie));
        Assert.Equal(Enumerable.Range(1, 8), rookie._data.Select(r => r.day));
        Assert.Equal(new[] { 7, 14, 28 }, daily._data.milestones.Select(m => m.value));
        // The seventh day pays the week's most gems.
        static int Gems(RewardMilestoneRawData d) => d.type.Select((t, i) => t == ResourceType.Gem && i < d.amount.Length ? d.amount[i] : 0).Sum();
        // Day seven, at index 6, must pay strictly more gems than the best of the other six; a tie
        // fails. Gems pairs each type with the amount at the same position and counts a gem
        // without an amount as 0.
        Assert.True(Gems(daily._data.days[6]) > daily._data.days.Take(6).Max(Gems));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void EveryMissionTextHoldsExactlyOneCapitalX(string language)
    {
        var texts = Texts(language);
        // A missing key is handed over as null, which the check reports as a missing text.
        Assert.Empty(MetaContentCheck.CheckTexts(language + ".json", MissionIds(), k => texts.GetValueOrDefault(k)));
    }

    [Fact]
    public void EachFaultIsNamedWithItsFileAndRow()
    {
        var (daily, rookie) = Shipped();
        // Two faults in two tables: one day row fewer, and rookie rows 3 and 4 swapped. A swap is
        // named twice, once for each row that holds the wrong day.
        daily._data.days = daily._data.days.Take(6).ToArray();
        (rookie._data[2], rookie._data[3]) = (rookie._data[3], rookie._data[2]);
        Assert.Equal(new[]
        {
            "DailyLoginConfig.json: 6 day rows, not seven",
            "RookieLoginConfig.json row 3: day 4 where day 3 belongs",
            "RookieLoginConfig.json row 4: day 3 where day 4 belongs",
        }, MetaContentCheck.Check(daily, rookie));

        // Four ids meet three texts: the first has one X and gives no message, the others have
        // none, two and no text at all.
        var texts = new Dictionary<string, string> { ["des_114001"] = "Log in X times", ["des_114002"] = "Play runs", ["des_114003"] = "X of X" };
        Assert.Equal(new[]
        {
            "en.json: des_114002 holds 0 capital X, not one",
            "en.json: des_114003 holds 2 capital X, not one",
            "en.json: des_114004 is missing",
        }, MetaContentCheck.CheckTexts("en.json", new[] { 114001, 114002, 114003, 114004 }, k => texts.GetValueOrDefault(k)));
    }

    [Fact]
    public void ASevenDaysMarkerOffItsMilestoneOrWithAFallingFillIsNamedWithItsRow()
    {
        // The valid bar has fills that rise and end at 1, and points equal to the milestones 20,
        // 50 and 100.
        var config = new SevenDaysChallengeConfig { rewards = [new() { milestone = 20 }, new() { milestone = 50 }, new() { milestone = 100 }] };
        FillProgress Marker(float fill, int points) => new() { fillTo = fill, progressPoints = points };
        Assert.Empty(MetaContentCheck.CheckMarkers([Marker(0.2f, 20), Marker(0.5f, 50), Marker(1f, 100)], config));
        // The second marker has 45 points where 50 belong. The third has the right points, but its
        // fill of 0.4 breaks two rules, so it is named twice: it is below 0.5, and as the last one
        // it should reach 1.
        Assert.Equal(new[]
        {
            "SevenDaysChallengeConfig.json milestone row 2: 50 points, but its marker stands at 45",
            "SevenDaysChallengeConfig.json milestone row 3: its marker's fill 0.4 does not rise above 0.5",
            "SevenDaysChallengeConfig.json: the last marker fills the bar to 0.4, not 1",
        }, MetaContentCheck.CheckMarkers([Marker(0.2f, 20), Marker(0.5f, 45), Marker(0.4f, 100)], config));
        // Both markers match the first two rows and the last fills the bar, so the differing count
        // is the one fault to name.
        Assert.Equal(new[] { "SevenDaysChallengeConfig.json: 3 milestone rows but 2 markers on the bar" },
            MetaContentCheck.CheckMarkers([Marker(0.5f, 20), Marker(1f, 50)], config));
    }

    [Fact]
    public void EveryShippedMissionHasATargetOfAtLeastOneAndATargetOfZeroIsNamed()
    {
        _ = new HeadlessHost();
        var sevenDays = SevenDaysChallengeConfig.Load()!;
        var daily = MissionDataConfig.Load(GameTables.DailyMissionPath)!.data.missions;
        var weekly = MissionDataConfig.Load(GameTables.WeeklyMissionPath)!.data.missions;
        // The file name passed with each mission list is the one its messages would carry.
        Assert.Empty(MetaContentCheck.CheckTargets(sevenDays, ("DailyMissionConfig.json", daily), ("WeeklyMissionConfig.json", weekly)));

        // Missions are keyed by day from 1. The zero target is the second row of day 2, and its
        // neighbours are valid, so both the day and the row in the message are tested.
        var broken = new SevenDaysChallengeConfig
        {
            missions = new() { [1] = [new MissionWithReward { id = 114002, xValue = 3 }], [2] = [new MissionWithReward { id = 114008, xValue = 10 }, new MissionWithReward { id = 114001, xValue = 0 }] },
        };
        Assert.Equal(new[] { "SevenDaysChallengeConfig.json day 2 row 2: mission 114001 has target 0; a target is at least 1" },
            MetaContentCheck.CheckTargets(broken));
    }

    [Fact]
    public void NoTalentTakesAMissionIdSoEveryMissionTextIsAMissions()
    {
        _ = new HeadlessHost();
        // Copied to a list of its own, so the insert further down does not touch the loaded table.
        var talents = TalentDataConfig.Load()!._data.Select(t => t.id).ToList();
        Assert.Empty(MetaContentCheck.CheckTalentIds(talents));
        // The weapon-damage tier moved off 114021 keeps its text and picture under its new id.
        Assert.Contains(114061, talents);
        Assert.Equal("Weapons deal X% more damage", Texts("en")["des_114061"]);
        // Talents and missions share the des_ plus id text keys, so one id used by both would give
        // them the same text.
        Assert.Equal("Receive X legendary equipment cards", Texts("en")["des_114021"]);

        // Inserted at index 1, which the message calls row 2. The id lies inside the mission
        // range, while 114061 lies outside it and passes.
        talents.Insert(1, 114021);
        Assert.Equal(new[] { "TalentDataConfig.json row 2: talent id 114021 is a mission id (114001–114022)" }, MetaContentCheck.CheckTalentIds(talents));
    }
}
