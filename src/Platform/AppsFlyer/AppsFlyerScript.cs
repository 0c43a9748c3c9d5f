using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>How the attribution stand-in of one world answers, and every call made to it.</summary>
public sealed class AppsFlyerScript : IWorldState
{
    private readonly OutsideCallLog _calls = new();

    public static AppsFlyerScript Current => SystemCache<AppsFlyerScript>.Get(static _ => new AppsFlyerScript());

    /// <summary>Latency of the server's answer to a start or an in-app event.</summary>
    public double ResponseLatency { get; set; } = 0.1;
    public int ResponseStatusCode { get; set; } = 200;
    public string? ResponseError { get; set; }
    /// <summary>The id the service gives this device; empty until the service has started.</summary>
    public string DeviceId { get; set; } = "1700000000000-1234567890123456789";
    /// <summary>Thrown by every call, when set (a broken SDK).</summary>
    public Exception? Throws { get; set; }

    internal EventHandler<EventArgs>? RequestHandlers;
    internal EventHandler<EventArgs>? InAppHandlers;
    internal bool Started;
    internal AppsFlyerRequestEventArgs? LastAnswer;

    /// <summary>The most recent calls in order, at most <see cref="OutsideCallLog.Capacity"/> of them.</summary>
    public IReadOnlyList<OutsideCall> Calls => _calls.Snapshot();

    public IEnumerable<OutsideCall> CallsOf(string method) => Calls.Where(c => c.Method == method);

    public void ClearCalls()
    {
        _calls.Clear();
    }

    internal void Record(string method, params object?[] args)
    {
        if (Throws is { } e) throw e;
        _calls.Record(new OutsideCall(method, args));
    }

    /// <summary>An in-app event, kept as (name, a copy of its texts).</summary>
    internal void RecordEvent(string method, string eventName, Dictionary<string, string> texts)
    {
        if (Throws is { } e) throw e;
        _calls.RecordTexts(method, eventName, texts);
    }
}
