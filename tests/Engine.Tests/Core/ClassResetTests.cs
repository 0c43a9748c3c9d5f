/*
 * Checks the callbacks given to World.AddClassReset, which clear static state: they run when a new
 * HeadlessHost replaces the world or World.Reset is called, and one that throws is logged without
 * stopping the rest.
 */
namespace Velkar.Engine.Tests.Core;

public class ClassResetTests
{
    private static class Tally
    {
        public static int Count;
        public static readonly List<string> Seen = new();

        /// <summary>
        /// Runs at the first use of Tally, so the reset is registered only after the first host
        /// exists.
        /// </summary>
        static Tally() => World.AddClassReset(() =>
        {
            Count = 0;
            Seen.Clear();
        });
    }

    [Fact]
    public void RegisteredResetRunsWhenANewWorldReplacesTheOld()
    {
        _ = new HeadlessHost();
        Tally.Count = 3;
        Tally.Seen.Add("first world");

        _ = new HeadlessHost();

        Assert.Equal(0, Tally.Count);
        Assert.Empty(Tally.Seen);
    }

    [Fact]
    public void ThrowingResetIsLoggedAndTheOthersStillRun()
    {
        var ran = 0;
        var armed = true;
        World.AddClassReset(() => { if (armed) throw new InvalidOperationException("broken reset"); });
        World.AddClassReset(() => ran++);
        using var log = Log.Capture();

        World.Reset();
        armed = false;

        Assert.Equal(1, ran);
        Assert.Contains(log.Errors, l => l.Contains("broken reset"));
    }
}
