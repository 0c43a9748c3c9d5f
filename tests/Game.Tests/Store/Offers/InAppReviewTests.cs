/*
 * Exercises the star-rating prompt from choosing stars to submitting or cancelling, with the
 * store's review service replaced by a configurable one. Tests set the service's errors and delays
 * through Review, open the panel, press a star and then submit or cancel. The outcome is read from
 * the InAppReviewed record, the service's request and launch counts, and whether the panel has
 * closed. The record is kept even when the store's flow fails.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>The star-rating prompt in the real lobby, over the stand-in of the store's review service.</summary>
public sealed class InAppReviewTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private static ReviewSettings Review => InAppReviewService.Settings;

    public void Dispose() => _lobby.Dispose();

    private InAppReviewPanel Open() => _lobby.Open<InAppReviewPanel>(PopupName.InAppReview);

    [Fact]
    public void SubmittingWithoutAStarOnlyToasts()
    {
        var panel = Open();
        Assert.False(panel.submitButton.Interactable);
        // The button is locked until a star is chosen; it is unlocked by hand and OnSubmit called
        // directly to reach the handler's own check for a missing rating.
        panel.submitButton.Interactable = true;
        panel.OnSubmit();
        _lobby.Host.RunSeconds(0.3);

        Assert.True(panel.IsVisible());
        Assert.False(StoreLobby.DB.InAppReviewed);
        Assert.Equal(InAppReviewPanel.ChooseRating, StoreLobby.UI.TextFloater!.displayText!.Text);
    }

    // Stars chosen → whether the store's flow is asked for.
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void ARatingIsRecordedAndOnlyAGoodOneRunsTheStoreFlow(int stars, bool storeFlow)
    {
        var panel = Open();
        // Stars count from 1 and the buttons from 0, so four stars is button 3.
        panel.starButtons[stars - 1].Press();
        panel.submitButton.Press();
        _lobby.Host.RunSeconds(0.5);

        Assert.True(StoreLobby.DB.InAppReviewed);
        // The counts are compared as totals, so they have to start at zero for each case.
        Assert.Equal(storeFlow ? (1, 1) : (0, 0), (InAppReviewService.Requests, InAppReviewService.Launches));
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    // The failing step of the store's flow → the error logged; a failed request launches nothing.
    [Theory]
    [InlineData(true, "Google Review Error on request: NetworkError", 0)]
    [InlineData(false, "Google Review Error on launch: NetworkError", 1)]
    public void AFailingStoreFlowLogsItsStepClosesAndKeepsTheRecord(bool onRequest, string error, int launches)
    {
        // Set before the submit, because the flow meets the error while it runs.
        if (onRequest) Review.RequestError = ReviewErrorCode.NetworkError;
        else Review.LaunchError = ReviewErrorCode.NetworkError;
        var panel = Open();
        using var log = Log.Capture();
        panel.starButtons[4].Press();
        panel.submitButton.Press();
        _lobby.Host.RunSeconds(0.5);

        Assert.Contains(log.Errors, l => l.Contains(error));
        // A launch that fails still counts as one; after a failed request the count stays 0.
        Assert.Equal(launches, InAppReviewService.Launches);
        Assert.True(StoreLobby.DB.InAppReviewed);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CancelWhileTheStoreFlowRunsDoesNothingButTheFailSoundAndThePromptClosesWhenTheFlowEnds()
    {
        // Counted from the submit, the request ends at 0.5 s and the launch at 3.5 s. Cancel comes
        // at 1 s, in the middle of the launch; the prompt is still up at 1.5 s and gone by 4.5 s.
        Review.RequestLatency = TimeSpan.FromSeconds(0.5);
        Review.LaunchLatency = TimeSpan.FromSeconds(3);
        var panel = Open();
        panel.starButtons[3].Press();
        panel.submitButton.Press();
        _lobby.Host.RunSeconds(1);
        Assert.Equal(1, InAppReviewService.Launches);

        // Cleared so that the last sound can only come from what follows.
        _lobby.Sounds.Clear();
        panel.cancel.Press();
        _lobby.Host.RunSeconds(0.5);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(SoundName.ClickFail, _lobby.Sounds.Last());

        _lobby.Host.RunSeconds(3);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(StoreLobby.DB.InAppReviewed);
    }

    [Fact]
    public void CancelRecordsNothingAndTheReopenedPromptKeepsItsStars()
    {
        var panel = Open();
        panel.starButtons[2].Press();
        _lobby.Sounds.Clear();
        panel.cancel.Press();
        _lobby.Host.RunSeconds(0.5);

        Assert.False(StoreLobby.DB.InAppReviewed);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(SoundName.Click, _lobby.Sounds.Last());

        var again = Open();
        // The same panel is used again after a cancel, which is why its three stars and the
        // unlocked submit button are still there.
        Assert.Same(panel, again);
        Assert.Equal(3, again.CurrentStar);
        Assert.Equal([true, true, true, false, false], again.starButtons.Select(b => b.Transform.Children.First().SceneObject.ActiveSelf));
        Assert.True(again.submitButton.Interactable);
    }
}
