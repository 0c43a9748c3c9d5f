/*
 * Checks that Vibration logs pulses with their length and frame, skips one of zero milliseconds,
 * and starts with an empty log once a new HeadlessHost is built.
 */
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.Game.Tests.Platform;

public class VibrationTests
{
    [Fact]
    public void PulsesAreRecordedPerWorld()
    {
        var host = new HeadlessHost();
        host.RunFrames(3);
        Vibration.Pop();
        Vibration.Pulse(0);
        Vibration.Pulse(120);
        Assert.Equal(new[] { Vibration.PopMilliseconds, 120 }, Vibration.Pulses.Select(p => p.Milliseconds));
        Assert.Equal(3, Vibration.Pulses[0].Frame);
        _ = new HeadlessHost();
        Assert.Empty(Vibration.Pulses);
    }
}
