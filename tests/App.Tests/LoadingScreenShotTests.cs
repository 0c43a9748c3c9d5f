namespace Velkar.App.Tests;

public class LoadingScreenShotTests
{
    // The boot placeholder's and the loading screen's backgrounds as the screenshot stores them.
    private static readonly (int R, int G, int B) Boot = (18, 20, 38), Loading = (56, 26, 77);

    /// <summary>How far a channel has gone from the boot colour towards the loading screen's.</summary>
    private static double Blend(int value, int from, int to) => (value - from) / (double)(to - from);

    [SkippableFact]
    public void LoadingScreenFadesInOverTheBootScreen()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-loading-");
        try
        {
            // The boot bar is full after 2 s (frame 120) and opens the lobby behind the loading screen, whose
            // fade-in takes 0.5 s: frame 135 is a quarter to a half of the way in.
            var png = Path.Combine(dir.FullName, "loading.png");
            var (code, output) = AppRunner.Run(true, "--frames", "135", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var image = PngImage.Read(png);

            var corner = image.At(10, 10);
            var red = Blend(corner.R, Boot.R, Loading.R);
            var blue = Blend(corner.B, Boot.B, Loading.B);
            Assert.InRange(red, 0.15, 0.75);
            Assert.InRange(blue, red - 0.1, red + 0.1);

            // The boot title still shows through, dimmed: light, but not as light as on the boot screen.
            var maxRed = 0;
            for (var y = 540; y < 690; y++)
            for (var x = 300; x < 780; x++)
                maxRed = Math.Max(maxRed, image.At(x, y).R);
            Assert.InRange(maxRed, 120, 235);
        }
        finally { dir.Delete(recursive: true); }
    }
}
