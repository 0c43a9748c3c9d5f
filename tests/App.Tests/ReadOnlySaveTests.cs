namespace Velkar.App.Tests;

/// <summary>
/// A save folder the game may not write (its permissions taken away): the player's progress opens as saved and is
/// played, nothing in the folder changes, the strip at the top says why, and the backend that cannot start there
/// says so in one line naming the folder.
/// </summary>
public class ReadOnlySaveTests
{
    [SkippableFact]
    public void AReadOnlySaveFolderOpensTheSavedProgressWritesNothingAndSaysWhy()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        Skip.If(ReadOnlyFolder.SkipReason is not null, ReadOnlyFolder.SkipReason);
        using var save = new SeededSave("readonly");
        var (run, image) = RunReadOnly(save, "lobby", 240);

        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var backend = Assert.Single(lines, l => l.Contains("backend", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(Path.Combine(save.DataDir, "backend"), backend);
        // What fails because the backend is not there is not said again in the terminal.
        Assert.DoesNotContain(lines, l => l.StartsWith("VortaSDK", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("Remote-configuration", StringComparison.Ordinal)) <= 1, run.Output);

        // The returning player's lobby (Play over the tab bar), not a new player's first battle.
        Assert.True(Screen.Share(image, 330, 490, 750, 630, PlayGreen) > 0.6, "no Play button: the saved progress did not open");
        // The strip just above the tab bar says why; the header along the top shows through.
        var (from, to) = _Velkar.WindowNotice.SaveBand("Lobby");
        (from, to) = (from * Screen.Height, to * Screen.Height);
        Assert.True(Screen.Share(image, 40, (int)from + 4, 1040, (int)to - 4, StripRed) > 0.5, "no save strip above the tab bar");
        Assert.True(Screen.Share(image, 240, (int)from + 4, 840, (int)to - 4, Light) > 0.03, "the save strip has no text");
        Assert.True(Screen.Share(image, 0, Screen.Height - 80, 1080, Screen.Height, StripRed) < 0.2, "the save strip covers the header");
    }

    [SkippableFact]
    public void InTheBattleTheSaveStripLeavesTheSilverCounterAndTheButtonsClear()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        Skip.If(ReadOnlyFolder.SkipReason is not null, ReadOnlyFolder.SkipReason);
        // A new player whose lesson is played: the boot opens the first battle's prepare.
        using var save = new SeededSave("readonly-battle", newPlayer: true);
        var (_, image) = RunReadOnly(save, "battle", 400);
        var (from, to) = _Velkar.WindowNotice.SaveBand("Gameplay");
        (from, to) = (from * Screen.Height, to * Screen.Height);
        Assert.True(Screen.Share(image, 40, (int)from + 4, 1040, (int)to - 4, StripDark) > 0.5, "no save strip along the bottom");
        // The silver counter's grey plate at the top left and the Battle button's red above the strip show through.
        Assert.True(Screen.Share(image, 60, Screen.Height - 90, 280, Screen.Height - 30, StripDark) < 0.2, "the strip covers the silver counter");
        Assert.True(Screen.Share(image, 440, (int)to + 4, 640, (int)to + 24, BattleRed) > 0.5, "the strip covers the Battle button");
    }

    private static (( int Code, string Output) Run, PngImage Image) RunReadOnly(SeededSave save, string name, int frames)
    {
        var png = Path.Combine(save.Folder.Parent!.FullName, $"velkar-readonly-{name}-{Environment.ProcessId}.png");
        string before, after;
        (int Code, string Output) run;
        using (var folder = new ReadOnlyFolder(save.DataDir))
        {
            before = folder.Listing();
            run = AppRunner.RunUnder(true, ReadOnlyFolder.Apply, "--frames", frames.ToString(), "--screenshot", png, "--data-dir", save.DataDir, "--network", "lan");
            after = folder.Listing();
        }
        Assert.True(run.Code == 0, $"The app exited with {run.Code}:\n{run.Output}");
        Assert.Equal(before, after);
        var image = PngImage.Read(png);
        File.Delete(png);
        return (run, image);
    }

    private static bool StripDark((byte R, byte G, byte B) p) => p.R > p.B && p.R < 70 && p.G < 45;

    private static bool BattleRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 110 && p.B < 90;

    private static bool PlayGreen((byte R, byte G, byte B) p) => Math.Abs(p.R - 77) <= 14 && Math.Abs(p.G - 166) <= 14 && Math.Abs(p.B - 89) <= 14;

    // The strip's dark red over the lobby's dark blue.
    private static bool StripRed((byte R, byte G, byte B) p) => p.R > p.B && p.R is > 20 and < 60 && p.G < 40;

    private static bool Light((byte R, byte G, byte B) p) => p.R > 180 && p.G > 150;
}
