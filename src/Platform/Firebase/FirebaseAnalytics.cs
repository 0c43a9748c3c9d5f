namespace Velkar.Platform;

/// <summary>
/// Stand-in for the analytics service: there is no backend here, so what the game sends is kept in order for
/// tests and the developer log to read. Typed events (from the services SDK) land in <see cref="Events"/> too, each
/// parameter's value as the kind it was sent as (string, long, double, map, list of maps).
/// </summary>
public static class FirebaseAnalytics
{
    public const string EventPurchase = "purchase";
    public const string EventAdImpression = "ad_impression";

    private static readonly object Gate = new();
    private static readonly List<(string name, string value)> _userProperties = new();
    private static readonly List<(string name, (string name, object value)[] parameters)> _events = new();
    private static readonly List<IReadOnlyDictionary<ConsentType, ConsentStatus>> _consents = new();
    private static readonly List<string> _userIds = new();

    public static IReadOnlyList<(string name, string value)> UserProperties { get { lock (Gate) return _userProperties.ToArray(); } }

    public static IReadOnlyList<(string name, (string name, object value)[] parameters)> Events { get { lock (Gate) return _events.ToArray(); } }

    /// <summary>Every consent map handed over, in order.</summary>
    public static IReadOnlyList<IReadOnlyDictionary<ConsentType, ConsentStatus>> Consents { get { lock (Gate) return _consents.ToArray(); } }

    public static IReadOnlyList<string> UserIds { get { lock (Gate) return _userIds.ToArray(); } }

    public static bool? CollectionEnabled { get; private set; }

    public static void SetUserProperty(string name, string value)
    {
        lock (Gate) _userProperties.Add((name, value));
    }

    public static void LogEvent(string name, (string name, object value)[] parameters)
    {
        lock (Gate) _events.Add((name, parameters));
    }

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        var converted = new (string, object)[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) converted[i] = (parameters[i].Name, parameters[i].Value);
        lock (Gate) _events.Add((name, converted));
    }

    public static void SetConsent(IDictionary<ConsentType, ConsentStatus> consent)
    {
        // A copy that keeps the order it was given in.
        var kept = new OrderedDictionary<ConsentType, ConsentStatus>();
        foreach (var (k, v) in consent) kept[k] = v;
        lock (Gate) _consents.Add(kept);
    }

    public static void SetUserId(string userId)
    {
        lock (Gate) _userIds.Add(userId);
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public static void Clear()
    {
        lock (Gate)
        {
            _userProperties.Clear();
            _events.Clear();
            _consents.Clear();
            _userIds.Clear();
            CollectionEnabled = null;
        }
    }
}
