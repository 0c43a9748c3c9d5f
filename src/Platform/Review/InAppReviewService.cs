using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// The store's in-app review service, simulated. A review is two steps: request a flow, then launch it; each answers
/// on the main thread after its latency with an error code (<see cref="ReviewErrorCode.NoError"/> when it went
/// through). Nothing is shown on desktop: a launched flow just ends after <see cref="ReviewSettings.LaunchLatency"/>.
/// </summary>
public static class InAppReviewService
{
    private sealed class Holder : IWorldState
    {
        public readonly ReviewSettings Settings = new();
        public int Requests;
        public int Launches;
    }

    private static Holder State => SystemCache<Holder>.Get(static _ => new Holder());

    /// <summary>Behaviour of the service in the current world.</summary>
    public static ReviewSettings Settings => State.Settings;

    /// <summary>Flows requested and launched in the current world.</summary>
    public static int Requests => State.Requests;
    public static int Launches => State.Launches;

    public static void RequestReviewFlow(Action<ReviewFlowInfo?, ReviewErrorCode> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var state = State;
        state.Requests++;
        var error = state.Settings.RequestError;
        Answer(state.Settings.RequestLatency, () => answer(error == ReviewErrorCode.NoError ? new ReviewFlowInfo() : null, error));
    }

    public static void LaunchReviewFlow(ReviewFlowInfo? info, Action<ReviewErrorCode> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var state = State;
        state.Launches++;
        // A flow is granted for one launch; a missing or spent one is the caller's fault, not the network's.
        var error = info == null || info.Launched ? ReviewErrorCode.FlowInvalid : state.Settings.LaunchError;
        if (info != null) info.Launched = true;
        Answer(state.Settings.LaunchLatency, () => answer(error));
    }

    // Like any outside service: the answer comes from a worker once the latency has passed on the unscaled clock,
    // and is handed to the main thread from there.
    private static void Answer(TimeSpan latency, Action answer)
    {
        var main = World.Current.Dispatcher;
        OutsideCalls.Current.After(latency.TotalSeconds, () => main.Enqueue(answer));
    }
}
