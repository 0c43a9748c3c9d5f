/*
 * Verifies how UpdateManager spreads batch updates over frames. Clients append to a log or run an
 * action when called, and the tests register them in a mode, step the host and compare what ran:
 * the two buckets take turns, while Always clients run in each frame.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

public class UpdateManagerTests
{
    private sealed class Client(string name, List<string> log) : IBatchUpdate
    {
        public void BatchUpdate() => log.Add(name);
    }

    [Fact]
    public void BucketsAlternateStartingWithBAndAlwaysRunsEveryFrame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var manager = new SceneObject("Updates").AddComponent<UpdateManager>();
        manager.RegisterSlicedUpdate(new Client("a", log), UpdateManager.UpdateMode.BucketA);
        manager.RegisterSlicedUpdate(new Client("b", log), UpdateManager.UpdateMode.BucketB);
        var always = new Client("always", log);
        manager.RegisterSlicedUpdate(always, UpdateManager.UpdateMode.Always);
        // Registered a second time on purpose: "always" must still appear once per frame.
        manager.RegisterSlicedUpdate(always, UpdateManager.UpdateMode.Always);

        var frames = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            log.Clear();
            host.Step();
            // Sorting removes the order within a frame from the comparison, so the test fixes who
            // runs and not who runs first.
            frames.Add(string.Join(",", log.Order()));
        }

        Assert.Equal(["always,b", "a,always", "always,b", "a,always"], frames);
    }

    [Fact]
    public void DeregisteredClientStopsEvenFromInsideItsOwnUpdate()
    {
        var host = new HeadlessHost();
        var manager = new SceneObject("Updates").AddComponent<UpdateManager>();
        var calls = 0;
        SelfRemoving? client = null;
        // The lambda captures the variable, not its present null, so by the time the update runs
        // it sees the assigned client.
        client = new SelfRemoving(() => { calls++; manager.DeregisterSlicedUpdate(client!); });
        manager.RegisterSlicedUpdate(client, UpdateManager.UpdateMode.Always);
        // Removing a client that was never registered must neither throw nor disturb the others.
        manager.DeregisterSlicedUpdate(new SelfRemoving(() => { }));

        host.RunFrames(3);

        Assert.Equal(1, calls);
    }

    private sealed class SelfRemoving(Action onUpdate) : IBatchUpdate
    {
        public void BatchUpdate() => onUpdate();
    }
}
