/*
 * Checks that UIEvent calls listeners in the order they were added, accepts a removal during a
 * call, and carries on when a listener throws.
 */
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI;

public class UIEventTests
{
    [Fact]
    public void ListenersRunInOrderAndRemovalTakesEffectNextTime()
    {
        var e = new UIEvent();
        var log = new List<string>();
        void B() => log.Add("b");
        e.AddListener(() => log.Add("a"));
        e.AddListener(B);
        // The first pass removes B; the second removes it again when it is no longer registered,
        // which must have no effect.
        e.AddListener(() => { log.Add("c"); e.RemoveListener(B); });
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "a", "b", "c", "a", "c" }, log);
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndOthersStillRun()
    {
        var e = new UIEvent<int>();
        var got = 0;
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => got = v);
        // Capture has to start before Invoke, or the logged exception would be missed.
        using var log = Log.Capture();
        e.Invoke(7);
        Assert.Equal(7, got);
        Assert.Single(log.Errors);
        e.RemoveAllListeners();
        Assert.Equal(0, e.ListenerCount);
    }
}
