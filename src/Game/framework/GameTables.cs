/*
 * Fills ten table fields of the given manager from their loaders, putting a default-constructed
 * table where a loader answers null, so that readers such as GameTablesCheck get an object without
 * testing for null.
 */
namespace _Velkar;

/// <summary>The tables the game manager holds, loaded from their content files (the phone build keeps them on its scene object).</summary>
public static class GameTables
{
    public const string DailyMissionPath = "Configs/DailyMissionConfig";
    public const string WeeklyMissionPath = "Configs/WeeklyMissionConfig";

    /// <summary>
    /// Nothing is caught here: an exception from one loader leaves the fields after it as they
    /// were.
    /// </summary>
    public static void Fill(GameManager game)
    {
        game.chapterData = ChapterDataConfig.Load() ?? new ChapterDataConfig();
        game.itemConfig = ItemStatData.Load() ?? new ItemStatData();
        game.monthlyConfig = MonthlyCardConfig.Load() ?? new MonthlyCardConfig();
        // Daily and weekly missions share one table type, so the path alone decides which content
        // is loaded.
        game.dailyMissionConfig = MissionDataConfig.Load(DailyMissionPath) ?? new MissionDataConfig();
        game.weeklyMissionConfig = MissionDataConfig.Load(WeeklyMissionPath) ?? new MissionDataConfig();
        game.sevenDaysConfig = SevenDaysChallengeConfig.Load() ?? new SevenDaysChallengeConfig();
        game.achievementConfig = AchievementDataConfig.Load() ?? new AchievementDataConfig();
        game.dailyLoginConfig = DailyLoginConfig.Load() ?? new DailyLoginConfig();
        game.rookieLoginConfig = RookieLoginConfig.Load() ?? new RookieLoginConfig();
        game.piggyBankConfig = PiggyBankConfig.Load() ?? new PiggyBankConfig();
    }
}
