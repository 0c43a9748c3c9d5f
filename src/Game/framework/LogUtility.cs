using Velkar.Engine;

namespace _Velkar;

/// <summary>The game's log: only errors are written, with the game's prefix; info and warnings are compiled out.</summary>
public static class LogUtility
{
    public const string ErrorPrefix = "[VelkarLogError]: ";

    public static void Log(string message) { }
    public static void LogWarning(string message) { }
    public static void LogError(string message) => Velkar.Engine.Log.Error(ErrorPrefix + message);
}
