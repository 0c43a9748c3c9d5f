namespace Velkar.Platform;

/// <summary>
/// Stand-in for the analytics service: there is no backend here, so what the game sends is kept in order for
/// tests and the developer log to read.
/// </summary>
public static class FirebaseAnalytics
{
    private static readonly List<(string name, string value)> _userProperties = new();

    public static IReadOnlyList<(string name, string value)> UserProperties => _userProperties;

    public static void SetUserProperty(string name, string value) => _userProperties.Add((name, value));

    public static void Clear() => _userProperties.Clear();
}
