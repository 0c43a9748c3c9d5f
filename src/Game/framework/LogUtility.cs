using System.Diagnostics;

namespace _Velkar;

/// <summary>
/// The game's log: only errors are written, with the game's prefix. Info and warning lines are compiled out
/// (their arguments are not even built) unless VELKAR_VERBOSE_LOG is defined.
/// </summary>
public static class LogUtility
{
    public const string ErrorPrefix = "[VelkarLogError]: ";

    [Conditional("VELKAR_VERBOSE_LOG")]
    public static void Log(string message) => Velkar.Engine.Log.Info(message);

    [Conditional("VELKAR_VERBOSE_LOG")]
    public static void LogWarning(string message) => Velkar.Engine.Log.Warning(message);

    public static void LogError(string? message) => Velkar.Engine.Log.Error(ErrorPrefix + message);
}
