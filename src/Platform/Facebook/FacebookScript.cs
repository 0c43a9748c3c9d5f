using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>How the Facebook stand-in of one world answers, and every call made to it.</summary>
public sealed class FacebookScript : IWorldState
{
    private readonly OutsideCallLog _calls = new();

    public static FacebookScript Current => SystemCache<FacebookScript>.Get(static _ => new FacebookScript());

    public double InitLatency { get; set; } = 0.1;
    public bool InitSucceeds { get; set; } = true;
    /// <summary>Thrown by the call that starts the initialisation, when set.</summary>
    public Exception? InitThrows { get; set; }
    public double LoginLatency { get; set; } = 0.1;
    public FacebookLoginOutcome LoginOutcome { get; set; } = FacebookLoginOutcome.Success;
    public string? LoginError { get; set; }
    public string LoginToken { get; set; } = "fb-dummy-access-token-0001";
    public Exception? LogAppEventThrows { get; set; }

    internal bool Initialized;
    internal bool LoggedIn;

    /// <summary>The most recent calls in order, at most <see cref="OutsideCallLog.Capacity"/> of them.</summary>
    public IReadOnlyList<OutsideCall> Calls => _calls.Snapshot();

    public IEnumerable<OutsideCall> CallsOf(string method) => Calls.Where(c => c.Method == method);

    public void ClearCalls()
    {
        _calls.Clear();
    }

    internal void Record(string method, params object?[] args)
    {
        _calls.Record(new OutsideCall(method, args));
    }

    /// <summary>An app event, kept as (name, value, a copy of its map or null).</summary>
    internal void RecordEvent(string method, string logEvent, float? valueToSum, Dictionary<string, object?>? parameters) =>
        _calls.RecordMap(method, logEvent, valueToSum, parameters);
}
