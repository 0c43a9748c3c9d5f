namespace Velkar.App.Tests;

/// <summary>
/// The guided first battle in the real window, by mouse from an empty save: the opening dialogs, the sword and the
/// dagger dragged onto their glowing cells, then the refresh lesson's dark screen with its hole over the button.
/// </summary>
public class TutorialScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    // Board cell centres on the 1080 × 1920 screen (y up), as the chapter run's window tests measure them.
    private const double Pitch = 123.67, BoardX = 172 + 58.8, BoardY = 242 + 58.8;

    private static string Cell(int x, int y) => $"{(int)(BoardX + x * Pitch)} {(int)(BoardY + y * Pitch)}";

    // The dialog's next button, and the shop's refresh button in the row under the board.
    private const string Next = "875 1221";
    private const int RefreshX = 151, RefreshY = 100;

    private static readonly string Opening = """
        # the first battle opens with two typed dialogs (typed on real time, which a fast window outruns)
        wait 200
        press 875 1221
        release
        wait 160
        press 875 1221
        release
        wait 40
        """;

    // The sword (carousel place 1) by its middle cell onto (2,3), so it lies on (2,2) to (2,4); the dagger
    // (place 0) by its left cell onto (3,2); then the refresh dialog.
    private static readonly string Weapons = $"""
        # the sword onto its cells
        press 540 1240
        move 520 1000
        move 490 800
        move {Cell(2, 3)}
        wait 3
        release
        wait 40
        # the dagger onto its cells
        press 128 1240
        move 300 1000
        move 500 700
        move {Cell(3, 2)}
        wait 3
        release
        wait 40
        # the refresh dialog, typed in a second of real time
        wait 200
        press {Next}
        release
        wait 40
        """;

    // A click on the board beside the hole: the overlay takes it.
    private const string Beside = """
        press 540 900
        release
        wait 20
        """;

    private static double Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3.0;

    private static double Mean(PngImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y += 3)
        for (var x = x0; x < x1; x += 3)
        {
            sum += Brightness(Screen.At(image, x, y));
            n++;
        }
        return sum / n;
    }

    [SkippableFact]
    public void ANewPlayerIsLedByDialogsAndGlowToTheRefreshButtonUnderADarkScreenWithItsHole()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-tutorial-");
        var script = Opening + "\n" + Weapons;
        var path = Path.Combine(dir.FullName, "lesson.script");
        File.WriteAllText(path, script + "\n" + Beside);
        var dialog = Path.Combine(dir.FullName, "dialog.png");
        var hole = Path.Combine(dir.FullName, "hole.png");
        var beside = Path.Combine(dir.FullName, "beside.png");
        var frames = Screen.Frames(script + "\n" + Beside) + 5;
        var (code, output) = AppRunner.Run(true, Online, "--input-script", path, "--frames", frames.ToString(), "--screenshot", beside,
            "--screenshot-at", dialog + "@195", "--screenshot-at", hole + "@" + Screen.Frames(script), "--data-dir", Path.Combine(dir.FullName, "data"));
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        foreach (var png in new[] { dialog, hole, beside }) File.Copy(png, Path.Combine(Path.GetTempPath(), "velkar-tutorial-" + Path.GetFileName(png)), true);

        // The first dialog: its box stands in the upper middle with light text on it.
        var opening = PngImage.Read(dialog);
        var box = Mean(opening, 100, 1300, 980, 1450);
        Assert.True(box < 120, $"no dark dialog box: brightness {box:F0}");
        Assert.True(Screen.Share(opening, 100, 1300, 980, 1450, p => Brightness(p) > 180) > 0.01, "the dialog shows no text");

        // The refresh lesson: the screen dimmed, the refresh button undimmed in its hole.
        var lesson = PngImage.Read(hole);
        var around = Mean(lesson, 300, 600, 1000, 1000);
        var button = Mean(lesson, RefreshX - 80, RefreshY - 30, RefreshX + 80, RefreshY + 30);
        Assert.True(around < 60, $"the screen is not dimmed: brightness {around:F0}");
        Assert.True(button > around + 60, $"the refresh button is not in the hole: {button:F0} against {around:F0}");

        // A click beside the hole changed nothing: the same dimmed screen with the same hole.
        var after = PngImage.Read(beside);
        Assert.True(Mean(after, 300, 600, 1000, 1000) < 60, "the click beside the hole lifted the overlay");
        Assert.True(Mean(after, RefreshX - 80, RefreshY - 30, RefreshX + 80, RefreshY + 30) > around + 60, "the hole moved off the refresh button");
        dir.Delete(recursive: true);
    }
}
