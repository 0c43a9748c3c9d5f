/*
 * Starts the built app through AppRunner with chosen options and judges each run by what it leaves
 * behind: the exit code, the printed output, the files in its data folder and, for window runs,
 * the pixels of the last screenshot. The window tests skip where no display can be had; the
 * command-line and headless ones need none. Tests share only the colour constants and the two
 * pixel helpers, and those that write files each make and delete their own. Pixel positions here
 * go straight to the image, so y counts down from the top, unlike the y-up points of Screen.
 */
namespace Velkar.App.Tests;

public class ScreenshotTests
{
    // The splash's colours (background, bar, fill, dots) and the update popup's (card, button) as the screenshot stores them.
    private static readonly (int R, int G, int B) Background = (18, 20, 38), BarBack = (51, 56, 82), BarFill = (250, 189, 51),
        Dot = (250, 219, 140), Card = (41, 48, 77), UpdateButton = (69, 158, 92);

    /// <summary>
    /// Allows 6 either way on each channel: against Background's red of 18, a pixel's 24 passes and
    /// 25 fails. The colours told apart here lie well beyond that (BarFill and Dot share a red of
    /// 250 but their greens are 30 apart), so widening it far would let one pass for another. The
    /// bytes are widened to int before subtracting, so a darker pixel gives a negative difference
    /// and does not wrap.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c) =>
        Math.Abs(p.R - c.R) <= 6 && Math.Abs(p.G - c.G) <= 6 && Math.Abs(p.B - c.B) <= 6;

    [SkippableFact]
    public void WindowOpensOnTheSplashWithItsBarFillingAndItsDots()
    {
        // Either a display or xvfb-run is enough; the test is skipped only when both are missing.
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-shot-");
        // A failed assertion throws, and the finally still deletes the folder with its screenshot
        // and log. That is why the messages carry the pixel values and the app's output: nothing
        // else is left to look at.
        try
        {
            var png = Path.Combine(dir.FullName, "boot.png");
            var (code, output) = AppRunner.Run(true, "--frames", "30", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var image = PngImage.Read(png);
            Assert.Equal((1080, 1920), (image.Width, image.Height));

            var distinct = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image.At(x, y);
                // Keeps the top four bits of each channel, packed into one number, so slight
                // shading does not count as a new colour: the background (18, 20, 38) becomes 1,
                // 1, 2, or 0x112, and so does (20, 22, 40).
                distinct.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
            }
            Assert.True(distinct.Count >= 5, $"Only {distinct.Count} colours: the screen looks flat.");

            // The pixel 10 in from the top left lies clear of the title, bar and dots, so it shows
            // the bare background.
            Assert.True(Near(image.At(10, 10), Background), $"Corner is {image.At(10, 10)}");
            // The bar spans 15 % to 85 % of the width at 70 % to 72 % down the screen; after 30 frames it
            // has begun to fill from the left.
            const int row = 1363;
            // On a 1080 × 1920 image the bar runs from x 162 to 918 and y 1344 to 1382, so row
            // 1363 is its middle. The fill is inset: x 164 still shows the bar's own colour as a
            // frame, while x 175 is already inside the fill.
            Assert.True(Near(image.At(175, row), BarFill), $"Bar start is {image.At(175, row)}");
            var end = image.At(910, row);
            // How far the fill has come by this frame is not fixed, so the right end may be filled
            // or not; any other colour means the bar does not reach there.
            Assert.True(Near(end, BarBack) || Near(end, BarFill), $"Bar end is {end}");
            Assert.True(Near(image.At(164, row), BarBack), $"Bar frame is {image.At(164, row)}");

            // The title's glyphs are light against the dark background.
            var light = 0;
            // Looks at red alone, over a box of 480 × 150 pixels. The background's red is 18, so
            // what passes 200 is the glyphs, and the box ends far above the bar, whose fill would
            // pass too.
            for (var y = 540; y < 690; y++)
            for (var x = 300; x < 780; x++)
                if (image.At(x, y).R > 200) light++;
            Assert.True(light > 2000, $"Only {light} light pixels where the title should be.");

            // Three dots under the bar, 80 % to 83 % down the screen around the middle.
            Assert.True(Count(image, Dot, 470, 610, 1500, 1620) > 600, "No dots under the bar.");

            // The debug log says what its first-frame time counts: from the process's start and from the game's Main.
            var log = File.ReadAllText(Path.Combine(dir.FullName, "data", "debug.log"));
            var line = System.Text.RegularExpressions.Regex.Match(log, @"first frame shown (\d+) ms after the process started, (\d+) ms after the game's Main began \(");
            Assert.True(line.Success, "No first-frame line saying what it measures in the debug log.");
            // Main begins after the process does, so the time counted from Main can equal the time
            // from the process's start but not exceed it.
            Assert.True(int.Parse(line.Groups[2].Value) <= int.Parse(line.Groups[1].Value), line.Value);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Takes both x bounds and then both y bounds, where Screen.Share takes x0, y0, x1, y1;
    /// swapping the styles still compiles. The upper bounds are excluded, and unlike Share it
    /// visits each pixel and returns a number, not a fraction.
    /// </summary>
    private static int Count(PngImage image, (int R, int G, int B) colour, int x0, int x1, int y0, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (Near(image.At(x, y), colour)) n++;
        return n;
    }

    [SkippableFact]
    public void ANewerPublishedVersionHoldsTheSplashUnderTheUpdatePopup()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-update-");
        try
        {
            var png = Path.Combine(dir.FullName, "update.png");
            // By frame 120 a fresh start would be in the first battle; the outdated version keeps it on the splash.
            var (code, output) = AppRunner.Run(true, "--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data"),
                "--remote", "current_version_android=999.0.0", "--network", "lan");
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var image = PngImage.Read(png);

            // The backdrop darkens the splash; the card sits across the middle with its green button low on it.
            var corner = image.At(10, 10);
            // Compares for darker rather than for a set colour, so the backdrop's strength may
            // change without breaking this; an undimmed splash, with red 18 and blue 38, fails
            // unless it happens to be rendered darker.
            Assert.True(corner.R < Background.R && corner.B < Background.B, $"Corner is {corner}: the backdrop is missing.");
            Assert.True(Near(image.At(150, 960), Card), $"Card is {image.At(150, 960)}");
            Assert.True(Near(image.At(345, 1127), UpdateButton), $"Button is {image.At(345, 1127)}");

            var light = 0;
            // The card's red is only 41, so light pixels in this box can come from the title's
            // text but not from the card behind it.
            for (var y = 740; y < 830; y++)
            for (var x = 250; x < 830; x++)
                if (image.At(x, y).R > 200) light++;
            Assert.True(light > 1000, $"Only {light} light pixels where the popup's title should be.");
        }
        finally { dir.Delete(recursive: true); }
    }

    [SkippableFact]
    public void AFreshSaveBootsThroughTheServicesSdkIntoTheFirstBattle()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-sdkboot-");
        try
        {
            var png = Path.Combine(dir.FullName, "battle.png");
            var data = Path.Combine(dir.FullName, "data");
            // A new player's save, its guided lesson marked played: the battle stands undimmed.
            SeededSave.NewPlayerWithLessonPlayed(data);
            var (code, output) = AppRunner.Run(true, "--frames", "100", "--screenshot", png, "--data-dir", data, "--network", "lan");
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            // The battle ground's dirt at the bottom corner, where the splash is dark.
            var corner = PngImage.Read(png).At(10, 1900);
            // Row 1900 is 20 rows above the bottom edge. The dirt's red of 145 is far from the
            // splash's 18, so a boot still on the splash cannot pass.
            Assert.True(Near(corner, (145, 108, 69)), $"Corner is {corner}: the boot did not reach the first battle.");

            // The SDK started and said so in the debug log; the terminal stays free of its narration.
            var debug = File.ReadAllText(Path.Combine(data, "debug.log"));
            Assert.Contains("VortaSDK | VortaSDK initialized successfully (Ads, Tracking, RemoteConfig)!", debug);
            Assert.Contains("VortaSDK | [Facebook] - Track event: Event name: screen_reach", debug);
            // Checks the same prefix that the two lines above require in the log, so the SDK's
            // messages must go to the file and not to the terminal as well.
            Assert.DoesNotContain("VortaSDK | ", output);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void DataDirThatIsAFileIsAUsageError()
    {
        // GetTempFileName also creates the empty file, so the path given as the data folder really
        // exists as a file.
        var file = Path.GetTempFileName();
        try
        {
            var (code, output) = AppRunner.Run(false, "--headless", "--data-dir", file);
            Assert.Equal(2, code);
            Assert.Contains("is a file", output);
            Assert.Contains("Usage: Velkar", output);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The first value is one more than the largest int; the second is too large even for 64 bits,
    /// so both kinds of overflow must end in the same message and not in a crash or a wrapped
    /// count.
    /// </summary>
    [Theory]
    [InlineData("2147483648")]
    [InlineData("99999999999999999999")]
    public void FramesTooLargeSaysTheLargestAllowed(string frames)
    {
        var (code, output) = AppRunner.Run(false, "--headless", "--frames", frames);
        Assert.Equal(2, code);
        Assert.Contains("at most 2147483647", output);
    }

    /// <summary>
    /// Each row is one whole command line, gathered into args. Some rows hold options that are
    /// accepted elsewhere and fail only in company: --headless and --screenshot each work in other
    /// tests, but together they are refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--remote", "no_value")]
    [InlineData("--network", "wifi")]
    [InlineData("--press", "GameplayCanvas/LobbyButton@0")]
    [InlineData("--press", "GameplayCanvas/LobbyButton")]
    [InlineData("--input-script")]
    [InlineData("--debug-bag", "--debug-battle")]
    public void BadOptionsExitWithCodeTwo(params string[] args)
    {
        var (code, output) = AppRunner.Run(false, args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Velkar", output);
    }

    [Fact]
    public void HeadlessRunStepsTheFramesAndExits()
    {
        var dir = Directory.CreateTempSubdirectory("velkar-headless-");
        try
        {
            var (code, output) = AppRunner.Run(false, "--headless", "--frames", "120", "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, output);
            // The test makes only the outer folder; the app has to create "data" itself before it
            // can put the save there.
            Assert.True(File.Exists(Path.Combine(dir.FullName, "data", "prefs.db")), "The save file was not made in --data-dir.");
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    // script text -> what the error names; a missing file is the third case
    [InlineData("press 1 2\nhop 3", "input script line 2: unknown step 'hop'")]
    [InlineData("key NOPE", "input script line 1: unknown key 'NOPE'")]
    [InlineData(null, "hold.script")]
    public void ABadInputScriptStopsTheAppWithTheReason(string? text, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("velkar-script-");
        try
        {
            var script = Path.Combine(dir.FullName, "hold.script");
            // With null no file is written, so the app is pointed at a missing script and the
            // error has to name it. In the first row step 1 is valid and the bad step is second,
            // which shows that lines are counted from 1.
            if (text != null) File.WriteAllText(script, text);
            var (code, output) = AppRunner.Run(false, "--headless", "--debug-bag", "--input-script", script, "--frames", "5",
                "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.Equal(2, code);
            Assert.Contains(reason, output);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void TheDebugBagRunsHeadlessUnderAScript()
    {
        var dir = Directory.CreateTempSubdirectory("velkar-script-");
        try
        {
            var script = Path.Combine(dir.FullName, "drag.script");
            // The script takes 8 frames, three for the wait and one for each of the five other
            // steps, so the 20 frames given below let it finish. The item is turned by "right" and
            // "key R" while the press is still held.
            File.WriteAllText(script, "wait 3\npress 130 1720\nmove 604 704\nright\nkey R\nrelease\n");
            var (code, output) = AppRunner.Run(false, "--headless", "--debug-bag", "--input-script", script, "--frames", "20",
                "--data-dir", Path.Combine(dir.FullName, "data"));
            // Only a clean exit is asked for; where the drag ends up is not checked.
            Assert.True(code == 0, output);
        }
        finally { dir.Delete(recursive: true); }
    }
}
