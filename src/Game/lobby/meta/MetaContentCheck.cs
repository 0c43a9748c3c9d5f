using System.Globalization;

namespace _Velkar;

/// <summary>
/// Authoring faults of the meta screens' tables and texts, one line each naming file and row: a daily login that is
/// not seven days, rookie days out of order, a mission text whose target has no single capital X to go into.
/// </summary>
public static class MetaContentCheck
{
    public const int FirstMission = 114001;
    public const int LastMission = 114022;

    public static List<string> Check(DailyLoginConfig daily, RookieLoginConfig rookie)
    {
        var errors = new List<string>();
        if (daily._data.days.Length != 7)
            errors.Add(string.Format(CultureInfo.InvariantCulture, "DailyLoginConfig.json: {0} day rows, not seven", daily._data.days.Length));
        for (var i = 0; i < rookie._data.Length; i++)
            if (rookie._data[i].day != i + 1)
                errors.Add(string.Format(CultureInfo.InvariantCulture, "RookieLoginConfig.json row {0}: day {1} where day {0} belongs", i + 1, rookie._data[i].day));
        return errors;
    }

    /// <summary>Each mission id's "des_" text of one language must hold exactly one capital X (the target goes there).</summary>
    public static List<string> CheckTexts(string file, IEnumerable<int> missionIds, Func<string, string?> text)
    {
        var errors = new List<string>();
        foreach (var id in missionIds.Distinct().Order())
        {
            var key = "des_" + id.ToString(CultureInfo.InvariantCulture);
            var value = text(key);
            if (value == null)
            {
                errors.Add($"{file}: {key} is missing");
                continue;
            }
            var count = value.Count(c => c == 'X');
            if (count != 1) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1} holds {2} capital X, not one", file, key, count));
        }
        return errors;
    }

    /// <summary>A talent's text key is "des_" and its id: ids of the mission range would share the missions' texts.</summary>
    public static List<string> CheckTalentIds(IReadOnlyList<int> talentIds)
    {
        var errors = new List<string>();
        for (var r = 0; r < talentIds.Count; r++)
            if (talentIds[r] is >= FirstMission and <= LastMission)
                errors.Add(string.Format(CultureInfo.InvariantCulture, "TalentDataConfig.json row {0}: talent id {1} is a mission id ({2}–{3})", r + 1, talentIds[r], FirstMission, LastMission));
        return errors;
    }
}
