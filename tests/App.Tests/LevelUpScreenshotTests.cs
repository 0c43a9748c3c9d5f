namespace Velkar.App.Tests;

/// <summary>The level-up popup in the window, on a returning player's save with experience past the next level.</summary>
public class LevelUpScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    // A returning player's save holds 60 experience at level 1 (level 2 needs 50): the lobby's bar converts it as
    // the lobby opens, and the level-up popup pops in over the main panel.
    private static readonly string[] Path = [];

    private const string CloseLevelUp = "LobbyCanvas/GloballyUsedUI/OverTopUIHolder/LevelUpPanel(Clone)/Card/CloseButton@360";

    private static (int R, int G, int B) LevelBadge = (250, 189, 51);

    private static Png Shoot(DirectoryInfo dir, string name, int frames, params string[] extra)
    {
        var png = System.IO.Path.Combine(dir.FullName, name);
        using var save = new SeededSave("levelup-" + name, db => db.PlayerLevel = new _Velkar.PlayerLevel(1, 60));
        var args = new[] { "--frames", frames.ToString(), "--screenshot", png, "--data-dir", save.DataDir }
            .Concat(Path).Concat(extra).ToArray();
        var (code, output) = AppRunner.Run(true, Online, args);
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        Assert.DoesNotContain("--press: no button", output);
        return new Png(PngImage.Read(png));
    }

    private sealed record Png(PngImage Image)
    {
        public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(Image.At(x, y))) n++;
            return n;
        }
    }

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c) =>
        Math.Abs(p.R - c.R) <= 8 && Math.Abs(p.G - c.G) <= 8 && Math.Abs(p.B - c.B) <= 8;

    [SkippableFact]
    public void TheLevelUpPopupShowsTheNewLevelAndItsRewardIconAndClosesWithTheMouse()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-levelup-");
        try
        {
            // One session: the popup open at frame 340, closed by its button at 360, looked at again at 400.
            var openPng = System.IO.Path.Combine(dir.FullName, "open.png");
            var closed = Shoot(dir, "closed.png", 400, "--press", CloseLevelUp, "--screenshot-at", openPng + "@340");
            var open = new Png(PngImage.Read(openPng));
            // The level badge (the middle fifth of the card, 745 to 912 down) with the dark "2" on it.
            var badge = open.Count(448, 745, 630, 912, p => Near(p, LevelBadge));
            var digit = open.Count(448, 745, 630, 912, p => p.R < 110 && p.G < 90);
            Assert.True(badge > 15_000, $"Only {badge} badge pixels.");
            Assert.True(digit > 800, $"Only {digit} dark pixels of the level number on the badge.");
            // The medal icon on its blue frame below: gold and blue pixels in the icon box.
            var gold = open.Count(468, 1000, 612, 1145, p => p.R > 200 && p.G > 140 && p.B < 110);
            var frame = open.Count(468, 1000, 612, 1145, p => p.B > 150 && p.R < 140);
            Assert.True(gold > 300, $"Only {gold} gold pixels of the medal.");
            Assert.True(frame > 2_000, $"Only {frame} pixels of the icon's frame.");

            Assert.True(closed.Count(448, 745, 630, 912, p => Near(p, LevelBadge)) < 100, "The level-up popup is still up after its close button.");
        }
        finally { dir.Delete(recursive: true); }
    }
}
