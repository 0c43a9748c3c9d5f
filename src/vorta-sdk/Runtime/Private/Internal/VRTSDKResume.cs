using System.Runtime.CompilerServices;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// Awaits an outside service's task and resumes either on the main thread (queued onto the dispatcher, drained at
/// the next frame) or right on the thread that completed it. The SDK says where it continues instead of relying on
/// whatever synchronisation context the caller happened to have.
/// </summary>
internal readonly struct VRTSDKResume : ICriticalNotifyCompletion
{
    private readonly Task _task;
    private readonly MainThreadDispatcher? _main;

    private VRTSDKResume(Task task, MainThreadDispatcher? main)
    {
        _task = task;
        _main = main;
    }

    public static VRTSDKResume OnMainThread(Task task) => new(task, World.Current.Dispatcher);

    public static VRTSDKResume Inline(Task task) => new(task, null);

    public VRTSDKResume GetAwaiter() => this;

    public bool IsCompleted => _task.IsCompleted && (_main == null || _main.IsMainThread);

    public void GetResult() => _task.GetAwaiter().GetResult();

    public void OnCompleted(Action continuation)
    {
        var main = _main;
        _task.ContinueWith(_ =>
        {
            if (main == null) continuation(); else main.Enqueue(continuation);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}
