using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>The star-rating prompt in the real lobby, the store's review flow stood in for.</summary>
public sealed class InAppReviewTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private readonly List<string> _requests = new();
    private string? _failWith;

    public InAppReviewTests()
    {
        InAppReviewPanel.RequestReview = (ok, fail) =>
        {
            _requests.Add("request");
            if (_failWith != null) fail?.Invoke(_failWith);
            else ok?.Invoke();
        };
    }

    public void Dispose() => _lobby.Dispose();

    private InAppReviewPanel Open() => _lobby.Open<InAppReviewPanel>(PopupName.InAppReview);

    [Fact]
    public void SubmittingWithoutAStarOnlyToasts()
    {
        var panel = Open();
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
        panel.starButtons[stars - 1].Press();
        panel.submitButton.Press();
        _lobby.Host.RunSeconds(0.5);

        Assert.True(StoreLobby.DB.InAppReviewed);
        Assert.Equal(storeFlow ? 1 : 0, _requests.Count);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFailingStoreFlowLogsClosesAndKeepsTheRecord()
    {
        _failWith = "NetworkError";
        var panel = Open();
        using var log = Log.Capture();
        panel.starButtons[4].Press();
        panel.submitButton.Press();
        _lobby.Host.RunSeconds(0.5);

        Assert.Contains(log.Errors, l => l.Contains("Google Review Error on request: NetworkError"));
        Assert.True(StoreLobby.DB.InAppReviewed);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CancelRecordsNothing()
    {
        var panel = Open();
        panel.starButtons[4].Press();
        panel.cancel.Press();
        _lobby.Host.RunSeconds(0.5);

        Assert.False(StoreLobby.DB.InAppReviewed);
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
