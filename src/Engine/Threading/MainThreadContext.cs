namespace Velkar.Engine;

/// <summary>Makes `await` continuations resume on the main thread, at the next frame's dispatcher drain.</summary>
public sealed class MainThreadContext(MainThreadDispatcher dispatcher) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => dispatcher.Enqueue(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (dispatcher.IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        dispatcher.Enqueue(() => { try { d(state); } finally { done.Set(); } });
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}
