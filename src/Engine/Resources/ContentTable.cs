namespace Velkar.Engine;

/// <summary>
/// Loads a shipped data table for a feature that can do without it. A table that is missing, cut short, not
/// JSON or fails its own checks answers null, and is reported once per world as one error line naming the
/// file, the line and byte where known, and what the game does without it; the stack trace goes to the
/// debug log only. Nothing here throws for what is on disk.
/// </summary>
public static class ContentTable
{
    private static readonly Dictionary<string, string> Reported = new(StringComparer.Ordinal);
    private static readonly List<string> ReportedLines = new();

    static ContentTable() => World.AddClassReset(() =>
    {
        Reported.Clear();
        ReportedLines.Clear();
    });

    /// <summary>The lines reported since the world began, in order.</summary>
    public static IReadOnlyList<string> Problems => ReportedLines;

    /// <summary>The line reported for the table at the path, or null when it loaded (or was never asked for).</summary>
    public static string? ProblemWith(string path) => Reported.GetValueOrDefault(path);

    /// <param name="path">The resource path, as for <see cref="Resources.Load{T}"/>.</param>
    /// <param name="withoutIt">What the game does without the table, as the player would notice it: "popups do not open".</param>
    /// <param name="prepare">The table's own conversion and checks; an exception from it makes the table unusable too.</param>
    public static T? Load<T>(string path, string withoutIt, Action<T>? prepare = null) where T : class
    {
        var file = Resources.Loader.JsonFileFor(path);
        if (!File.Exists(file))
        {
            Report(path, $"{file}: missing", withoutIt, null);
            return null;
        }
        T? table;
        try
        {
            table = Resources.Load<T>(path);
        }
        catch (ContentException e)
        {
            Report(path, e.Message, withoutIt, e);
            return null;
        }
        if (table == null) return null;
        try
        {
            prepare?.Invoke(table);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(path, $"{file}: {e.Message}", withoutIt, e);
            return null;
        }
        return table;
    }

    /// <summary>Reports a table the caller found unusable by its own rules (a row the feature needs is absent).</summary>
    public static void Report(string path, string problem, string withoutIt, Exception? cause)
    {
        if (Reported.ContainsKey(path)) return;
        // One line, whatever the parser's message held.
        var line = $"{string.Join(' ', problem.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries)).TrimEnd('.')}. Without it {withoutIt}.";
        Reported[path] = line;
        ReportedLines.Add(line);
        Log.Error(line);
        if (cause != null) Log.Debug(cause.ToString());
    }
}
