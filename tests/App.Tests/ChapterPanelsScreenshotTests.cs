namespace Velkar.App.Tests;

/// <summary>
/// Two screens a first-time player meets around chapter 1, by mouse in the real window from a fresh save: the item
/// info a tap on an offer of the first prepare opens, and the wait popup of a language chosen from the settings.
/// </summary>
public class ChapterPanelsScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    private const string Leave = Screen.LeaveFirstBattle;

    // A tap on the first offer, the three-cell sword.
    private const string SwordInfo = Screen.Play + """

        press 190 1240
        release
        wait 30
        """;

    // The player strip's settings (1000, 1680), their language button (540, 753) and French, the second of the
    // list (540, 993); a second into its wait.
    private const string Switching = Leave + """

        press 1000 1680
        release
        wait 30
        press 540 753
        release
        wait 30
        press 540 993
        release
        wait 60
        """;


    private static PngImage Shoot(DirectoryInfo dir, string name, string script)
    {
        var path = Path.Combine(dir.FullName, name + ".script");
        File.WriteAllText(path, script);
        var png = Path.Combine(dir.FullName, name + ".png");
        // A new player's first battle, its guided lesson marked played.
        var data = Path.Combine(dir.FullName, name + "-data");
        SeededSave.NewPlayerWithLessonPlayed(data);
        var (code, output) = AppRunner.Run(true, Online, "--input-script", path, "--frames", (Screen.Frames(script) + 5).ToString(), "--screenshot", png,
            "--data-dir", data);
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        return PngImage.Read(png);
    }

    private static void Run(string prefix, Action<DirectoryInfo> check)
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory(prefix);
        try { check(dir); }
        finally { dir.Delete(recursive: true); }
    }

    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 140 && p.B < 120;

    private static bool Caption((byte R, byte G, byte B) p) => p.R > 230 && p.G is > 180 and < 235 && p.B is > 80 and < 150;

    private static bool PlayGreen((byte R, byte G, byte B) p) => Math.Abs(p.R - 77) < 12 && Math.Abs(p.G - 166) < 12 && Math.Abs(p.B - 89) < 12;

    private static bool Cream((byte R, byte G, byte B) p) => p.R > 230 && p.G > 210 && p.B is > 150 and < 215;

    [SkippableFact]
    public void TheItemInfoLabelsItsRowsAndDrawsTheSynergyStarAsAStar() => Run("velkar-info-", dir =>
    {
        var info = Shoot(dir, "info", SwordInfo);
        Assert.True(Screen.Share(info, 110, 820, 330, 1110, Caption) > 0.003, "the left rows have no captions");
        Assert.True(Screen.Share(info, 570, 1000, 800, 1110, Caption) > 0.003, "the right rows have no captions");
        // The star after "on": a star leaves its box's corners empty, the old flat square filled it.
        var star = Screen.Share(info, 778, 735, 812, 769, Gold);
        Assert.InRange(star, 0.2, 0.75);
    });

    [SkippableFact]
    public void TheLanguageSwitchsWaitPopupIsCentredAndClearOfPlay() => Run("velkar-language-", dir =>
    {
        var wait = Shoot(dir, "switch", Switching);
        // The popup stands over the lobby, dimmed behind it: Play's green is not at full strength.
        Assert.True(Screen.Share(wait, 330, 490, 750, 630, PlayGreen) < 0.05, "the lobby is not behind a popup");
        // High above Play (y 490 to 630), where the stage's title would be.
        var line = Screen.Share(wait, 170, 1410, 910, 1530, Cream);
        Assert.True(line > 0.01, "no wait line above the lobby's buttons");
        // Centred: about as much of the line left of the middle as right of it.
        var left = Screen.Share(wait, 170, 1410, 540, 1530, Cream);
        var right = Screen.Share(wait, 540, 1410, 910, 1530, Cream);
        Assert.InRange(left / Math.Max(right, 1e-6), 0.7, 1.4);
    });
}
