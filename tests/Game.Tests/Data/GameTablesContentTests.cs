/*
 * Loads the shipped game tables into a GameManager and runs GameTablesCheck over them. One test
 * expects no errors; the fault cases each spoil a single value in memory and expect a line that
 * names the table, the row and the problem. Every GameManager comes from Shipped(), which clears
 * the loader's cache first, because the spoiling changes loaded objects that the cache could hand
 * to the next case. A separate theory checks that the splash and update texts have keys in the
 * localization tables.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

public sealed class GameTablesContentTests : IDisposable
{
    // The loader caches tables for the process: a spoiled one must not reach later tests.
    public void Dispose() => Velkar.Engine.Resources.ClearCache();

    private static GameManager Shipped()
    {
        Velkar.Engine.Resources.ClearCache();
        SavedGame.FreshInstall();
        // The host is created for its effect on the process, not for its value, and must exist
        // before scene objects are made.
        _ = new HeadlessHost();
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        GameTables.Fill(game);
        return game;
    }

    private static List<string> Check(GameManager g) => GameTablesCheck.Check(g);

    [Fact]
    public void TheShippedTablesPassTheirChecks()
    {
        var game = Shipped();
        Assert.Empty(Check(game));
        Assert.NotEmpty(game.chapterData._data);
        // Two distinct ids mean that the value card and the privilege card are sold as different
        // packs.
        Assert.Equal(2, new[] { game.monthlyConfig.valueCard.packId, game.monthlyConfig.privilegeCard.packId }.Distinct().Count());
        // The days are keyed 1 to 7, not from 0; a missing day fails on the lookup, an empty one
        // on the assertion.
        Assert.All(Enumerable.Range(1, 7), day => Assert.NotEmpty(game.sevenDaysConfig.missions[day]));
    }

    /// <summary>
    /// Each row holds a label, the change that spoils the tables and the start of the expected
    /// message. Indexes count from 0 but messages from 1: _data[2] is chapter 3, whose id must be
    /// 10003, and contents[2] is tier 3. A piggy bank's maxGem must be strictly above minGem, so
    /// equal values are a fault too. The size case calls Convert() again after its change, because
    /// the lookup by size is built from the rows.
    /// </summary>
    public static TheoryData<string, Action<GameManager>, string> Faults => new()
    {
        { "chapter id", g => g.chapterData._data[2].id = 10009, "Chapter 3 of the table has id 10009; stage 3 must be 10003" },
        { "repeated daily pair", g => g.dailyMissionConfig.data.missions[1] = g.dailyMissionConfig.data.missions[0], "DailyMissionConfig.json row 2 repeats mission 114001 at target 1" },
        { "repeated day pair", g => g.sevenDaysConfig.missions[4][1] = g.sevenDaysConfig.missions[4][0], "SevenDaysChallengeConfig.json day 4 row 2 repeats mission" },
        { "id outside the events", g => g.weeklyMissionConfig.data.missions[2] = new Mission { id = 114023, xValue = 5 }, "WeeklyMissionConfig.json row 3 holds mission id 114023" },
        { "tiers not rising", g => g.achievementConfig._data[1].contents[2].xValue = 1, "AchievementDataConfig.json row 2 (id 114002) tier 3 does not rise above tier 2" },
        { "card tier", g => g.achievementConfig._data[0].contents[0].rewardType = ResourceType.EquipmentCard, "AchievementDataConfig.json row 1 (id 114001) tier 1 pays EquipmentCard" },
        { "fragment tier", g => g.achievementConfig._data[0].contents[1].rewardType = ResourceType.HeroFragment, "AchievementDataConfig.json row 1 (id 114001) tier 2 pays HeroFragment" },
        { "achievement id", g => g.achievementConfig._data[3].id = 113999, "AchievementDataConfig.json row 4 (id 113999) holds an id outside" },
        { "repeated milestone", g => g.dailyMissionConfig._data.milestones[3].value = g.dailyMissionConfig._data.milestones[1].value, "DailyMissionConfig.json milestone row 4 repeats the value 40" },
        { "missing day", g => g.sevenDaysConfig.missions.Remove(6), "SevenDaysChallengeConfig.json has no day 6" },
        { "random card in seven days", g => g.sevenDaysConfig.missions[3][0].reward = [new ResourceData { type = ResourceType.EquipmentCard, subId = -1, amount = 2 }], "SevenDaysChallengeConfig.json day 3 row 1 pays a random card" },
        { "piggy min above max", g => g.piggyBankConfig._data[1].minGem = 9999, "PiggyBankConfig.json row 2 holds maxGem 1500, not above minGem 9999" },
        { "piggy min equal to max", g => g.piggyBankConfig._data[0].maxGem = g.piggyBankConfig._data[0].minGem, "PiggyBankConfig.json row 1 holds maxGem 50, not above minGem 50" },
        { "piggy size without entry", g => { g.piggyBankConfig._data[2].size = PiggyBankSize.M; g.piggyBankConfig.Convert(); }, "PiggyBankConfig.json has no entry for size L" },
        { "bonus type", g => g.monthlyConfig.privilegeCard.bonuses[0].bonusType = (MonthlyPassBonusType)7, "The privilege card carries bonus type 7, outside 0 to 6" },
        { "card pack not sold", g => g.monthlyConfig.packs = g.monthlyConfig.packs[..1], "MonthlyCardConfig.json: the privilege card's pack 301002 is not in packs" },
        { "chest without weight", g => g.monthlyConfig.materialChestContents = g.monthlyConfig.materialChestContents.Select(c => c with { weight = 0f }).ToArray(), "MonthlyCardConfig.json: the material chest's weights add up to 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultInATableIsNamed(string fault, Action<GameManager> spoil, string message)
    {
        var game = Shipped();
        spoil(game);
        // Other errors may appear beside the expected one, since a single change can break several
        // rules; one line with this beginning is enough.
        Assert.Contains(Check(game), line => line.StartsWith(message, StringComparison.Ordinal));
        // The label only identifies the case in the test results; this line keeps the parameter in
        // use.
        Assert.NotNull(fault);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void TheSplashTextsExistInEveryLanguage(string language)
    {
        // The exclamation mark only silences the compiler: if the table is missing, the next line
        // throws and the test fails.
        var table = Velkar.Engine.Resources.Load<LocalizedTextData>("Localization/" + language)!;
        // A set answers just whether a key exists, so repeated keys and empty texts are not
        // noticed here.
        var keys = table.data.Select(r => r.key).ToHashSet();
        Assert.All(new[] { "splash_subtitle", "splash_loading", "update_title", "update_message", "update_button" }, k => Assert.Contains(k, keys));
    }
}
