using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>How the attribution stand-in of one world answers, and every call made to it.</summary>
public sealed class AppsFlyerScript : IWorldSystem
{
    private readonly List<OutsideCall> _calls = new();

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

    public IReadOnlyList<OutsideCall> Calls { get { lock (_calls) return _calls.ToArray(); } }

    public IEnumerable<OutsideCall> CallsOf(string method) => Calls.Where(c => c.Method == method);

    public void ClearCalls()
    {
        lock (_calls) _calls.Clear();
    }

    internal void Record(string method, params object?[] args)
    {
        if (Throws is { } e) throw e;
        lock (_calls) _calls.Add(new OutsideCall(method, args));
    }

    public void OnPhase(FramePhase phase) { }
}
