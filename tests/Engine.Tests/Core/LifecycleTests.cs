/*
 * Checks when component hooks run relative to AddComponent, activation, frames, scene loads and
 * destruction. Recorder components append 'name.hook' lines to the journal that the constructor
 * installs in the static Recorder.Ambient; a test makes objects through Make, steps the host and
 * compares the list. Awake and OnEnable run inside the call that makes a component active, whereas
 * Start and the updates need a frame.
 */
namespace Velkar.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public LifecycleTests() => Recorder.Ambient = _journal;

    /// <summary>
    /// A disabled recorder is added while its object is inactive, because on an active one OnEnable
    /// would run inside AddComponent, before Enabled could be cleared. Reactivating the object
    /// afterwards then gives Awake alone.
    /// </summary>
    private Recorder Make(string tag, SceneObject? on = null, bool enabled = true)
    {
        var o = on ?? new SceneObject(tag);
        if (!enabled) o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Enabled = enabled;
        if (!enabled) o.SetActive(true);
        return r;
    }

    [Fact]
    public void HooksRunInEngineOrderAcrossTheFirstFrames()
    {
        var r = Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _journal);
        _host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, _journal);
        _journal.Clear();
        // OnDisable fires here, so the later Destroy adds only OnDestroy, and not before the frame
        // is stepped.
        r.SceneObject.SetActive(false);
        EngineObject.Destroy(r.SceneObject);
        Assert.Equal(new[] { "a.OnDisable" }, _journal);
        _host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, _journal);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenFirstActivated()
    {
        var o = new SceneObject("x");
        o.SetActive(false);
        // Make leaves the given object's active state alone when enabled is true, so the recorder
        // is added to an inactive object and no hook runs.
        Make("x", o);
        _host.Step();
        Assert.Empty(_journal);
        o.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, _journal);
        _host.Step();
        Assert.Contains("x.Start", _journal);
    }

    [Fact]
    public void DisabledComponentAwakesButDoesNotStartOrUpdate()
    {
        var r = Make("d", enabled: false);
        _host.RunFrames(2);
        Assert.Equal(new[] { "d.Awake" }, _journal);
        r.Enabled = true;
        _host.Step();
        // Start was postponed, not lost: it runs in the first frame after enabling, ahead of
        // Update.
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate" }, _journal);
    }

    [Fact]
    public void EveryObjectOfALoadedSceneExistsBeforeAnyAwakeAndStartsBeforeTheFirstUpdate()
    {
        var seenAtAwake = new List<int>();
        World.Current.Scenes.BuildList.Add(new SceneDefinition("S", _ =>
        {
            for (var i = 0; i < 3; i++)
            {
                var o = new SceneObject("o" + i);
                var p = o.AddComponent<CountsPeers>();
                p.Seen = seenAtAwake;
                Make("o" + i, o);
            }
        }));
        SceneManager.LoadScene("S");
        // Had Awake run as each component was added, the counts would be 1, 2, 3.
        Assert.Equal(new[] { 3, 3, 3 }, seenAtAwake);
        _host.Step();
        var firstUpdate = _journal.FindIndex(s => s.EndsWith(".Update"));
        Assert.True(_journal.FindLastIndex(s => s.EndsWith(".Start")) < firstUpdate);
    }

    private sealed class CountsPeers : Component
    {
        public List<int>? Seen;
        protected override void Awake() => Seen?.Add(SceneObject.FindAll<CountsPeers>().Length);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndThenTestsAsGone()
    {
        var r = Make("g");
        EngineObject.Destroy(r.SceneObject);
        Assert.True(r.SceneObject != null);
        _host.Step();
        // The variables still hold references; the comparisons and the bool conversion report a
        // destroyed object as null or false.
        Assert.True(r.SceneObject == null);
        Assert.True(r == null);
        Assert.False(r);
        Assert.False(EngineObject.IsAlive(r));
        Assert.Null(SceneObject.Find("g"));
    }

    [Fact]
    public void DestroyImmediateRunsHooksAtOnce()
    {
        var r = Make("i");
        EngineObject.DestroyImmediate(r.SceneObject);
        Assert.Equal(new[] { "i.Awake", "i.OnEnable", "i.OnDisable", "i.OnDestroy" }, _journal);
        Assert.True(r == null);
    }

    [Fact]
    public void ChildrenAreDestroyedWithTheirParent()
    {
        var parent = Make("p");
        var child = Make("c", new SceneObject("c", parent: parent.Transform));
        EngineObject.DestroyImmediate(parent.SceneObject);
        Assert.True(child == null);
        Assert.Contains("c.OnDestroy", _journal);
    }

    [Fact]
    public void PauseAndFocusReachEveryLiveComponent()
    {
        Make("a"); Make("b");
        _journal.Clear();
        _host.World.SetPaused(true);
        _host.World.SetFocus(false);
        // Each call reaches both components before the next call begins, in the order they were
        // created.
        Assert.Equal(new[] { "a.Pause(True)", "b.Pause(True)", "a.Focus(False)", "b.Focus(False)" }, _journal);
    }

    [Fact]
    public void ObjectsMarkedToSurviveOutliveASingleSceneLoad()
    {
        World.Current.Scenes.BuildList.Add(new SceneDefinition("A", _ => new SceneObject("inA")));
        World.Current.Scenes.BuildList.Add(new SceneDefinition("B", _ => new SceneObject("inB")));
        SceneManager.LoadScene("A");
        var keeper = Make("keeper");
        EngineObject.DontDestroyOnLoad(keeper.SceneObject);
        // Made while scene A is active and not marked to survive, so it goes away with A, unlike
        // keeper.
        var doomed = Make("doomed");
        SceneManager.LoadScene("B");
        Assert.True(keeper != null);
        Assert.True(doomed == null);
        Assert.Null(SceneObject.Find("inA"));
        Assert.NotNull(SceneObject.Find("inB"));
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
    }
}
