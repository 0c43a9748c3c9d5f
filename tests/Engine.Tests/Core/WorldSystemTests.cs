/*
 * Runs two headless frames to check that a system is called only in the phases its RunsIn accepts,
 * while a world state reports no phase yet stays retrievable from the world.
 */
namespace Velkar.Engine.Tests.Core;

public class WorldSystemTests
{
    private sealed class Counting : IWorldSystem
    {
        public readonly List<FramePhase> Seen = new();
        public void OnPhase(FramePhase phase) => Seen.Add(phase);
        public bool RunsIn(FramePhase phase) => phase is FramePhase.Input or FramePhase.Cleanup;
    }

    private sealed class Kept : IWorldState
    {
        public int Value;
    }

    [Fact]
    public void ASystemIsCalledInItsOwnPhasesAndAWorldStateInNone()
    {
        var host = new HeadlessHost();
        var world = World.Current;
        var counting = world.AddSystem(new Counting());
        var kept = world.AddSystem(new Kept { Value = 7 });
        host.RunFrames(2);
        Assert.Equal(new[] { FramePhase.Input, FramePhase.Cleanup, FramePhase.Input, FramePhase.Cleanup }, counting.Seen);
        Assert.All(Enum.GetValues<FramePhase>(), p => Assert.False(((IWorldSystem)kept).RunsIn(p)));
        Assert.Same(kept, world.GetSystem<Kept>());
        // The factory would give a Value of 0, so reading 7 shows that the cache returned the
        // registered instance.
        Assert.Equal(7, SystemCache<Kept>.Get(static _ => new Kept()).Value);
    }
}
