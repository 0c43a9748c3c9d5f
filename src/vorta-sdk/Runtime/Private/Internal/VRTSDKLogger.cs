using System.Runtime.CompilerServices;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>The SDK's one logger: every line is "VortaSDK | " and the message, at info, warning or error level.</summary>
public static class VRTSDKLogger
{
    private const string Format = "VortaSDK | {0}";
    private const string Prefix = "VortaSDK | ";
    private const string EmptyMessage = "Null or empty message";

    public static void Log(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) =>
        LogInternal(message, LogLevel.Info, false, memberName, sourceFilePath, sourceLineNumber);

    public static void LogWarning(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) =>
        LogInternal(message, LogLevel.Warning, false, memberName, sourceFilePath, sourceLineNumber);

    public static void LogError(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) =>
        LogInternal(message, LogLevel.Error, false, memberName, sourceFilePath, sourceLineNumber);

    // The simulated components (consent stub, simulated sign-in and ads) log through these; the lines are the same.
    public static void SimulatorLog(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) =>
        LogInternal(message, LogLevel.Info, false, memberName, sourceFilePath, sourceLineNumber);

    public static void SimulatorLogWarning(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) =>
        LogInternal(message, LogLevel.Warning, false, memberName, sourceFilePath, sourceLineNumber);

    public static void SimulatorLogError(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) =>
        LogInternal(message, LogLevel.Error, false, memberName, sourceFilePath, sourceLineNumber);

    /// <summary>
    /// A tracked event's info line, "{head}{name}{middle}" and the parameters' JSON (<paramref name="absent"/> for
    /// none), the same text <see cref="Log"/> writes for the joined message, built as one string.
    /// </summary>
    internal static void LogEvent(string head, string eventName, string middle, IDictionary<string, object?>? eventParams, string absent)
    {
        if (Velkar.Engine.Log.IsHeard(LogLevel.Info)) Velkar.Engine.Log.Info(VRTSDKJson.EventLine(Prefix, head, eventName, middle, eventParams, absent));
    }

    /// <summary>The caller's location is taken but not written: the lines stay comparable across builds.</summary>
    internal static void LogInternal(string? message, LogLevel level, bool isSimulator, string memberName, string sourceFilePath, int sourceLineNumber)
    {
        if (!Velkar.Engine.Log.IsHeard(level)) return;
        var text = string.Format(Format, string.IsNullOrEmpty(message) ? EmptyMessage : message);
        switch (level)
        {
            case LogLevel.Error: Velkar.Engine.Log.Error(text); break;
            case LogLevel.Warning: Velkar.Engine.Log.Warning(text); break;
            case LogLevel.Info: Velkar.Engine.Log.Info(text); break;
        }
    }
}
