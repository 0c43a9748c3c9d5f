namespace Velkar.App.Tests;

public class ScreenshotTests
{
    // The boot placeholder's colours (background, bar, fill) as the screenshot stores them.
    private static readonly (int R, int G, int B) Background = (18, 20, 38), BarBack = (51, 56, 82), BarFill = (250, 189, 51);

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c) =>
        Math.Abs(p.R - c.R) <= 6 && Math.Abs(p.G - c.G) <= 6 && Math.Abs(p.B - c.B) <= 6;

    [SkippableFact]
    public void WindowShowsTheBootPlaceholder()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-shot-");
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
                distinct.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
            }
            Assert.True(distinct.Count >= 5, $"Only {distinct.Count} colours: the screen looks flat.");

            Assert.True(Near(image.At(10, 10), Background), $"Corner is {image.At(10, 10)}");
            // The bar spans 15 % to 85 % of the width at 70 % to 72 % down the screen; after 30 frames it
            // has begun to fill from the left.
            const int row = 1363;
            Assert.True(Near(image.At(175, row), BarFill), $"Bar start is {image.At(175, row)}");
            var end = image.At(910, row);
            Assert.True(Near(end, BarBack) || Near(end, BarFill), $"Bar end is {end}");
            Assert.True(Near(image.At(164, row), BarBack), $"Bar frame is {image.At(164, row)}");

            // The title's glyphs are light against the dark background.
            var light = 0;
            for (var y = 540; y < 690; y++)
            for (var x = 300; x < 780; x++)
                if (image.At(x, y).R > 200) light++;
            Assert.True(light > 2000, $"Only {light} light pixels where the title should be.");
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--screenshot", "x.png")]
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
            Assert.True(File.Exists(Path.Combine(dir.FullName, "data", "prefs.db")), "The save file was not made in --data-dir.");
        }
        finally { dir.Delete(recursive: true); }
    }
}
