namespace Velkar.Platform;

/// <summary>
/// Stand-in for the analytics service: there is no backend here, so what the game sends is kept in order for
/// tests and the developer log to read.
/// </summary>
public static class FirebaseAnalytics
{
    private static readonly List<(string name, string value)> _userProperties = new();
    private static readonly List<(string name, (string name, object value)[] parameters)> _events = new();

    public static IReadOnlyList<(string name, string value)> UserProperties => _userProperties;

    public static IReadOnlyList<(string name, (string name, object value)[] parameters)> Events => _events;

    public static void SetUserProperty(string name, string value) => _userProperties.Add((name, value));

    public static void LogEvent(string name, (string name, object value)[] parameters) => _events.Add((name, parameters));

    public static void Clear()
    {
        _userProperties.Clear();
        _events.Clear();
    }
}
