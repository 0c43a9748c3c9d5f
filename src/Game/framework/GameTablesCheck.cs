using System.Globalization;

namespace _Velkar;

/// <summary>
/// Content checks of the game manager's tables, one line per fault naming the file and the row: chapter ids follow
/// the stages (stage + 10000, in order), no mission table repeats an (id, target) pair or holds an id outside the
/// mission events, milestones differ, every day of the challenge is there and names its card rewards, achievement
/// tiers rise and pay only plain amounts, piggy banks hold their least below their most, and every card bonus is
/// one the game knows.
/// </summary>
public static class GameTablesCheck
{
    public static List<string> Check(GameManager game) =>
        Check(game.chapterData, game.monthlyConfig, game.dailyMissionConfig, game.weeklyMissionConfig, game.sevenDaysConfig, game.achievementConfig, game.piggyBankConfig);

    public static List<string> Check(ChapterDataConfig chapters, MonthlyCardConfig cards, MissionDataConfig daily, MissionDataConfig weekly,
        SevenDaysChallengeConfig sevenDays, AchievementDataConfig? achievements = null, PiggyBankConfig? piggy = null)
    {
        var errors = new List<string>();
        for (var i = 0; i < chapters._data.Length; i++)
        {
            var expected = i + 1 + 10000;
            if (chapters._data[i].id != expected)
                errors.Add(string.Format(CultureInfo.InvariantCulture, "Chapter {0} of the table has id {1}; stage {0} must be {2}", i + 1, chapters._data[i].id, expected));
        }
        CheckMissions("DailyMissionConfig.json", daily.data.missions, errors);
        CheckMilestones("DailyMissionConfig.json", daily._data.milestones.Select(m => m.value), errors);
        CheckMissions("WeeklyMissionConfig.json", weekly.data.missions, errors);
        CheckMilestones("WeeklyMissionConfig.json", weekly._data.milestones.Select(m => m.value), errors);
        for (var day = 1; day <= 7; day++)
        {
            if (!sevenDays.missions.TryGetValue(day, out var missions))
            {
                errors.Add($"SevenDaysChallengeConfig.json has no day {day}");
                continue;
            }
            CheckMissions($"SevenDaysChallengeConfig.json day {day}", missions, errors);
            for (var r = 0; r < missions.Length; r++)
                foreach (var reward in missions[r].reward)
                    if (reward.type is ResourceType.EquipmentCard or ResourceType.HeroFragment && reward.subId == -1)
                        errors.Add($"SevenDaysChallengeConfig.json day {day} row {r + 1} pays a random card (sub-id -1); its rewards name the piece");
        }
        CheckMilestones("SevenDaysChallengeConfig.json", sevenDays.rewards.Select(m => m.milestone), errors);
        if (achievements != null) CheckAchievements(achievements, errors);
        piggy?.AddProblems(errors);
        CheckBonuses("value card", cards.valueCard, errors);
        CheckBonuses("privilege card", cards.privilegeCard, errors);
        cards.AddProblems(errors);
        return errors;
    }

    private static bool IsMissionId(int id) => id is >= 114001 and <= 114022;

    private static void CheckMissions(string table, IEnumerable<Mission> missions, List<string> errors)
    {
        var seen = new HashSet<(int, int)>();
        var row = 0;
        foreach (var mission in missions)
        {
            row++;
            // One id may come at several targets; a fresh record keys its entries by both.
            if (!seen.Add((mission.id, mission.xValue))) errors.Add($"{table} row {row} repeats mission {mission.id} at target {mission.xValue}");
            if (!IsMissionId(mission.id)) errors.Add($"{table} row {row} holds mission id {mission.id}, outside 114001 to 114022");
        }
    }

    /// <summary>Milestones are sorted at load: two of one value would make the bar's steps ambiguous.</summary>
    private static void CheckMilestones(string table, IEnumerable<int> values, List<string> errors)
    {
        var seen = new HashSet<int>();
        var row = 0;
        foreach (var value in values)
        {
            row++;
            if (!seen.Add(value)) errors.Add($"{table} milestone row {row} repeats the value {value}");
        }
    }

    private static void CheckAchievements(AchievementDataConfig table, List<string> errors)
    {
        for (var r = 0; r < table._data.Length; r++)
        {
            var row = table._data[r];
            var name = $"AchievementDataConfig.json row {r + 1} (id {row.id})";
            if (!IsMissionId(row.id)) errors.Add($"{name} holds an id outside 114001 to 114022");
            for (var t = 0; t < row.contents.Length; t++)
            {
                if (t > 0 && row.contents[t].xValue <= row.contents[t - 1].xValue)
                    errors.Add($"{name} tier {t + 1} does not rise above tier {t}");
                // A tier carries a type and an amount only: no piece or hero to name.
                if (row.contents[t].rewardType is ResourceType.EquipmentCard or ResourceType.HeroFragment)
                    errors.Add($"{name} tier {t + 1} pays {row.contents[t].rewardType}, which needs a piece or hero a tier cannot name");
            }
        }
    }

    private static void CheckBonuses(string card, MonthlyPackContent content, List<string> errors)
    {
        foreach (var bonus in content.bonuses)
            if (!Enum.IsDefined(bonus.bonusType))
                errors.Add($"The {card} carries bonus type {(int)bonus.bonusType}, outside 0 to 6");
    }
}
