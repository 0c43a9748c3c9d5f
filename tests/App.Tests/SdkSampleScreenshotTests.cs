namespace Velkar.App.Tests;

/// <summary>The SDK's sample screen in the real window: Init SDK, Load Rewarded and Show Rewarded pressed through the pointer put the simulated rewarded ad on screen.</summary>
public class SdkSampleScreenshotTests
{
    private static bool White((byte R, byte G, byte B) p) => p.R >= 250 && p.G >= 250 && p.B >= 250;

    private static bool Grey((byte R, byte G, byte B) p) => Math.Abs(p.R - 128) <= 4 && Math.Abs(p.G - 128) <= 4 && Math.Abs(p.B - 128) <= 4;

    [SkippableFact]
    public void ShowRewardedPutsTheWhiteOverlayWithThreeGreyButtonsOnScreen()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-sdk-sample-");
        try
        {
            var png = Path.Combine(dir.FullName, "sample.png");
            var (code, output) = AppRunner.Run(true, "--sdk-sample", "--sdk-sample-press", "Init SDK;Load Rewarded;Show Rewarded",
                "--frames", "480", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            Assert.Contains("Rewarded Ad Displayed - AdUnitId: 2b6e9f0c4d7a1e95", output);
            var image = PngImage.Read(png);
            Assert.Equal((1080, 1920), (image.Width, image.Height));

            var white = 0;
            for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
                if (White(image.At(x, y))) white++;
            // Nearly the whole screen is the overlay's white panel.
            Assert.True(white > 0.9 * (image.Width / 4) * (image.Height / 4), $"The white panel covers {white} of {(image.Width / 4) * (image.Height / 4)} samples.");

            // Three grey buttons side by side in the middle (40 units tall about the centre): count the wide grey runs
            // along a line through their upper part, above their labels.
            var row = image.Height / 2 - 14;
            var runs = new List<int>();
            var length = 0;
            for (var x = 0; x <= image.Width; x++)
            {
                if (x < image.Width && Grey(image.At(x, row))) { length++; continue; }
                if (length >= 30) runs.Add(length);
                length = 0;
            }
            Assert.True(runs.Count == 3, "Grey runs along the button row: " + string.Join(", ", runs));
        }
        finally { dir.Delete(recursive: true); }
    }
}
