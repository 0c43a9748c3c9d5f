using System.Runtime.CompilerServices;

namespace Velkar.Engine;

/// <summary>
/// Awaitables of the frame loop: `await Frames.Next()` resumes on the main thread at the next frame,
/// `await Frames.Delay(s)` after s seconds of scaled (or unscaled) time.
/// </summary>
public static class Frames
{
    public static FrameAwaitable Next() => new(0, false, null);
    public static FrameAwaitable Delay(float seconds, bool unscaled = false) => new(seconds, unscaled, null);
    public static FrameAwaitable Until(Func<bool> condition) => new(0, false, condition);

    public readonly struct FrameAwaitable(float seconds, bool unscaled, Func<bool>? condition)
    {
        public FrameAwaiter GetAwaiter() => new(seconds, unscaled, condition);
    }

    public readonly struct FrameAwaiter(float seconds, bool unscaled, Func<bool>? condition) : INotifyCompletion
    {
        public bool IsCompleted => false;
        public void GetResult() { }

        public void OnCompleted(Action continuation) =>
            World.Current.Awaits.Add(seconds, unscaled, condition, continuation);
    }
}
