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
    public void AFrameDrawnOnlyAroundWhatMovedShowsWhatAWholeDrawingShows() =>
        // The first battle's prepare, where only the fighters breathe. An input script that only waits: the shop
        // then draws the same offers in both sessions.
        DrawnInPartShowsWhatAWholeDrawingShows("wait 300\n", 240, null, null, "--network", "lan");

    [SkippableFact]
    public void AFightFrameDrawnOnlyAroundWhatChangedShowsWhatAWholeDrawingShows() =>
        // Wave 1 fought from the lobby's Play: fighters swinging, damage numbers coming and going, the clock, the
        // items' fills running, on a ground that stands.
        DrawnInPartShowsWhatAWholeDrawingShows(Screen.Play + "\nwait 6\n" + Screen.DragMiddleOfferOntoTheBag + """

            wait 30
            press 540 100
            release
            wait 60
            press 540 1020
            release
            wait 200
            """, 770 + Screen.AnnouncementFrames, SeededSave.NewPlayerWithLessonPlayed, new() { ["VELKAR_NETWORK"] = "local" });

    [SkippableFact]
    public void AFrameOverAScrollingGroundDrawnOnlyWhereItShowsShowsWhatAWholeDrawingShows() =>
        // The fixture battle scrolls its ground the whole time: every frame changes the ground, which shows only
        // around the bag's opaque panel, so only that is drawn again.
        // (Frame 40: before the first throws, whose flight differs from run to run.)
        DrawnInPartShowsWhatAWholeDrawingShows("wait 100\n", 40, null, null, "--debug-battle");

    /// <summary>Frame N + 1 drawn over frame N in one session, and drawn whole with every command in another: the same picture.</summary>
    private static void DrawnInPartShowsWhatAWholeDrawingShows(string script, int frame, Action<string>? seed, Dictionary<string, string>? environment,
        params string[] extra)
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-partial-");
        try
        {
            var scriptFile = Path.Combine(dir.FullName, "input.script");
            File.WriteAllText(scriptFile, script);
            var partly = Path.Combine(dir.FullName, "partly.png");
            var whole = Path.Combine(dir.FullName, "whole.png");
            var data = Path.Combine(dir.FullName, "data");
            var data2 = Path.Combine(dir.FullName, "data2");
            seed?.Invoke(data);
            seed?.Invoke(data2);
            var (code, output) = AppRunner.Run(true, environment, new[] { "--input-script", scriptFile, "--screenshot-at", Path.Combine(dir.FullName, "before.png") + "@" + frame,
                "--screenshot-at", partly + "@" + (frame + 1), "--data-dir", data }.Concat(extra).ToArray());
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var line = Counts().Match(File.ReadAllText(Path.Combine(data, "debug.log")));
            Assert.True(line.Success && int.Parse(line.Groups[2].Value) >= 1, $"No frame was drawn only where it changed: {line.Value}");

            // The reference: every command of the frame drawn, none left out under an opaque quad.
            (code, output) = AppRunner.Run(true, environment, new[] { "--input-script", scriptFile, "--screenshot-at", whole + "@" + (frame + 1), "--data-dir", data2, "--draw-whole" }
                .Concat(extra).ToArray());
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
