using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// How the Firebase stand-ins of one world answer (dependency check, remote-configuration server, messaging) and
/// what was asked of them. Tests and the developer menu script it; a fresh world starts from the defaults below.
/// </summary>
public sealed class FirebaseScript : IWorldState
{
    private readonly List<OutsideCall> _calls = new();

    public static FirebaseScript Current => SystemCache<FirebaseScript>.Get(static _ => new FirebaseScript());

    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;
    public double DependencyLatency { get; set; } = 0.1;
    /// <summary>Thrown by the call that starts the dependency check, when set.</summary>
    public Exception? DependencyCheckThrows { get; set; }

    /// <summary>The values the remote-configuration server hands out, as text (the wire form); loaded from content at first use.</summary>
    public Dictionary<string, string> ServerValues { get; } = RemoteConfigServerValues.Load();
    /// <summary>Whether a fetch reaches the server; unset follows the device's network reachability.</summary>
    public bool? FetchSucceeds { get; set; }
    public double FetchLatency { get; set; } = 0.2;
    public Exception? FetchThrows { get; set; }
    public double ActivateLatency { get; set; }
    /// <summary>Forces the activation's answer; unset answers true when a fetched set newer than the active one waits.</summary>
    public bool? ActivateResult { get; set; }
    /// <summary>Thrown when the fetch info record is read, when set.</summary>
    public Exception? InfoThrows { get; set; }

    internal FirebaseApp? App { get; set; }
    internal FirebaseRemoteConfig? RemoteConfig { get; set; }
    internal EventHandler<TokenReceivedEventArgs>? TokenHandlers;
    internal EventHandler<MessageReceivedEventArgs>? MessageHandlers;

    public IReadOnlyList<OutsideCall> Calls { get { lock (_calls) return _calls.ToArray(); } }

    internal void Record(string method, params object?[] args)
    {
        lock (_calls) _calls.Add(new OutsideCall(method, args));
    }
}
