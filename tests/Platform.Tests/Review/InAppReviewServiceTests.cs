/*
 * Exercises InAppReviewService as a pair of calls: RequestReviewFlow passes a flow and a code to
 * its callback, and LaunchReviewFlow takes that flow and answers with its own code. Tests set
 * latencies or errors first, then run frames until the answers can arrive. The flow links the two
 * steps: it is null after a failed request and good for one launch.
 */
using Velkar.Engine;

namespace Velkar.Platform.Tests.Review;

/// <summary>The stand-in review service: two steps, each answered on the main thread after its latency, whatever the time scale.</summary>
public sealed class InAppReviewServiceTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void TheRequestAndTheLaunchAnswerOnTheMainThreadAfterTheirLatenciesWhileTheGameStandsStill()
    {
        var main = Environment.CurrentManagedThreadId;
        InAppReviewService.Settings.RequestLatency = TimeSpan.FromSeconds(0.5);
        InAppReviewService.Settings.LaunchLatency = TimeSpan.FromSeconds(2);
        Time.TimeScale = 0f;
        var answers = new List<(string step, ReviewErrorCode code, int thread)>();
        ReviewFlowInfo? flow = null;

        InAppReviewService.RequestReviewFlow((info, code) =>
        {
            flow = info;
            answers.Add(("request", code, Environment.CurrentManagedThreadId));
            InAppReviewService.LaunchReviewFlow(info, c => answers.Add(("launch", c, Environment.CurrentManagedThreadId)));
        });
        // The request is due at 0.5 s: silent at 0.4, answered by 0.6. The launch starts inside
        // that answer, so its 2 s end between 2.5 and 2.6: silent at 2.4, answered by 2.7.
        _host.RunSeconds(0.4);
        Assert.Empty(answers);
        _host.RunSeconds(0.2);
        Assert.Equal([("request", ReviewErrorCode.NoError, main)], answers);
        Assert.NotNull(flow);
        _host.RunSeconds(1.8);
        Assert.Single(answers);
        _host.RunSeconds(0.3);
        Assert.Equal(("launch", ReviewErrorCode.NoError, main), answers[1]);
    }

    // Switch set → the request's answer, then the launch's.
    [Theory]
    [InlineData(ReviewErrorCode.NetworkError, ReviewErrorCode.NoError, false, ReviewErrorCode.FlowInvalid)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ServiceUnavailable, true, ReviewErrorCode.ServiceUnavailable)]
    public void TheFailureSwitchesAnswerTheirStepAndAFailedRequestGrantsNoFlowToLaunch(ReviewErrorCode request, ReviewErrorCode launch, bool granted, ReviewErrorCode launched)
    {
        InAppReviewService.Settings.RequestError = request;
        InAppReviewService.Settings.LaunchError = launch;
        ReviewFlowInfo? flow = null;
        // Starting from -1 keeps a callback that never ran from passing for a code with the value
        // zero.
        var requestAnswer = (ReviewErrorCode)(-1);
        var launchAnswer = (ReviewErrorCode)(-1);

        InAppReviewService.RequestReviewFlow((info, code) => (flow, requestAnswer) = (info, code));
        _host.RunFrames(2);
        // In the first case flow is null, and the launch still answers, with FlowInvalid, though
        // LaunchError is NoError.
        InAppReviewService.LaunchReviewFlow(flow, code => launchAnswer = code);
        _host.RunFrames(2);

        Assert.Equal((request, granted, launched), (requestAnswer, flow != null, launchAnswer));
    }

    [Fact]
    public void AFlowLaunchesOnce()
    {
        ReviewFlowInfo? flow = null;
        InAppReviewService.RequestReviewFlow((info, _) => flow = info);
        _host.RunFrames(2);
        var answers = new List<ReviewErrorCode>();
        InAppReviewService.LaunchReviewFlow(flow, answers.Add);
        // Both launches are made before a frame runs, and the answers keep the order of the calls.
        InAppReviewService.LaunchReviewFlow(flow, answers.Add);
        _host.RunFrames(2);

        Assert.Equal([ReviewErrorCode.NoError, ReviewErrorCode.FlowInvalid], answers);
    }
}
