using System.Text.RegularExpressions;

namespace Velkar.App.Tests;

/// <summary>
/// A screen where nothing moves is kept, not drawn again every frame, and one where little moves is drawn only
/// there: the window host's frame counts say so, and the picture is the one a whole drawing gives.
/// </summary>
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
            using (var save = Velkar.Engine.PreferencesStore.Open(Path.Combine(data, "prefs.db"))) { save.SetInt("max_stage", 2); save.SetInt("lobby_gameplay_complete", 4); }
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

    [SkippableFact]
    public void AFrameDrawnOnlyAroundWhatMovedShowsWhatAWholeDrawingShows()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-partial-");
        try
        {
            // The first battle's prepare, where only the fighters breathe: frame 241 drawn over 240 in one session,
            // and drawn whole in another.
            // An input script that only waits: the shop then draws the same offers in both sessions.
            var script = Path.Combine(dir.FullName, "wait.script");
            File.WriteAllText(script, "wait 300\n");
            var partly = Path.Combine(dir.FullName, "partly.png");
            var whole = Path.Combine(dir.FullName, "whole.png");
            var data = Path.Combine(dir.FullName, "data");
            var (code, output) = AppRunner.Run(true, "--input-script", script, "--screenshot-at", Path.Combine(dir.FullName, "before.png") + "@240",
                "--screenshot-at", partly + "@241", "--data-dir", data, "--network", "lan");
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var line = Counts().Match(File.ReadAllText(Path.Combine(data, "debug.log")));
            Assert.True(line.Success && int.Parse(line.Groups[2].Value) >= 1, $"No frame was drawn only where it changed: {line.Value}");

            (code, output) = AppRunner.Run(true, "--input-script", script, "--screenshot-at", whole + "@241", "--data-dir", Path.Combine(dir.FullName, "data2"),
                "--network", "lan");
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var a = PngImage.Read(partly);
            var b = PngImage.Read(whole);
            var differing = Enumerable.Range(0, a.Rgba.Length / 4).Count(i => Math.Abs(a.Rgba[i * 4] - b.Rgba[i * 4]) > 2
                || Math.Abs(a.Rgba[i * 4 + 1] - b.Rgba[i * 4 + 1]) > 2 || Math.Abs(a.Rgba[i * 4 + 2] - b.Rgba[i * 4 + 2]) > 2);
            Assert.True(differing == 0, $"{differing} pixels differ between the frame drawn in part and the one drawn whole");
        }
        finally { dir.Delete(recursive: true); }
    }
}
