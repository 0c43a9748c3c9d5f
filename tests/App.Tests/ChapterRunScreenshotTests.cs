namespace Velkar.App.Tests;

/// <summary>
/// A chapter run by mouse in the real window, on a fresh save (a scripted session draws from a seeded source,
/// so the offers are the same every time): the first start opens the battle, the pause menu's surrender gives
/// that run up, the lobby's Play opens wave 1 with its three offers and the battle button; an offer dragged onto
/// the bag, the battle button and a talent card bring the board down and the fight on.
/// </summary>
public class ChapterRunScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    // The bag's 6 × 6 board in the prepare state on the 1080 × 1920 screen (y up): the board laid out from the
    // canvas, cells of 117.7 with gaps of 6 from (172, 242) inside its padding.
    private const double Cell = 117.67, Pitch = 123.67, BoardX = 172, BoardY = 242;

    // The prepare is looked at in the same session, six frames after Play's script ends.
    private const int PrepareFrame = 580 + Screen.AnnouncementFrames;

    private const string ToBattle = Screen.Play + "\nwait 6\n" + Screen.DragMiddleOfferOntoTheBag + """

        # then press Battle
        wait 30
        press 540 100
        release
        wait 60
        # the talent screen: the middle card
        press 540 1020
        release
        wait 60
        """;

    private static PngImage Shoot(DirectoryInfo dir, string name, string script, int frames, params string[] extra)
    {
        var path = Path.Combine(dir.FullName, name + ".script");
        File.WriteAllText(path, script);
        var png = Path.Combine(dir.FullName, name + ".png");
        // A new player's first battle, its guided lesson marked played.
        var data = Path.Combine(dir.FullName, name + "-data");
        SeededSave.NewPlayerWithLessonPlayed(data);
        var (code, output) = AppRunner.Run(true, Online, new[] { "--input-script", path, "--frames", frames.ToString(), "--screenshot", png,
            "--data-dir", data }.Concat(extra).ToArray());
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        return PngImage.Read(png);
    }

    private static double CellShare(PngImage image, int cx, int cy, Func<(byte R, byte G, byte B), bool> match, double by = BoardY) =>
        Screen.Share(image, (int)(BoardX + cx * Pitch + 24), (int)(by + cy * Pitch + 24), (int)(BoardX + cx * Pitch + Cell - 24), (int)(by + cy * Pitch + Cell - 24), match);

    private static bool BagTile((byte R, byte G, byte B) p) => p.R > 170 && p.G > 150 && p.B is > 115 and < 175 && p.R - p.B > 30;

    private static bool LockTile((byte R, byte G, byte B) p) => Math.Abs(p.R - p.G) < 16 && Math.Abs(p.G - p.B) < 16 && p.B >= p.R && p.R is > 40 and < 175;

    private static bool Frame((byte R, byte G, byte B) p) => p.B > p.R + 60 && p.B > 150;

    // How far across a box the frame pixels of its bottom-most and top-most frame rows reach: a frame drawn
    // whole has a horizontal edge at both ends, one drawn up to its item's cooldown fill only at the bottom,
    // its sides cut off below the top.
    private static (double bottom, double top) FrameEdges(PngImage image, int x0, int y0, int x1, int y1)
    {
        var rows = new List<double>();
        for (var y = y0; y < y1; y++)
        {
            var hits = 0;
            for (var x = x0; x < x1; x++)
                if (Frame(Screen.At(image, x, y))) hits++;
            if (hits > 0) rows.Add(hits / (double)(x1 - x0));
        }
        return rows.Count == 0 ? (0, 0) : (rows.Take(3).Max(), rows.TakeLast(3).Max());
    }

    private static bool BattleRed((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 50 and < 110 && p.B < 90;

    [SkippableFact]
    public void TheLobbysPlayOpensWaveOneAndAnOfferDraggedInGoesIntoBattle()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-run-");
        try
        {
            // One session: the prepare saved on the way, then the offer dragged in and the battle.
            var battle = Shoot(dir, "battle", ToBattle, 751 + Screen.AnnouncementFrames, "--screenshot-at", Path.Combine(dir.FullName, "prepare.png") + "@" + PrepareFrame);
            var prepare = PngImage.Read(Path.Combine(dir.FullName, "prepare.png"));
            // The centre 3 × 3 is the bag, the rest locked; the offers stand above the board, clear of its top row.
            for (var y = 0; y < 6; y++)
            for (var x = 0; x < 6; x++)
            {
                var inBag = x is >= 2 and <= 4 && y is >= 2 and <= 4;
                var share = CellShare(prepare, x, y, inBag ? BagTile : LockTile);
                Assert.True(share > 0.6, $"cell ({x},{y}) is not a {(inBag ? "bag" : "locked")} tile: {share:P0}");
            }
            // Three offers in the carousel row, each with its tier frame.
            foreach (var x in Screen.OfferCentres)
                Assert.True(Screen.Share(prepare, x - 150, 1110, x + 150, 1370, Frame) > 0.01, $"no offer at x {x}");
            Assert.True(Screen.Share(prepare, 400, 60, 680, 140, BattleRed) > 0.8, "no battle button");

            // The carousel row is empty and the battle button gone; the board went down by a bag move (h + 50 + d = 298.5).
            foreach (var x in Screen.OfferCentres)
                Assert.True(Screen.Share(battle, x - 150, 1110, x + 150, 1370, Frame) < 0.002, $"an offer still shows at x {x}");
            Assert.True(Screen.Share(battle, 400, 60, 680, 140, BattleRed) < 0.05, "the battle button still shows");
            var low = BoardY - 298.5;
            Assert.True(CellShare(battle, 4, 4, BagTile, low) > 0.6, "the board did not move down");
            Assert.True(CellShare(battle, 2, 2, BagTile, low) < 0.3, "nothing was placed at (2,2)");
            // The dagger (cells (2,2) and (3,2)) is a second into its first cooldown: its frame is drawn from the
            // bottom up to the fill (drawn whole, had the board not been handed the hero's cooldowns). Its upright
            // picture, framed, stands one cell wide in the middle of its two cells.
            var (axeX, axeY) = ((int)(BoardX + 2 * Pitch + Pitch / 2), (int)(low + 2 * Pitch));
            var axeBox = (x0: axeX - 4, y0: axeY - 4, x1: axeX + (int)Cell + 4, y1: axeY + (int)Cell + 4);
            var (bottom, top) = FrameEdges(battle, axeBox.x0, axeBox.y0, axeBox.x1, axeBox.y1);
            Assert.True(bottom > 0.5 && top < 0.3, $"the dagger's frame is not part-filled in the battle: its bottom edge spans {bottom:P0}, its top {top:P0}");
            // The hero stands on the ground above, and the wave's goblins face it (their pale green skin is not the grass's).
            var skin = Screen.Share(battle, 0, 1400, 540, 1700, p => p.R > 200 && p.G is > 150 and < 210 && p.B is > 100 and < 170);
            var goblins = Screen.Share(battle, 640, 1400, 860, 1700, p => p.G > 190 && p.R is > 120 and < 200 && p.B is > 60 and < 140);
            Assert.True(skin > 0.002, $"no hero: {skin:P2}");
            Assert.True(goblins > 0.002, $"no goblins: {goblins:P2}");
        }
        finally { dir.Delete(recursive: true); }
    }
}
