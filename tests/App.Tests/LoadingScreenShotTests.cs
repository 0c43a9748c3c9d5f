namespace Velkar.App.Tests;

public class LoadingScreenShotTests
{
    // The loading screen's background as the screenshot stores it.
    private static readonly (int R, int G, int B) Loading = (56, 26, 77);

    // A fresh start is in the first battle well before frame 100; the pause menu's surrender (pause, give up,
    // surrender at frame 110) leaves it, starting the loading screen's 0.5 s fade-in.
    private static readonly string[] Leave =
    {
        "--press", "GameplayCanvas/BattleHud/PauseButton@100",
        "--press", "GameplayCanvas/BattleHud/PauseMenu/Card/HomeButton@101",
        "--press", "GameplayCanvas/BattleHud/PauseMenu/SurrenderPopUp/Card/SurrenderButton@110",
        "--network", "lan",
    };

    /// <summary>How far a channel has gone from the battle's colour towards the loading screen's.</summary>
    private static double Blend(int value, int from, int to) => (value - from) / (double)(to - from);

    private static PngImage Shoot(DirectoryInfo dir, string name, int frames)
    {
        var png = Path.Combine(dir.FullName, name);
        var (code, output) = AppRunner.Run(true, new[] { "--frames", frames.ToString(), "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, name + "-data") }
            .Concat(Leave).ToArray());
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        Assert.DoesNotContain("--press: no button", output);
        return PngImage.Read(png);
    }

    [SkippableFact]
    public void LoadingScreenFadesInOverTheBattleWhenThePlayerGoesBackToTheLobby()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-loading-");
        try
        {
            // Frame 109: the surrender box over the battle; frame 125 is a quarter to three quarters into the fade.
            var before = Shoot(dir, "before.png", 109);
            var during = Shoot(dir, "loading.png", 125);

            // Low on the screen, clear of the header.
            var from = before.At(10, 1900);
            var corner = during.At(10, 1900);
            var red = Blend(corner.R, from.R, Loading.R);
            var blue = Blend(corner.B, from.B, Loading.B);
            Assert.InRange(red, 0.15, 0.75);
            Assert.InRange(blue, red - 0.15, red + 0.15);

            // The surrender box's text still shows through, dimmed: lighter than the loading screen, darker than before.
            static int MaxRed(PngImage image)
            {
                var max = 0;
                for (var y = 860; y < 1060; y++)
                for (var x = 200; x < 880; x++)
                    max = Math.Max(max, image.At(x, y).R);
                return max;
            }
            var lit = MaxRed(before);
            var dimmed = MaxRed(during);
            Assert.True(dimmed < lit && dimmed > Loading.R + 20, $"text red {lit} before, {dimmed} during the fade");
        }
        finally { dir.Delete(recursive: true); }
    }
}
