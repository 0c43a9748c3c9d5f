namespace Velkar.Platform;

/// <summary>
/// Stand-in for the ad network's rewarded ads. Nothing is shown: each request ends with the next scripted
/// outcome (watched by default). Like the real network, a non-zero latency answers from a worker thread,
/// so callers must hand the answer back to their own thread.
/// </summary>
public static class RewardedAds
{
    private static readonly object Gate = new();
    private static readonly Queue<RewardedAdOutcome> Script = new();
    private static readonly List<string> Shown = new();

    // A new world starts with a ready network, no script and no requests.
    static RewardedAds() => Velkar.Engine.World.AddClassReset(Reset);

    /// <summary>Whether an ad is loaded and ready; scripted off to try the no-fill path.</summary>
    public static bool IsReady { get; set; } = true;

    /// <summary>The outcome once the script is used up.</summary>
    public static RewardedAdOutcome DefaultOutcome { get; set; } = RewardedAdOutcome.Rewarded;

    /// <summary>How long an ad takes to end; zero answers at once on the caller's thread.</summary>
    public static TimeSpan Latency { get; set; } = TimeSpan.Zero;

    /// <summary>Placements of the ads requested, in order.</summary>
    public static IReadOnlyList<string> Requests
    {
        get { lock (Gate) return Shown.ToArray(); }
    }

    public static void Enqueue(params RewardedAdOutcome[] outcomes)
    {
        lock (Gate) foreach (var o in outcomes) Script.Enqueue(o);
    }

    /// <summary>Shows an ad for a placement; <paramref name="onEnd"/> gets the outcome, maybe from another thread.</summary>
    public static void Show(string placement, Action<RewardedAdOutcome> onEnd)
    {
        RewardedAdOutcome outcome;
        lock (Gate)
        {
            Shown.Add(placement);
            outcome = Script.Count > 0 ? Script.Dequeue() : DefaultOutcome;
        }
        if (!IsReady) outcome = RewardedAdOutcome.Failed;
        var latency = Latency;
        if (latency <= TimeSpan.Zero)
        {
            onEnd(outcome);
            return;
        }
        _ = Task.Run(async () =>
        {
            await Task.Delay(latency).ConfigureAwait(false);
            onEnd(outcome);
        });
    }

    public static void Reset()
    {
        lock (Gate)
        {
            Script.Clear();
            Shown.Clear();
        }
        IsReady = true;
        DefaultOutcome = RewardedAdOutcome.Rewarded;
        Latency = TimeSpan.Zero;
    }
}
