/*
 * Passes app messages straight to the engine's log. The six public methods differ in name only:
 * each hands its message to Write, so a warning or an error comes out as an info line too. The
 * caller's name, path and line number are filled in at the call site and then dropped, so they
 * never reach the log.
 */
using System.Runtime.CompilerServices;

namespace VortaSDK;

/// <summary>A bare logging front for apps: the message as it is, at info level, without the SDK prefix. The SDK itself logs through <see cref="VRTSDKLogger"/>.</summary>
public static class VRTSDKLog
{
    public static void Log(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) => Write(message);
    public static void LogWarning(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) => Write(message);
    public static void LogError(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) => Write(message);
    public static void SmlLog(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) => Write(message);
    public static void SmlLogWarning(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) => Write(message);
    public static void SmlLogError(string? message, [CallerMemberName] string memberName = "", [CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) => Write(message);

    /// <summary>
    /// A null message becomes an empty line rather than being skipped or replaced by a placeholder,
    /// unlike in VRTSDKLogger.
    /// </summary>
    private static void Write(string? message) => Velkar.Engine.Log.Info(message ?? "");
}
