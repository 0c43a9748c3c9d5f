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
        _ = new HeadlessHost();
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        GameTables.Fill(game);
        return game;
    }

    private static List<string> Check(GameManager g) =>
        GameTablesCheck.Check(g.chapterData, g.monthlyConfig, g.dailyMissionConfig, g.weeklyMissionConfig, g.sevenDaysConfig);

    [Fact]
    public void TheShippedTablesPassTheirChecks()
    {
        var game = Shipped();
        Assert.Empty(Check(game));
        Assert.NotEmpty(game.chapterData._data);
        Assert.Equal(2, new[] { game.monthlyConfig.valueCard.packId, game.monthlyConfig.privilegeCard.packId }.Distinct().Count());
        Assert.All(Enumerable.Range(1, 7), day => Assert.NotEmpty(game.sevenDaysConfig.missions[day]));
    }

    public static TheoryData<string, Action<GameManager>, string> Faults => new()
    {
        { "chapter id", g => g.chapterData._data[2].id = 10009, "Chapter 3 of the table has id 10009; stage 3 must be 10003" },
        { "repeated daily id", g => g.dailyMissionConfig.data.missions[1].id = g.dailyMissionConfig.data.missions[0].id, "The daily missions repeat mission id 114001" },
        { "repeated day id", g => g.sevenDaysConfig.missions[4][1].id = g.sevenDaysConfig.missions[4][0].id, "The seven-days day 4 repeat mission id" },
        { "bonus type", g => g.monthlyConfig.privilegeCard.bonuses[0].bonusType = (MonthlyPassBonusType)7, "The privilege card carries bonus type 7, outside 0 to 6" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultInATableIsNamed(string fault, Action<GameManager> spoil, string message)
    {
        var game = Shipped();
        spoil(game);
        Assert.Contains(Check(game), line => line.StartsWith(message, StringComparison.Ordinal));
        Assert.NotNull(fault);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void TheSplashTextsExistInEveryLanguage(string language)
    {
        var table = Velkar.Engine.Resources.Load<LocalizedTextData>("Localization/" + language)!;
        var keys = table.data.Select(r => r.key).ToHashSet();
        Assert.All(new[] { "splash_subtitle", "splash_loading", "update_title", "update_message", "update_button" }, k => Assert.Contains(k, keys));
    }
}
