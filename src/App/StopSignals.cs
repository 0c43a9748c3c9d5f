using System.Runtime.InteropServices;

namespace Velkar.App;

/// <summary>
/// SIGTERM (a logout, `timeout`, a service manager) and SIGINT (Ctrl+C in the terminal) end the game as closing its
/// window does: the frame loop stops at the end of its frame, the game hears of the pause and the focus loss (and
/// stores its run), the backend stops and the process exits with 0. A second signal while that is under way is left
/// to the runtime, which ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private StopSignals()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    /// <summary>True once a stop was asked for; read by the frame loop on the main thread.</summary>
    public bool Requested => Volatile.Read(ref _received) > 0;

    /// <summary>Raised on the signal's own thread, once, with the signal's name.</summary>
    public event Action<string>? Received;

    public static StopSignals Install() => new();

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Received?.Invoke(context.Signal.ToString());
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
