namespace Velkar.Platform;

/// <summary>Stand-in for the crash reporter: keeps the log lines and recorded exceptions it is given.</summary>
public static class FirebaseCrashlytics
{
    private static readonly List<string> _lines = new();
    private static readonly List<Exception> _exceptions = new();

    public static IReadOnlyList<string> Lines => _lines;
    public static IReadOnlyList<Exception> Exceptions => _exceptions;

    /// <summary>Whether uncaught exceptions are reported as fatal crashes (switched on by the services SDK at start-up).</summary>
    public static bool ReportUncaughtExceptionsAsFatal { get; set; }

    public static void Log(string line) => _lines.Add(line);

    public static void LogException(Exception exception) => _exceptions.Add(exception);

    public static void Clear()
    {
        _lines.Clear();
        _exceptions.Clear();
        ReportUncaughtExceptionsAsFatal = false;
    }
}
