namespace Velkar.App.Tests;

public class NoNetworkScreenshotTests
{
    // The popup's card and its green retry button as the screenshot stores them.
    private static readonly (int R, int G, int B) Card = (41, 48, 77), Retry = (77, 166, 89);

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c) =>
        Math.Abs(p.R - c.R) <= 8 && Math.Abs(p.G - c.G) <= 8 && Math.Abs(p.B - c.B) <= 8;

    [SkippableFact]
    public void WithoutANetworkTheGameStandsBehindTheRetryPopup()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-offline-");
        try
        {
            var png = Path.Combine(dir.FullName, "offline.png");
            var (code, output) = AppRunner.Run(true, new Dictionary<string, string> { ["VELKAR_NETWORK"] = "none" },
                "--frames", "30", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var image = PngImage.Read(png);
            // The card spans 10 % to 90 % across and 38 % to 62 % down; the retry button sits in its lower part.
            Assert.True(Near(image.At(200, 760), Card), $"Card corner is {image.At(200, 760)}");
            Assert.True(Near(image.At(540, 1130), Retry), $"Retry button is {image.At(540, 1130)}");
        }
        finally { dir.Delete(recursive: true); }
    }
}
