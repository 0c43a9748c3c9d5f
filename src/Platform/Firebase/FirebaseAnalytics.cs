namespace Velkar.Platform;

/// <summary>
/// Stand-in for the analytics service: there is no backend here, so what the game sends is kept in order for
/// tests and the developer log to read. Typed events (from the services SDK) land in <see cref="Events"/> too, each
/// parameter's value as the kind it was sent as (string, long, double, map, list of maps). Only the most recent
/// <see cref="EventCapacity"/> events are kept, in reused slots: a long session neither grows nor allocates per event.
/// </summary>
public static class FirebaseAnalytics
{
    public const string EventPurchase = "purchase";
    public const string EventAdImpression = "ad_impression";

    private static readonly object Gate = new();
    private static readonly List<(string name, string value)> _userProperties = new();
    public const int EventCapacity = 4096;
    // Parameters of all kept events together; when they run out the oldest events go first.
    private const int ParameterCapacity = EventCapacity * 8;

    private struct EventSlot
    {
        public string Name;
        public long Start;
        public int Count;
    }

    private struct ParameterSlot
    {
        public string Name;
        public Parameter.Kind Kind;
        public long Bits;
        public object? Reference;
    }

    private static readonly RecentRing<EventSlot> _events = new(64, EventCapacity);
    private static readonly RecentRing<ParameterSlot> _parameters = new(256, ParameterCapacity);
    private static readonly List<IReadOnlyDictionary<ConsentType, ConsentStatus>> _consents = new();
    private static readonly List<string> _userIds = new();

    public static IReadOnlyList<(string name, string value)> UserProperties { get { lock (Gate) return _userProperties.ToArray(); } }

    /// <summary>The most recent events in order, at most <see cref="EventCapacity"/>; each read makes fresh copies.</summary>
    public static IReadOnlyList<(string name, (string name, object value)[] parameters)> Events
    {
        get
        {
            lock (Gate)
            {
                var events = new (string name, (string name, object value)[] parameters)[_events.Count];
                for (var i = 0; i < events.Length; i++)
                {
                    ref var e = ref _events[_events.First + i];
                    var parameters = new (string name, object value)[e.Count];
                    for (var j = 0; j < e.Count; j++)
                    {
                        ref var p = ref _parameters[e.Start + j];
                        parameters[j] = (p.Name, Parameter.Boxed(p.Kind, p.Bits, p.Reference));
                    }
                    events[i] = (e.Name, parameters);
                }
                return events;
            }
        }
    }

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
        lock (Gate)
        {
            var start = _parameters.Next;
            foreach (var (key, value) in parameters)
                _parameters[_parameters.Add()] = new ParameterSlot { Name = key, Kind = Parameter.Kind.Reference, Reference = value };
            Push(name, start, parameters.Length);
        }
    }

    public static void LogEvent(string name, params ReadOnlySpan<Parameter> parameters)
    {
        lock (Gate)
        {
            var start = _parameters.Next;
            foreach (var p in parameters)
                _parameters[_parameters.Add()] = new ParameterSlot { Name = p.Name, Kind = p.ValueKind, Bits = p.Bits, Reference = p.Reference };
            Push(name, start, parameters.Length);
        }
    }

    private static void Push(string name, long start, int count)
    {
        // Events are numbered in order and so are their parameters: those whose parameters were written over are the oldest.
        while (_events.Count > 0 && _events[_events.First].Start < _parameters.First) _events.DropOldest();
        if (count > 0 && start < _parameters.First)
        {
            // One event larger than all the room there is: kept without the parameters that did not fit.
            count -= (int)(_parameters.First - start);
            start = _parameters.First;
        }
        _events[_events.Add()] = new EventSlot { Name = name, Start = start, Count = count };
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
            _parameters.Clear();
            _consents.Clear();
            _userIds.Clear();
            CollectionEnabled = null;
        }
    }
}
