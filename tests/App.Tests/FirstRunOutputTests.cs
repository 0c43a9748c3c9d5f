namespace Velkar.App.Tests;

/// <summary>What a newcomer's terminal shows when the window opens on a machine without a sound card.</summary>
public class FirstRunOutputTests
{
    [SkippableFact]
    public void SoundLibraryNoiseStaysOutOfTheTerminal()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-firstrun-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var (code, output) = AppRunner.Run(true, "--frames", "10", "--screenshot", Path.Combine(dir.FullName, "shot.png"), "--data-dir", data);
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
            // With no sound card the game says so once, in its own words; with one it says nothing.
            Assert.InRange(lines.Count(l => l.Contains("without sound", StringComparison.Ordinal)), 0, 1);
        }
        finally { dir.Delete(recursive: true); }
    }
}
