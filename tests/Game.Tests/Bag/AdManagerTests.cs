/*
 * Checks that showing a rewarded ad ends in the right callback, and on the main thread. The
 * constructor creates a world with an AdManager in it, and each case scripts RewardedAds before it
 * asks for an ad. xUnit makes a new instance for each case, so the call list starts empty.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.Game.Tests.Bag;

public class AdManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public AdManagerTests()
    {
        new SceneObject("AdManager").AddComponent<AdManager>();
        // One frame is stepped so that the new component is up before a case uses it.
        _host.Step();
    }

    // The new world's reset puts the ad stand-in and the skip switch back; a worker may still answer late.
    public void Dispose() => RewardedAds.Reset();

    private void Show() => AdManager.ShowRewardAd("item_refresh", "Chapter", () => _calls.Add("complete"), () => _calls.Add("fail"));

    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, true, "complete")]
    [InlineData(RewardedAdOutcome.Closed, true, "fail")]
    [InlineData(RewardedAdOutcome.Failed, true, "fail")]
    [InlineData(RewardedAdOutcome.Rewarded, false, "fail")]
    public void AnAdEndsInOneCallback(RewardedAdOutcome outcome, bool ready, string call)
    {
        // The outcome is queued before the ad is shown. In the last row a reward is waiting but no
        // ad is ready, and the result must still be "fail".
        RewardedAds.Enqueue(outcome);
        RewardedAds.IsReady = ready;
        Show();
        Assert.Equal(new[] { call }, _calls);
    }

    [Fact]
    public void APlayerWhoMaySkipAdsIsRewardedWithoutAnAd()
    {
        GameManager.SkipAd = true;
        // With no ad ready, "complete" can come just from the skip, and the empty request list
        // confirms it.
        RewardedAds.IsReady = false;
        Show();
        Assert.Equal(new[] { "complete" }, _calls);
        Assert.Empty(RewardedAds.Requests);
    }

    [Fact]
    public void AnAnswerFromAWorkerThreadRunsOnTheMainThreadAtAFrame()
    {
        RewardedAds.Latency = TimeSpan.FromMilliseconds(20);
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var counts = new List<int>();
        AdManager.OnRewardCountChanged += counts.Add;
        AdManager.ShowRewardAd("revive", "Chapter", () => threads.Add(Environment.CurrentManagedThreadId));
        // With a delay set, the callback must not have run inside the call itself.
        Assert.Empty(threads);
        // The network answers on its own time; each frame drains what has arrived by then.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (threads.Count == 0 && DateTime.UtcNow < deadline) _host.Step();
        // The event belongs to the class and not to an instance, so the handler is taken off
        // before the checks, which could throw.
        AdManager.OnRewardCountChanged -= counts.Add;
        Assert.Equal(new[] { mainThread }, threads);
        Assert.Equal(new[] { 1 }, counts);
        Assert.Equal(new[] { "revive" }, RewardedAds.Requests);
    }
}
