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

    private static PngImage Shoot(DirectoryInfo dir, string name, int frames, params string[] extra)
    {
        var png = Path.Combine(dir.FullName, name);
        // A new player's first battle, its guided lesson marked played: the way back goes through the pause menu.
        var data = Path.Combine(dir.FullName, name + "-data");
        SeededSave.NewPlayerWithLessonPlayed(data);
        var (code, output) = AppRunner.Run(true, new[] { "--frames", frames.ToString(), "--screenshot", png, "--data-dir", data }
            .Concat(Leave).Concat(extra).ToArray());
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        Assert.DoesNotContain("--press: no button", output);
        return PngImage.Read(png);
    }

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c) =>
        Math.Abs(p.R - c.R) <= 6 && Math.Abs(p.G - c.G) <= 6 && Math.Abs(p.B - c.B) <= 6;

    // The splash's background and the battle ground's dirt at the bottom corner.
    private static readonly (int R, int G, int B) Splash = (18, 20, 38), Dirt = (145, 108, 69);

    // The bag's 6 × 6 board of the prepare, laid out (see the chapter run's screenshot test).
    private const double Pitch = 123.67, BoardX = 172, BoardY = 242, Cell = 117.67;

    private static double CellShare(PngImage image, int cx, int cy, Func<(byte R, byte G, byte B), bool> match) =>
        Screen.Share(image, (int)(BoardX + cx * Pitch + 24), (int)(BoardY + cy * Pitch + 24), (int)(BoardX + cx * Pitch + Cell - 24), (int)(BoardY + cy * Pitch + Cell - 24), match);

    private static bool LockTile((byte R, byte G, byte B) p) => Math.Abs(p.R - p.G) < 16 && Math.Abs(p.G - p.B) < 16 && p.B >= p.R && p.R is > 40 and < 175;

    // A cell view before its style is applied: a plain pale pink square.
    private static bool UnstyledCell((byte R, byte G, byte B) p) => p.R > 235 && p.G is > 180 and < 225 && p.B is > 180 and < 225;

    [SkippableFact]
    public void TheFramesAfterTheSplashShowTheLoadingScreenOrTheBuiltBattleNeverAHalfBuiltOne()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-first-frames-");
        try
        {
            // A fresh save leaves the splash for the first battle around frame 80; every frame from 70 to 100 is looked at.
            var frames = Enumerable.Range(70, 31).ToArray();
            // A new player's save, its guided lesson marked played: the built battle stands undimmed.
            SeededSave.NewPlayerWithLessonPlayed(Path.Combine(dir.FullName, "data"));
            var args = new List<string> { "--data-dir", Path.Combine(dir.FullName, "data"), "--network", "lan" };
            foreach (var f in frames) args.AddRange(["--screenshot-at", Path.Combine(dir.FullName, $"f{f}.png") + "@" + f]);
            var (code, output) = AppRunner.Run(true, args.ToArray());
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");

            var seen = new List<string>();
            foreach (var f in frames)
            {
                var image = PngImage.Read(Path.Combine(dir.FullName, $"f{f}.png"));
                var corner = Screen.At(image, 10, 20);
                var pink = Screen.Share(image, 150, 100, 930, 1000, UnstyledCell);
                var what = Near(corner, Splash) ? "splash"
                    : Near(corner, Loading) ? "loading"
                    : Near(corner, Dirt) && pink < 0.01 && CellShare(image, 0, 0, LockTile) > 0.6 && CellShare(image, 5, 5, LockTile) > 0.6 ? "built"
                    : $"half-built (corner {corner}, {pink:P0} unstyled cells)";
                seen.Add($"{f}: {what}");
            }
            var kinds = seen.Select(s => s[(s.IndexOf(' ') + 1)..]).ToList();
            var sequence = string.Join("\n", seen);
            Assert.True(kinds[0] == "splash" && kinds[^1] == "built", sequence);
            Assert.All(kinds, k => Assert.True(k is "splash" or "loading" or "built", sequence));
            // Splash, then the loading screen (if the scene takes frames to build), then the battle: never back.
            Assert.Equal(kinds, kinds.OrderBy(k => k switch { "splash" => 0, "loading" => 1, _ => 2 }));
        }
        finally { dir.Delete(recursive: true); }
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
            // One session: frame 109 saved on the way to frame 125.
            var during = Shoot(dir, "loading.png", 125, "--screenshot-at", Path.Combine(dir.FullName, "before.png") + "@109");
            var before = PngImage.Read(Path.Combine(dir.FullName, "before.png"));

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
