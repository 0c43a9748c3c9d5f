/*
 * Exercises the single scene object on which the SDK runs its routines: its creation on first
 * read, the removal of a second copy, callbacks after a routine, and its replacement once
 * destroyed. Count supplies routines that record their progress in a list. The tests step the host
 * by hand, so they must run enough frames before asserting.
 */
using System.Collections;
using Velkar.Engine;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Foundation;

public class GlobalServicesTests
{
    /// <summary>
    /// Records i before each yield, so 3 frames give 0, 1, 2, and one more resume is needed to run
    /// off the end.
    /// </summary>
    private static IEnumerator Count(List<int> steps, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void FirstReadCreatesOnePersistentObject()
    {
        using var w = new SdkWorld();
        var services = VRTSDKGlobalServices.Instance;
        Assert.Same(services, VRTSDKGlobalServices.Instance);
        Assert.Equal("VRTSDKGlobalServices", services.SceneObject.Name);
        Assert.Equal(["[VRTSDKGlobalServices] Created new instance."], w.Lines());
    }

    [Fact]
    public void ASecondObjectDestroysItselfWithItsWarningAndTheFirstKeepsRunning()
    {
        using var w = new SdkWorld();
        var first = VRTSDKGlobalServices.Instance;
        var steps = new List<int>();
        first.RunRoutine(Count(steps, 5));

        var copy = new SceneObject("Later scene copy").AddComponent<VRTSDKGlobalServices>();
        w.Host.RunFrames(5);

        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.Contains("[VRTSDKGlobalServices] Another instance exists. Destroying this one.", w.Warnings);
        Assert.Same(first, VRTSDKGlobalServices.Instance);
        // The full sequence shows that destroying the copy did not stop the routine running on the
        // first object.
        Assert.Equal([0, 1, 2, 3, 4], steps);
    }

    [Fact]
    public void RoutineWithCallbackCallsBackAfterItsEnd()
    {
        using var w = new SdkWorld();
        var steps = new List<int>();
        var calledAfter = -1;
        VRTSDKGlobalServices.Instance.RunRoutineWithCallback(Count(steps, 3), () => calledAfter = steps.Count);
        Assert.Equal(-1, calledAfter);
        // Three yields and the resume that ends the routine fit in four frames. The callback
        // captures the step count, so 3 means it ran after the last step.
        w.Host.RunFrames(4);
        Assert.Equal(3, calledAfter);
    }

    [Fact]
    public void RoutineWithCallbackOnADisabledObjectNeverCallsBack()
    {
        using var w = new SdkWorld();
        var services = VRTSDKGlobalServices.Instance;
        services.Enabled = false;
        var called = false;
        var handle = services.RunRoutineWithCallback(Count(new List<int>(), 1), () => called = true);
        w.Host.RunFrames(5);
        // A null handle is the caller's only direct sign that the routine did not start; code
        // waiting for the callback would wait forever.
        Assert.Null(handle);
        Assert.False(called);
        Assert.Single(w.Warnings, l => l.StartsWith("[VRTSDKGlobalServices] ", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingTheLiveObjectLetsTheNextReadMakeANewOne()
    {
        using var w = new SdkWorld();
        var first = VRTSDKGlobalServices.Instance;
        first.DestroyInstance();
        w.Host.Step();
        Assert.Contains("[VRTSDKGlobalServices] Destroying instance.", w.Lines());
        Assert.Contains("[VRTSDKGlobalServices] Instance destroyed.", w.Lines());
        Assert.NotSame(first, VRTSDKGlobalServices.Instance);
    }
}
