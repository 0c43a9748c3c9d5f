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
