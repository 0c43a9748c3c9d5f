using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>How the Facebook stand-in of one world answers, and every call made to it.</summary>
public sealed class FacebookScript : IWorldSystem
{
    private readonly List<OutsideCall> _calls = new();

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

    public IReadOnlyList<OutsideCall> Calls { get { lock (_calls) return _calls.ToArray(); } }

    public IEnumerable<OutsideCall> CallsOf(string method) => Calls.Where(c => c.Method == method);

    public void ClearCalls()
    {
        lock (_calls) _calls.Clear();
    }

    internal void Record(string method, params object?[] args)
    {
        lock (_calls) _calls.Add(new OutsideCall(method, args));
    }

    public void OnPhase(FramePhase phase) { }
}
