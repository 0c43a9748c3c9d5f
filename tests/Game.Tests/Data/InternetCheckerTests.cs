/*
 * Checks the no-connection popup: when it opens, what a retry does, and how it holds and returns
 * the game's time scale. The constructor builds a localized game with two scenes and loads the
 * first; each test then calls Start, which sets the network state and creates the checker.
 * PopupShown reads the checker that Start stored, so Start has to run first. Reachability and time
 * scale are static state shared with the checker.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

public sealed class InternetCheckerTests : IDisposable
{
    private readonly LocalizedGame _game;
    private InternetChecker? _checker;

    public InternetCheckerTests()
    {
        _game = new LocalizedGame().Table("en", ("no_internet_title", "No Internet"), ("btn_retry", "Retry")).SurviveSceneLoads();
        var scenes = World.Current.Scenes;
        scenes.BuildList.Add(new SceneDefinition("First", _ => new SceneObject("first")));
        scenes.BuildList.Add(new SceneDefinition("Second", _ => SceneScaffold.MainCamera(Color.Black)));
        SceneManager.LoadScene("First");
    }

    public void Dispose()
    {
        _game.Dispose();
        AppInfo.Reset();
    }

    /// <summary>
    /// Network and time scale are set before the checker exists, because its first look, made by
    /// the time the step ends, reads both.
    /// </summary>
    private InternetChecker Start(NetworkReachability network, float timeScale = 1f)
    {
        AppInfo.InternetReachability = network;
        Time.TimeScale = timeScale;
        _checker = InternetCheckerView.Create();
        _game.Ready();
        _game.Host.Step();
        return _checker;
    }

    private bool PopupShown => _checker!.popup!.ActiveSelf;

    [Theory]
    [InlineData(NetworkReachability.NotReachable, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, false)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false)]
    public void OnlyNoNetworkAtAllOpensThePopupAndStopsTime(NetworkReachability network, bool offline)
    {
        Start(network);
        Assert.Equal(offline, PopupShown);
        Assert.Equal(offline ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void ARetryWhileStillOfflineFailsAndKeepsThePopup()
    {
        var checker = Start(NetworkReachability.NotReachable);
        Assert.False(checker.Retry());
        Assert.True(PopupShown);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    // The talent cards hold the game at 0; the popup gives back what it found.
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void ASuccessfulRetryClosesThePopupAndRestoresTheTimeScale(float before)
    {
        var checker = Start(NetworkReachability.NotReachable, before);
        AppInfo.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;

        checker.retryConnect!.Press();

        Assert.False(PopupShown);
        Assert.False(checker.IsOpen);
        Assert.Equal(before, Time.TimeScale);
        // A retry with no popup open returns false even though the network is back: true means
        // that this call closed the popup.
        Assert.False(checker.Retry());
    }

    [Fact]
    public void FocusAndPauseChangesLookAgainButDoNotTakeTheTimeScaleTwice()
    {
        var checker = Start(NetworkReachability.ReachableViaLocalAreaNetwork, 1.5f);
        // Losing the network does nothing by itself. Five frames pass with the popup closed, and
        // the focus change then triggers the look.
        AppInfo.InternetReachability = NetworkReachability.NotReachable;
        _game.Host.RunFrames(5);
        Assert.False(PopupShown);

        World.Current.SetFocus(false);
        Assert.True(PopupShown);
        // These two looks find the popup already open and time at 0. Taking the scale again here
        // would store 0, and the retry would give back 0 instead of 1.5.
        World.Current.SetFocus(true);
        World.Current.Lifecycle.BroadcastPause(true);
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;

        Assert.True(checker.Retry());
        Assert.Equal(1.5f, Time.TimeScale);
    }

    [Fact]
    public void TheFirstCheckerSurvivesSceneLoadsAndKeepsDrawingOverTheNewCamera()
    {
        var checker = Start(NetworkReachability.NotReachable);

        SceneManager.LoadScene("Second");
        _game.Host.RunFrames(2);
        var again = InternetCheckerView.Create();

        Assert.Same(checker, again);
        Assert.True(EngineObject.IsAlive(checker));
        Assert.True(PopupShown);
        // The first scene's camera is gone after the load, so the canvas must have been pointed at
        // the second scene's main camera.
        Assert.Same(Camera.Main, checker.GetComponent<Velkar.Engine.UI.Canvas>()!.WorldCamera);
        Assert.Single(SceneObject.FindAll<InternetChecker>());
    }
}
