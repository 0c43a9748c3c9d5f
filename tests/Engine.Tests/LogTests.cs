/*
 * Checks what a log capture collects and when Log.IsHeard says that a line would reach anyone. The
 * sink and the Written listeners are static, so LogHearingTests puts back whatever it changes.
 */
namespace Velkar.Engine.Tests;

public class LogTests
{
    [Fact]
    public void CaptureCollectsLinesByLevel()
    {
        using var c = Log.Capture();
        Log.Error("boom");
        Log.Info("hello");
        Assert.Equal(new[] { "boom" }, c.Errors);
        Assert.True(c.Contains("hello"));
    }
}

public class LogHearingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this holds the sink from before the case
    /// changed it, and Dispose restores it.
    /// </summary>
    private readonly Action<LogLevel, string> _sink = Log.Sink;

    public void Dispose() => Log.Sink = _sink;

    // Sink, capture, listener, level → whether anyone hears the line (callers skip building lines nobody hears).
    [Theory]
    [InlineData("default", false, false, LogLevel.Info, true)]
    [InlineData("default", false, false, LogLevel.Debug, false)] // the default sink drops debug lines
    [InlineData("discard", false, false, LogLevel.Error, false)]
    [InlineData("discard", true, false, LogLevel.Info, true)]
    [InlineData("discard", false, true, LogLevel.Info, true)]
    [InlineData("own", false, false, LogLevel.Debug, true)]
    public void ALineIsHeardWhenASinkCaptureOrListenerTakesIt(string sink, bool capture, bool listener, LogLevel level, bool heard)
    {
        // Any other name, "default" here, keeps the sink that was found.
        Log.Sink = sink switch { "discard" => Log.Discard, "own" => (_, _) => { }, _ => _sink };
        var heardLines = new List<string>();
        Action<LogLevel, string> listen = (_, line) => heardLines.Add(line);
        if (listener) Log.Written += listen;
        using var c = capture ? Log.Capture() : null;
        try
        {
            Assert.Equal(heard, Log.IsHeard(level));
        }
        finally
        {
            // The event is static and would keep the handler for later tests.
            if (listener) Log.Written -= listen;
        }
    }
}
