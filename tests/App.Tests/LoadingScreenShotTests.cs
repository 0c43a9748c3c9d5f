namespace Velkar.App.Tests;

public class LoadingScreenShotTests
{
    // The battle ground's dirt at the screen's bottom corner and the loading screen's background, as the screenshot stores them.
    private static readonly (int R, int G, int B) Gameplay = (145, 108, 69), Loading = (56, 26, 77);

    /// <summary>How far a channel has gone from the battle's colour towards the loading screen's.</summary>
    private static double Blend(int value, int from, int to) => (value - from) / (double)(to - from);

    [SkippableFact]
    public void LoadingScreenFadesInOverTheBattleWhenThePlayerGoesBackToTheLobby()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-loading-");
        try
        {
            // A fresh start is in the first battle well before frame 100; "Back to Lobby" pressed then starts the
            // loading screen's 0.5 s fade-in: frame 115 is a quarter to three quarters of the way in.
            var png = Path.Combine(dir.FullName, "loading.png");
            var (code, output) = AppRunner.Run(true, "--frames", "115", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data"),
                "--press", "GameplayCanvas/LobbyButton@100", "--network", "lan");
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var image = PngImage.Read(png);

            // Low on the screen, clear of the header.
            var corner = image.At(10, 1900);
            var red = Blend(corner.R, Gameplay.R, Loading.R);
            var green = Blend(corner.G, Gameplay.G, Loading.G);
            Assert.InRange(red, 0.15, 0.75);
            Assert.InRange(green, red - 0.1, red + 0.1);

            // The battle's title still shows through, dimmed: light, but not white.
            var maxRed = 0;
            for (var y = 240; y < 330; y++)
            for (var x = 400; x < 680; x++)
                maxRed = Math.Max(maxRed, image.At(x, y).R);
            Assert.InRange(maxRed, 120, 235);
        }
        finally { dir.Delete(recursive: true); }
    }
}
