/*
 * Tests the SDK's lazily built shared objects: one build when two threads race, a new object after
 * a reset, and new services for each HeadlessHost. The generic holder serves one object per type
 * argument, so private types keep these tests apart from real services.
 */
using Velkar.Engine;
using VortaSDK;

namespace Velkar.Sdk.Tests.Foundation;

public class SingletonTests
{
    private sealed class SlowService
    {
        /// <summary>
        /// Static, so the test zeroes it first; incremented atomically because a broken holder
        /// could run the constructor on both threads at once.
        /// </summary>
        public static int Built;

        public SlowService()
        {
            Interlocked.Increment(ref Built);
            // Long enough for the second thread to arrive while the first is still building.
            Thread.Sleep(50);
        }
    }

    private sealed class Plain;

    [Fact]
    public void TwoThreadsAskingFirstGetOneObjectBuiltOnce()
    {
        VRTSDKSingleton<SlowService>.ResetInstance();
        SlowService.Built = 0;
        // The barrier releases both threads together, so the second asks while the first is still
        // inside its 50 ms build.
        using var start = new Barrier(2);
        var got = new SlowService?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            got[i] = VRTSDKSingleton<SlowService>.sharedInstance;
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(1, SlowService.Built);
        Assert.Same(got[0], got[1]);
    }

    [Fact]
    public void ResetGivesANewObjectWhileHoldersKeepTheOld()
    {
        var old = VRTSDKSingleton<Plain>.sharedInstance;
        var kept = old;
        VRTSDKSingleton<Plain>.ResetInstance();
        var fresh = VRTSDKSingleton<Plain>.sharedInstance;
        Assert.NotSame(old, fresh);
        Assert.Same(old, kept);
        Assert.Same(fresh, VRTSDKSingleton<Plain>.sharedInstance);
    }

    [Fact]
    public void ANewWorldStartsWithItsServicesUnmade()
    {
        _ = new HeadlessHost();
        var first = VRTSDKTrackingManager.SharedInstance();
        Assert.Same(first, VRTSDKTrackingManager.SharedInstance());
        // Making another host is enough to drop the tracking manager created under the first one.
        _ = new HeadlessHost();
        Assert.NotSame(first, VRTSDKTrackingManager.SharedInstance());
    }
}
