using System.Globalization;

namespace _Velkar;

/// <summary>
/// Content checks of the game manager's tables, one line per fault: chapter ids follow the stages (stage + 10000,
/// in order), no table repeats a mission id, and every card bonus is one the game knows.
/// </summary>
public static class GameTablesCheck
{
    public static List<string> Check(ChapterDataConfig chapters, MonthlyCardConfig cards, MissionDataConfig daily, MissionDataConfig weekly, SevenDaysChallengeConfig sevenDays)
    {
        var errors = new List<string>();
        for (var i = 0; i < chapters._data.Length; i++)
        {
            var expected = i + 1 + 10000;
            if (chapters._data[i].id != expected)
                errors.Add(string.Format(CultureInfo.InvariantCulture, "Chapter {0} of the table has id {1}; stage {0} must be {2}", i + 1, chapters._data[i].id, expected));
        }
        CheckMissions("daily missions", daily.data.missions, errors);
        CheckMissions("weekly missions", weekly.data.missions, errors);
        for (var day = 1; day <= 7; day++)
        {
            if (!sevenDays.missions.TryGetValue(day, out var missions)) errors.Add($"Seven-days challenge has no day {day}");
            else CheckMissions($"seven-days day {day}", missions, errors);
        }
        CheckBonuses("value card", cards.valueCard, errors);
        CheckBonuses("privilege card", cards.privilegeCard, errors);
        return errors;
    }

    private static void CheckMissions(string table, IEnumerable<Mission> missions, List<string> errors)
    {
        var seen = new HashSet<int>();
        foreach (var mission in missions)
        {
            if (!seen.Add(mission.id)) errors.Add($"The {table} repeat mission id {mission.id}");
            if (mission.id is < 114001 or > 114022) errors.Add($"The {table} hold mission id {mission.id}, outside 114001 to 114022");
        }
    }

    private static void CheckBonuses(string card, MonthlyPackContent content, List<string> errors)
    {
        foreach (var bonus in content.bonuses)
            if (!Enum.IsDefined(bonus.bonusType))
                errors.Add($"The {card} carries bonus type {(int)bonus.bonusType}, outside 0 to 6");
    }
}
