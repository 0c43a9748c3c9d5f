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

    /// <summary>A mission's bar fills by progress over its target: a target of 0 or less would draw no bar at all.</summary>
    public static List<string> CheckTargets(SevenDaysChallengeConfig sevenDays, params (string file, IReadOnlyList<Mission> rows)[] others)
    {
        var tables = sevenDays.missions.OrderBy(p => p.Key)
            .Select(p => ($"SevenDaysChallengeConfig.json day {p.Key}", (IReadOnlyList<Mission>)p.Value)).Concat(others);
        var errors = new List<string>();
        foreach (var (file, rows) in tables)
            for (var r = 0; r < rows.Count; r++)
                if (rows[r].xValue <= 0)
                    errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} row {1}: mission {2} has target {3}; a target is at least 1", file, r + 1, rows[r].id, rows[r].xValue));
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

    /// <summary>
    /// The seven-days bar's markers follow its milestone rows: one each, in order, at the row's points, their fills
    /// rising to a full bar at the last.
    /// </summary>
    public static List<string> CheckMarkers(IReadOnlyList<FillProgress> markers, SevenDaysChallengeConfig config)
    {
        const string file = "SevenDaysChallengeConfig.json";
        var errors = new List<string>();
        var rows = config.rewards;
        if (markers.Count != rows.Length)
            errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1} milestone rows but {2} markers on the bar", file, rows.Length, markers.Count));
        var previous = 0f;
        for (var j = 0; j < markers.Count; j++)
        {
            if (j < rows.Length && markers[j].progressPoints != rows[j].milestone)
                errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} milestone row {1}: {2} points, but its marker stands at {3}", file, j + 1, rows[j].milestone, markers[j].progressPoints));
            if (markers[j].fillTo <= previous)
                errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} milestone row {1}: its marker's fill {2} does not rise above {3}", file, j + 1, markers[j].fillTo, previous));
            previous = markers[j].fillTo;
        }
        if (markers.Count > 0 && Math.Abs(markers[^1].fillTo - 1f) > 1e-4f)
            errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: the last marker fills the bar to {1}, not 1", file, markers[^1].fillTo));
        return errors;
    }
}
