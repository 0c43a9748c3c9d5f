/*
 * Checks GameHelper's delayed callbacks, its diagnostics and object helpers, and LogUtility. A
 * timing test creates a HeadlessHost, then a component that carries the wait, and advances frames
 * by hand, so time moves only by the chosen step. The callbacks record a flag, a count or the
 * moment they ran, which is compared after a known number of frames. Tests that touch scene
 * objects without timing create the host too, but run no frames.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

public class GameHelperTimingTests
{
    /// <summary>
    /// Has no behaviour of its own. It only gives the waits an owner, whose object can be switched
    /// off to stop them.
    /// </summary>
    private sealed class Host : Component { }

    private static Host NewHost() => new SceneObject("Host").AddComponent<Host>();

    [Fact]
    public void FrameCallbackOfZeroRunsInsideTheCall()
    {
        _ = new HeadlessHost();
        var ran = false;

        GameHelper.ExecuteMethodAfterFrame(NewHost(), 0, () => ran = true);

        // No frame has been stepped, so the callback must have run before the call returned.
        Assert.True(ran);
    }

    [Fact]
    public void FrameCallbackOfTwoRunsAtTheEndOfTheNextFrame()
    {
        var host = new HeadlessHost();
        var target = NewHost();
        host.Step();
        var at = -1;
        GameHelper.ExecuteMethodAfterFrame(target, 2, () => at = Time.FrameCount);
        var start = Time.FrameCount;

        // One frame more than needed is run, so a callback that came a frame late would show as
        // start + 3 rather than as missing.
        host.RunFrames(3);

        Assert.Equal(start + 2, at);
    }

    [Fact]
    public void GameTimeDelayFollowsTheTimeScaleAndAddsAFrame()
    {
        var host = new HeadlessHost(fixedStep: 0.1);
        var target = NewHost();
        Time.TimeScale = 2;
        var calledAt = -1.0;
        GameHelper.ExecuteMethodAfterTime(target, 1f, () => calledAt = Time.UnscaledTime);

        host.RunFrames(10);

        // At double speed each 0.1 step adds 0.2 game seconds, so one game second takes 5 frames,
        // or 0.5 real seconds. The extra frame brings that to 0.6.
        Assert.InRange(calledAt, 0.55, 0.65);
    }

    [Fact]
    public void RealTimeDelayRunsWhileTheGameStandsStill()
    {
        var host = new HeadlessHost(fixedStep: 0.1);
        var target = NewHost();
        // A scale of zero stops game time, so the game-time wait cannot end however many frames
        // run.
        Time.TimeScale = 0;
        var game = false;
        var real = false;
        GameHelper.ExecuteMethodAfterTime(target, 1f, () => game = true);
        GameHelper.ExecuteMethodAfterRealTime(target, 1f, () => real = true);

        host.RunFrames(10);
        // Ten frames of 0.1 make the full second, but the callback still needs a further frame;
        // two more leave room for it.
        Assert.False(real);
        host.RunFrames(2);

        Assert.True(real);
        Assert.False(game);
    }

    [Fact]
    public void DeactivatedHostNeverCallsBack()
    {
        var host = new HeadlessHost(fixedStep: 0.1);
        var target = NewHost();
        var ran = 0;
        GameHelper.ExecuteMethodAfterTime(target, 0.5f, () => ran++);
        GameHelper.ExecuteMethodOnConditionMet(target, () => true, () => ran++);
        // This step lets the callback with the true condition run, which is the single run counted
        // at the end. The timed one has used only 0.1 of its 0.5 seconds.
        host.Step();
        target.SceneObject.SetActive(false);

        host.RunFrames(3);
        target.SceneObject.SetActive(true);
        // Ten frames are a full second, enough for the timed wait had it survived. Reactivating
        // the object does not resume it.
        host.RunFrames(10);

        Assert.Equal(1, ran);
    }

    [Fact]
    public void ConditionCallbackWaitsForTheFirstFrameTheConditionHolds()
    {
        var host = new HeadlessHost();
        var open = false;
        var ran = false;
        GameHelper.ExecuteMethodOnConditionMet(NewHost(), () => open, () => ran = true);

        host.RunFrames(3);
        Assert.False(ran);
        // The change is made between frames, so the very next step must see it.
        open = true;
        host.Step();

        Assert.True(ran);
    }

    [Fact]
    public void OnlyTheErrorLogWritesAndItCarriesThePrefix()
    {
        using var log = Log.Capture();

        LogUtility.Log("info");
        LogUtility.LogWarning("warn");
        LogUtility.LogError("x");

        // Comparing the whole list also proves that the info and warning calls wrote nothing.
        Assert.Equal([(LogLevel.Error, "[VelkarLogError]: x")], log.Lines);
    }

    [Fact]
    public void DiagnosticsNameTheHierarchyAndFindSingletons()
    {
        _ = new HeadlessHost();
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", parent: root.Transform);
        var leaf = new SceneObject("Leaf", parent: mid.Transform);
        var pools = new SceneObject("Pools").AddComponent<PoolObjectManager>();

        Assert.Equal("Root/Mid/Leaf", GameHelper.GetObjectFullName(leaf));
        Assert.Equal("Root", GameHelper.GetObjectFullName(root));
        // The cast selects the SceneObject overload, as components are accepted too; null is
        // answered without throwing.
        Assert.Equal("", GameHelper.GetObjectFullName((SceneObject?)null));
        Assert.Equal("Pools", GameHelper.GetObjectFullName(pools));
        // The answer comes from what the object carries: this one holds a PoolObjectManager, while
        // the leaf has no such component.
        Assert.True(GameHelper.IsASingleton(pools.SceneObject));
        Assert.False(GameHelper.IsASingleton(leaf));
    }

    [Fact]
    public void ShowAndHideSwitchTheObject()
    {
        _ = new HeadlessHost();
        var target = NewHost();

        GameHelper.Hide(target);
        Assert.False(target.SceneObject.ActiveSelf);
        GameHelper.Show(target.SceneObject);
        Assert.True(target.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EdgeSettersMoveOneOffsetCoordinate()
    {
        _ = new HeadlessHost();
        var rt = new SceneObject("r", ui: true).RectTransform!;
        rt.Stretch();

        GameHelper.SetLeft(rt, 10);
        GameHelper.SetBottom(rt, 20);
        GameHelper.SetRight(rt, 30);
        GameHelper.SetTop(rt, 40);

        Assert.Equal(new System.Numerics.Vector2(10, 20), rt.OffsetMin);
        // Right and top are insets from the far edges, so they are stored negated. That all four
        // values survive shows that each setter leaves the other coordinates alone.
        Assert.Equal(new System.Numerics.Vector2(-30, -40), rt.OffsetMax);
    }
}
