using System.Text.RegularExpressions;

namespace Velkar.App.Tests;

/// <summary>A screen where nothing moves is kept, not drawn again every frame: the window host's frame counts say so.</summary>
public sealed partial class IdleFrameTests
{
    [GeneratedRegex(@"window frames: (\d+) drawn \((\d+) only where they changed\), (\d+) kept unchanged")]
    private static partial Regex Counts();

    [SkippableFact]
    public void AnIdleLobbyKeepsItsFramesUnchanged()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-idle-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            // A returning player's save, whom the boot sends to the lobby.
            using (var save = Velkar.Engine.PreferencesStore.Open(Path.Combine(data, "prefs.db"))) save.SetInt("max_stage", 2);
            // The boot leaves the splash around frame 80; the lobby then stands for 320 frames.
            var (code, output) = AppRunner.Run(true, "--frames", "400", "--data-dir", data, "--network", "lan");
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");

            var line = Counts().Match(File.ReadAllText(Path.Combine(data, "debug.log")));
            Assert.True(line.Success, "No frame counts in the debug log.");
            var (drawn, kept) = (int.Parse(line.Groups[1].Value), int.Parse(line.Groups[3].Value));
            Assert.Equal(400, drawn + kept);
            // The splash's bar and dots and the lobby's own first seconds (its level bar, the continue check) are drawn.
            Assert.True(kept >= 250, $"{drawn} frames drawn, only {kept} kept");
        }
        finally { dir.Delete(recursive: true); }
    }
}
