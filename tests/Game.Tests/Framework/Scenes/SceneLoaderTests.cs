/*
 * Checks the loading screen's timing and side effects by stepping a headless game at 60 frames per
 * second. The constructor registers small scenes with a simulated load time, opens Boot, then
 * creates the loader. Tests request a scene, run frames and compare the fade, bar, dots, active
 * scene and event bus with the expected moment. The usual faded load takes about 2 s: fade-in, a
 * poll, the bar's run to full, then fade-out.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly LocalizedGame _game;
    private readonly SceneLoader _loader;
    /// <summary>
    /// Set when the Slow scene is built, so a test can destroy it and end the hold that way.
    /// </summary>
    private SceneObject? _slow;
    /// <summary>
    /// Releases the Slow scene's hold once true.
    /// </summary>
    private bool _built;
    private HeadlessHost Host => _game.Host;

    /// <summary>
    /// The Slow definition's lambda uses _loader, which is assigned further down. That works
    /// because the lambda runs only when the scene loads, so keep the assignment ahead of any such
    /// load. The event bus is static, hence it is cleared here and again in Dispose.
    /// </summary>
    public SceneLoaderTests()
    {
        EventDispatcher.ClearAllEvents();
        _game = new LocalizedGame().Table("en", ("loading", "Loading"), ("loading_tip_0", "Merge!")).SurviveSceneLoads();
        var scenes = World.Current.Scenes;
        scenes.BuildList.Add(new SceneDefinition("Boot", _ => new SceneObject("boot")));
        scenes.BuildList.Add(new SceneDefinition("Lobby", _ => new SceneObject("lobby")));
        scenes.BuildList.Add(new SceneDefinition("Gameplay", _ => new SceneObject("gameplay")));
        // A scene that builds over frames (a run restoring its save): the loading screen waits for it.
        scenes.BuildList.Add(new SceneDefinition("Slow", _ => _loader!.HoldUntil(_slow = new SceneObject("slow"), () => _built)));
        // The load begins after the 0.5 s fade-in, so 0.2 s is over well before the first poll at
        // 1.0 s.
        scenes.SimulatedLoadSeconds = 0.2;
        SceneManager.LoadScene("Boot");
        _loader = LoadingScreen.Create();
        _game.Ready();
    }

    public void Dispose()
    {
        _game.Dispose();
        EventDispatcher.ClearAllEvents();
    }

    private static string Active => SceneManager.GetActiveScene().Name;

    /// <summary>Whole frames of 1/60 s, so float seconds never round up to an extra frame.</summary>
    private void Run(double seconds) => Host.RunFrames((int)Math.Round(seconds * 60));

    [Fact]
    public void AFadedLoadEmptiesTheBusAndNamesTheSceneAtOnceThenFollowsTheTimings()
    {
        EventDispatcher.Register(EventId.PanelClosed, (_, _) => { });

        SceneLoader.LoadScene(SceneName.Gameplay);

        Assert.Empty(EventDispatcher.Events);
        Assert.Equal(SceneName.Gameplay, _loader.CurrentScene);
        Assert.True(_loader.canvasGroup.BlocksRaycasts);
        // Input is blocked from the request on, but processing starts only when the fade-in ends.
        Assert.False(_loader.IsProcessing);

        Run(0.45);
        Assert.InRange(_loader.canvasGroup.Alpha, 0.8f, 0.95f);
        Assert.False(_loader.IsProcessing);
        Assert.Equal("Boot", Active);

        // Fade-in 0.5 s, one 0.5 s poll, 0.5 s at the full bar, 0.5 s of fade-out.
        Run(0.1);
        Assert.True(_loader.IsProcessing);
        Assert.Equal(1f, _loader.canvasGroup.Alpha);
        Run(0.5);
        Assert.Equal("Gameplay", Active);
        // 1.45 s in all: the bar is 0.45 s into its 0.5 s run, near 0.9, and the screen is still
        // opaque.
        Run(0.4);
        Assert.InRange(_loader.progressFill.FillAmount, 0.8f, 0.95f);
        Assert.Equal(1f, _loader.canvasGroup.Alpha);
        Run(0.1);
        Assert.Equal(1f, _loader.progressFill.FillAmount);
        // 1.95 s in all: about 0.05 s of fade-out is left, so alpha is near 0.1.
        Run(0.4);
        Assert.True(_loader.IsProcessing);
        Assert.True(_loader.canvasGroup.Alpha is > 0f and < 0.2f);
        Run(0.1);
        Assert.False(_loader.IsProcessing);
        Assert.Equal(0f, _loader.canvasGroup.Alpha);
        Assert.False(_loader.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void ASceneStillBuildingKeepsTheLoadingScreenUpUntilItIsBuiltThenItFades()
    {
        _loader.LoadScene("Slow", LoadSceneMode.Single, 0f, true);
        // Past fade-in, poll and full bar, and a whole fade-out's time more.
        Run(2.5);
        Assert.Equal("Slow", Active);
        Assert.Equal(1f, _loader.canvasGroup.Alpha);
        Assert.True(_loader.IsProcessing);

        _built = true;
        // The fade-out starts only now: 0.1 s of its 0.5 s leaves alpha near 0.8.
        Run(0.1);
        Assert.InRange(_loader.canvasGroup.Alpha, 0.7f, 0.95f);
        Run(0.5);
        Assert.Equal(0f, _loader.canvasGroup.Alpha);
        Assert.False(_loader.IsProcessing);
    }

    [Theory]
    // how the hold ends -> the screen is gone the frame after
    [InlineData(true)]
    [InlineData(false)]
    public void TheBootsLoadIsCoveredFromItsActivationUntilTheSceneIsBuiltOrGone(bool builds)
    {
        var load = SceneManager.LoadSceneAsync("Slow");
        // Holding activation back keeps the load pending, and the screen must stay clear for that
        // long.
        load.AllowSceneActivation = false;
        _loader.CoverWhileBuilding(load);
        Run(0.5);
        Assert.Equal(0f, _loader.canvasGroup.Alpha);

        load.AllowSceneActivation = true;
        Host.RunFrames(1);
        Assert.Equal("Slow", Active);
        Host.RunFrames(10);
        Assert.Equal(1f, _loader.canvasGroup.Alpha);
        Assert.True(_loader.canvasGroup.BlocksRaycasts);
        Assert.False(_loader.IsProcessing);

        // Building and destruction must both end the hold, or a scene that goes away midway would
        // leave the screen covered. The cover drops within two frames instead of fading over 0.5
        // s.
        if (builds) _built = true;
        else EngineObject.Destroy(_slow);
        Host.RunFrames(2);
        Assert.Equal(0f, _loader.canvasGroup.Alpha);
        Assert.False(_loader.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void TheBarFollowsASlowLoadAtEachPollThenRunsToFull()
    {
        World.Current.Scenes.SimulatedLoadSeconds = 2.0;
        SceneLoader.LoadScene(SceneName.Lobby);
        var fills = new List<float>();
        for (var i = 0; i < 60 * 4; i++)
        {
            Host.Step();
            // Stores only changes, so an index stands for a step of the bar, not a frame. The load
            // starts at 0.5 s, so the poll at 1.0 s sees 0.9 * 0.5 / 2 = 0.225.
            if (fills.Count == 0 || fills[^1] != _loader.progressFill.FillAmount) fills.Add(_loader.progressFill.FillAmount);
        }

        // Polls at 1.0, 1.5 and 2.0 s read about 0.225, 0.45 and 0.675 (0.9 over 2 s of loading).
        Assert.Equal(0f, fills[0]);
        Assert.InRange(fills[1], 0.2f, 0.25f);
        Assert.InRange(fills[2], 0.43f, 0.48f);
        Assert.InRange(fills[3], 0.65f, 0.7f);
        Assert.Equal(0.9f, fills[5], 2);
        Assert.Equal("Lobby", Active);
    }

    [Fact]
    public void ALoadFinishedAtTheFirstPollGoesFromEmptyStraightToTheFill()
    {
        SceneLoader.LoadScene(SceneName.Lobby);
        // 0.98 s rounds to 59 frames, one short of the poll at 1.0 s. Six frames more put the bar
        // about 0.08 s into its 0.5 s run, near 0.17.
        Run(0.98);
        Assert.Equal(0f, _loader.progressFill.FillAmount);
        Run(0.1);
        Assert.InRange(_loader.progressFill.FillAmount, 0.01f, 0.5f);
    }

    [Fact]
    public void ALoadWithoutFadeSwitchesAtOnceAndKeepsTheBus()
    {
        EventDispatcher.Register(EventId.PanelClosed, (_, _) => { });

        // No frame runs before the checks, so the switch has to happen inside this call.
        SceneLoader.LoadScene(SceneName.Lobby, withFade: false);

        Assert.Equal("Lobby", Active);
        Assert.NotEmpty(EventDispatcher.Events[EventId.PanelClosed]);
        Assert.Equal(SceneName.Lobby, _loader.CurrentScene);
        Assert.False(_loader.IsProcessing);
        Assert.Equal(0f, _loader.canvasGroup.Alpha);
    }

    [Fact]
    public void AnAdditiveLoadLeavesTheCurrentSceneAlone()
    {
        _loader.CurrentScene = SceneName.Lobby;
        SceneLoader.LoadScene(SceneName.Gameplay, LoadSceneMode.Additive);
        Assert.Equal(SceneName.Lobby, _loader.CurrentScene);
        Assert.NotNull(SceneObject.Find("gameplay"));
    }

    [Fact]
    public void ASceneWithoutInfoDoesNothing()
    {
        // Without its entry in infos, the request must stop before it empties the bus, records the
        // scene or blocks input.
        _loader.infos.RemoveAll(i => i.SceneIdent == SceneName.Gameplay);
        EventDispatcher.Register(EventId.PanelClosed, (_, _) => { });

        SceneLoader.LoadScene(SceneName.Gameplay);
        Run(1);

        Assert.Equal(SceneName.None, _loader.CurrentScene);
        Assert.NotEmpty(EventDispatcher.Events);
        Assert.False(_loader.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void ATipIsShownOnlyWhenAsked()
    {
        SceneLoader.LoadScene(SceneName.Lobby, withTip: true);
        Assert.True(_loader.tipText.SceneObject.ActiveSelf);
        Assert.StartsWith("loading_tip_", _loader._tips[0]);
        // Lets the first load finish, at about 2 s, before the next request.
        Run(2.5);

        SceneLoader.LoadScene(SceneName.Gameplay);
        Assert.False(_loader.tipText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DotsBounceOneAfterAnotherInCyclesOf155Seconds()
    {
        // A 3 s load after the fade-in keeps the screen up beyond the 3.3 s sampled here.
        World.Current.Scenes.SimulatedLoadSeconds = 3.0;
        SceneLoader.LoadScene(SceneName.Lobby);
        var starts = new List<(int dot, float at)>();
        var rising = new bool[3];
        for (var frame = 0; frame < 60 * 3.3f; frame++)
        {
            for (var i = 0; i < 3; i++)
            {
                var up = _loader.dots[i].LocalPosition.Y > 0.01f;
                // Records only the step from rest to above 0.01, so a start can be seen slightly
                // late; the check below allows 0.04 s.
                if (up && !rising[i]) starts.Add((i, frame / 60f));
                rising[i] = up;
            }
            Host.Step();
        }

        // Cycles start at 0, 1.55 and 3.1 s, with the dots 0.1 s apart. Dot 2's third start would
        // fall at 3.3 s, where sampling ends, so eight starts are expected, not nine.
        var expected = new[] { (0, 0f), (1, 0.1f), (2, 0.2f), (0, 1.55f), (1, 1.65f), (2, 1.75f), (0, 3.1f), (1, 3.2f) };
        Assert.Equal(expected.Length, starts.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, starts[i].dot);
            Assert.InRange(starts[i].at, expected[i].Item2, expected[i].Item2 + 0.04f);
        }
    }

    [Fact]
    public void DotsRestOnceTheScreenHasFaded()
    {
        SceneLoader.LoadScene(SceneName.Lobby);
        Run(4);
        Assert.All(_loader.dots, d => Assert.Equal(0f, d.LocalPosition.Y));
    }

    [Fact]
    public void TheLoadingScreenMovesAlsoWhileTheGameStandsStill()
    {
        // Scaled time stands still, so the fades, poll and bar must run on unscaled time to finish
        // within 2.5 s.
        Time.TimeScale = 0f;
        SceneLoader.LoadScene(SceneName.Lobby);
        Run(2.5);
        Assert.Equal("Lobby", Active);
        Assert.False(_loader.IsProcessing);
    }
}
