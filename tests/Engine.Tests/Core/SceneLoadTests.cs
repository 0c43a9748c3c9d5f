/*
 * Checks immediate, asynchronous and mid-frame scene loading. The constructor registers two
 * scenes, sets a simulated load time of half a second and loads Boot, so each test begins in Boot
 * with that load already noted in _loaded. Outside a frame LoadScene switches at once, while
 * inside one the switch waits for the frame's end.
 */
namespace Velkar.Engine.Tests.Core;

public class SceneLoadTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _loaded = new();

    public SceneLoadTests()
    {
        var s = _host.World.Scenes;
        s.BuildList.Add(new SceneDefinition("Boot", _ => new SceneObject("boot")));
        s.BuildList.Add(new SceneDefinition("Lobby", _ => new SceneObject("lobby")));
        s.SimulatedLoadSeconds = 0.5;
        // Subscribed before the first load, so that Boot is recorded too.
        SceneManager.SceneLoaded += (scene, _) => _loaded.Add(scene.Name);
        SceneManager.LoadScene(0);
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        var op = SceneManager.LoadSceneAsync("Lobby");
        op.AllowSceneActivation = false;
        _host.RunFrames(15);
        // Half a second is 30 frames of 1/60 s, so 15 frames are half the load.
        Assert.InRange(op.Progress, 0.4f, 0.6f);
        _host.RunFrames(60);
        // After 75 frames the simulated time is long over, so only AllowSceneActivation holds the
        // load back.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Boot", SceneManager.GetActiveScene().Name);
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().Name);
        Assert.Equal(new[] { "Boot", "Lobby" }, _loaded);
        Assert.Null(SceneObject.Find("boot"));
    }

    [Fact]
    public void LoadDuringAFrameSwitchesAtThatFramesEnd()
    {
        var trigger = new SceneObject("t").AddComponent<LoadOnUpdate>();
        EngineObject.DontDestroyOnLoad(trigger.SceneObject);
        _host.Step();
        Assert.True(trigger.SawOldSceneAfterCall);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().Name);
    }

    private sealed class LoadOnUpdate : Component
    {
        public bool SawOldSceneAfterCall;
        /// <summary>
        /// The component survives the scene change, so without this flag it would ask for Lobby
        /// again in each later frame.
        /// </summary>
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            _done = true;
            SceneManager.LoadScene("Lobby");
            SawOldSceneAfterCall = SceneObject.Find("boot") != null;
        }
    }

    [Fact]
    public void UnknownSceneNamesFailWithTheBuildList()
    {
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Boot, Lobby", e.Message);
    }
}
