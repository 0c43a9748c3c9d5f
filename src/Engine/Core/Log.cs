namespace Velkar.Engine;

/// <summary>Debug lines (stack traces behind a one-line error) are for the developer's log, not the terminal.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

/// <summary>The engine's log. Everything goes through one sink so tests can capture what was written.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>? _capture;

    private static readonly Action<LogLevel, string> DefaultSink = (level, line) =>
    {
        if (level == LogLevel.Debug) return;
        if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
    };

    /// <summary>A sink that drops every line: with it, and nothing capturing or listening, nobody hears a line.</summary>
    public static readonly Action<LogLevel, string> Discard = static (_, _) => { };

    /// <summary>Where lines go when nothing captures them. Replaced by hosts (the window writes to stderr).</summary>
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    /// <summary>
    /// Whether a line at this level reaches anyone. Lines written every few frames (the services SDK narrates each
    /// event) are built only when it does.
    /// </summary>
    public static bool IsHeard(LogLevel level)
    {
        if (Written != null || Volatile.Read(ref _capture) != null) return true;
        var sink = Sink;
        return sink != Discard && !(level == LogLevel.Debug && sink == DefaultSink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>Every line as it is written, captured or not; for on-screen log views. Raised on the writing thread.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Write(LogLevel level, string message)
    {
        Written?.Invoke(level, message);
        Action<LogLevel, string>? capture;
        lock (Gate) capture = _capture;
        if (capture != null) capture(level, message); else Sink(level, message);
    }

    /// <summary>Collects every line written until the returned scope is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) _capture = c.Add;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        lock (Gate)
            if (_capture == c.Add) _capture = null;
    }
}
