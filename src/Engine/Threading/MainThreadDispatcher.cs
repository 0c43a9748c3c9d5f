using System.Collections.Concurrent;

namespace Velkar.Engine;

/// <summary>
/// Queue of work handed back from worker threads. The frame loop drains it on the main thread at the
/// start of every frame, so no game state is ever touched off the main thread.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs the action now when called on the main thread, else queues it.</summary>
    public void RunOnMainThread(Action action)
    {
        if (IsMainThread) action(); else Enqueue(action);
    }

    public int Pending => _queue.Count;

    internal void Drain()
    {
        // Most frames have nothing queued; the emptiness check is cheaper than the count.
        if (_queue.IsEmpty) return;
        // Only what was queued before the drain began runs this frame; later work waits a frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
