/*
 * Pins the level and text that the two SDK loggers write, read back from the world's log as pairs.
 * VRTSDKLogger adds a prefix and has a simulator twin for each level, while VRTSDKLog passes the
 * message on bare.
 */
using Velkar.Engine;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Foundation;

public class LoggerTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyMessageWritesTheStandInTextAtInfo(string? message)
    {
        using var w = new SdkWorld();
        VRTSDKLogger.Log(message);
        Assert.Equal((LogLevel.Info, "VortaSDK | Null or empty message"), Assert.Single(w.Log.Lines));
    }

    [Fact]
    public void SimulatorVariantsWriteWhatThePlainOnesWrite()
    {
        using var w = new SdkWorld();
        VRTSDKLogger.LogError("abc");
        VRTSDKLogger.SimulatorLogError("abc");
        VRTSDKLogger.LogWarning("w");
        VRTSDKLogger.SimulatorLogWarning("w");
        VRTSDKLogger.Log("i");
        VRTSDKLogger.SimulatorLog("i");
        // The whole list is compared in order, so a variant that skipped or doubled a line would
        // fail too.
        Assert.Equal(
            [(LogLevel.Error, "VortaSDK | abc"), (LogLevel.Error, "VortaSDK | abc"), (LogLevel.Warning, "VortaSDK | w"), (LogLevel.Warning, "VortaSDK | w"),
             (LogLevel.Info, "VortaSDK | i"), (LogLevel.Info, "VortaSDK | i")],
            w.Log.Lines);
    }

    [Fact]
    public void BareLogWritesTheMessageUnprefixedAtInfo()
    {
        using var w = new SdkWorld();
        // Even the error method of this logger writes at Info, so filtering by level will not find
        // its errors.
        VRTSDKLog.LogError("plain");
        Assert.Equal((LogLevel.Info, "plain"), Assert.Single(w.Log.Lines));
    }
}
