namespace Velkar.App.Tests;

/// <summary>
/// The developer's bag in the real window, played by an input script: the player presses the sword's middle
/// cell in its outside slot, carries it over the bag, turns it with R and keeps holding it.
/// </summary>
public class DebugBagScreenshotTests
{
    // The board as the debug bag lays it out on the 1080 × 1920 screen (y up): cells of 120 with gaps of 8 from (160, 260).
    private const int Cell = 120, Pitch = 128, BoardX = 160, BoardY = 260;

    private const string Script = """
        # wait for the offers to scale in, press the sword's middle cell, carry it over the bag, turn it with R and hold
        wait 12
        press 130 1720
        wait 2
        move 300 1400
        move 500 1000
        move 604 704
        wait 2
        key R
        wait 5
        """;

    /// <summary>The debug bag played by <paramref name="script"/> for <paramref name="frames"/> frames, as its last frame's screenshot.</summary>
    private static PngImage Shoot(string prefix, string script, int frames)
    {
        var dir = Directory.CreateTempSubdirectory(prefix);
        try
        {
            var path = Path.Combine(dir.FullName, "run.script");
            File.WriteAllText(path, script);
            var png = Path.Combine(dir.FullName, "shot.png");
            var (code, output) = AppRunner.Run(true, "--debug-bag", "--input-script", path, "--frames", frames.ToString(), "--screenshot", png,
                "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            return PngImage.Read(png);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>A board cell less a margin, in PNG rows counted from the top.</summary>
    private static IEnumerable<(int X, int Y)> Inside(int cx, int cy, int margin)
    {
        var left = BoardX + cx * Pitch + margin;
        var bottom = BoardY + cy * Pitch + margin;
        for (var y = bottom; y < bottom + Cell - 2 * margin; y += 2)
        for (var x = left; x < left + Cell - 2 * margin; x += 2)
            yield return (x, 1920 - 1 - y);
    }

    private static double Share(PngImage image, int cx, int cy, Func<(byte R, byte G, byte B), bool> match, int margin = 20)
    {
        var all = Inside(cx, cy, margin).ToList();
        return all.Count(p => match(image.At(p.X, p.Y))) / (double)all.Count;
    }

    // The tan of a bag tile and the cool grey of a locked one (its padlock is darker still).
    private static bool NormalTile((byte R, byte G, byte B) p) => p.R > 170 && p.G > 150 && p.B is > 115 and < 165 && p.R - p.B > 35;

    private static bool LockTile((byte R, byte G, byte B) p) => Math.Abs(p.R - p.G) < 16 && Math.Abs(p.G - p.B) < 16 && p.B >= p.R && p.R is > 40 and < 175;

    private static bool Blue((byte R, byte G, byte B) p) => p.B > p.R + 60 && p.B > 150;

    [SkippableFact]
    public void TheDebugBagShowsTheBagTheLockedCellsAndTheHeldSwordTurnedAtThePointer()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var image = Shoot("velkar-bag-", Script, 40);
        Assert.Equal((1080, 1920), (image.Width, image.Height));

        // The sword lies across row 3, from (2,3) to (4,3); the rest of the centre 3 × 3 shows plain bag tiles.
        foreach (var (x, y) in new[] { (2, 2), (3, 2), (4, 2), (2, 4), (3, 4), (4, 4) })
            Assert.True(Share(image, x, y, NormalTile) > 0.9, $"cell ({x},{y}) is not a bag tile: {Share(image, x, y, NormalTile):P0}");
        for (var y = 0; y < 6; y++)
        for (var x = 0; x < 6; x++)
        {
            if (x is >= 2 and <= 4 && y is >= 2 and <= 4) continue;
            Assert.True(Share(image, x, y, LockTile) > 0.6, $"cell ({x},{y}) is not locked: {Share(image, x, y, LockTile):P0}");
        }
        // Held and turned: its three cells cover the row under the pointer (no plain tile left there), with the
        // sword's blue tier frame at the pointer; upright, it would have covered (3,2) and (3,4) instead.
        foreach (var x in new[] { 2, 3, 4 })
            Assert.True(Share(image, x, 3, NormalTile) < 0.1, $"cell ({x},3) is not under the held sword: {Share(image, x, 3, NormalTile):P0}");
        Assert.True(Share(image, 3, 3, Blue, 0) > 0.02, $"no sword frame at the pointer: {Share(image, 3, 3, Blue, 0):P1}");
    }

    private const string MergeScript = """
        # drop the sword upright on the bag's middle column, drop the second sword exactly onto it, then hold the pouch over (2,2)
        wait 12
        press 130 1720
        wait 2
        move 400 1200
        move 604 704
        wait 2
        release
        wait 12
        press 745 1720
        wait 2
        move 400 1200
        move 604 704
        wait 2
        release
        wait 12
        press 540 1300
        wait 2
        move 400 800
        move 476 576
        wait 5
        """;

    // The tier-2 frame's violet, and the choose tile's leaf green showing round the held pouch.
    private static bool Violet((byte R, byte G, byte B) p) => p.B > p.G + 70 && p.R > p.G + 25;

    private static bool Choose((byte R, byte G, byte B) p) => p.G > p.R + 25 && p.G > p.B + 5 && p.G > 120;

    [SkippableFact]
    public void TwoSwordsDroppedOnTheBagMergeIntoTierTwoAndTheHeldPouchPreviewsAFreeCell()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var image = Shoot("velkar-merge-", MergeScript, 100);

        var frame = Share(image, 3, 3, Violet, 0);
        Assert.True(frame > 0.05, $"no tier-2 frame on the merged sword at (3,3): {frame:P1}");
        var chosen = Share(image, 2, 2, Choose, 0);
        Assert.True(chosen > 0.08, $"no choose tile under the held pouch at (2,2): {chosen:P1}");
        Assert.True(Share(image, 2, 4, NormalTile) > 0.9, "the free cell (2,4) is not a plain bag tile");
    }

    private const string PieceBoxStarScript = """
        # the free two-cell piece beside the bag's right column, the first sword upright on column 4, the soul bell
        # onto the storage box, then the second sword turned and held along row 3 with its star on the first sword
        wait 12
        press 950 1240
        wait 2
        move 900 900
        move 860 576
        wait 2
        release
        wait 12
        press 130 1720
        wait 2
        move 600 1200
        move 732 704
        wait 2
        release
        wait 12
        press 540 1720
        wait 2
        move 800 1300
        move 1000 1000
        wait 2
        release
        wait 12
        press 745 1720
        wait 2
        key R
        wait 2
        move 600 1000
        move 476 704
        wait 8
        """;

    // The lit star marker's yellow, and any coloured picture in the box (its backdrop is a dark grey).
    private static bool StarYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 180 && p.B < 90;

    private static bool Coloured((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 60;

    [SkippableFact]
    public void APieceWidensTheBagTheBoxShowsItsItemAndTheHeldSwordsStarLightsOverAWeapon()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var image = Shoot("velkar-box-", PieceBoxStarScript, 120);

        // Two cells outside the default 3 × 3 are bag tiles now.
        foreach (var (x, y) in new[] { (5, 2), (5, 3) })
            Assert.True(Share(image, x, y, NormalTile) > 0.9, $"cell ({x},{y}) did not join the bag: {Share(image, x, y, NormalTile):P0}");
        Assert.True(Share(image, 5, 4, LockTile) > 0.6, "cell (5,4) should still be locked");
        // The box beside the board (centred at 1000, 1000, y up) shows the stored item's picture.
        var box = 0;
        for (var y = 1920 - 1 - 1050; y < 1920 - 1 - 950; y++)
        for (var x = 950; x < 1050; x++)
            if (Coloured(image.At(x, y))) box++;
        Assert.True(box > 400, $"no picture in the storage box: {box}");
        var star = Share(image, 4, 3, StarYellow, 0);
        Assert.True(star > 0.05, $"no lit star marker on the first sword at (4,3): {star:P1}");
    }
    private const string BattleScript = """
        # the two swords upright on the bag's middle columns, then Battle under the board
        wait 12
        press 130 1720
        wait 2
        move 400 1200
        move 604 704
        wait 2
        release
        wait 12
        press 745 1720
        wait 2
        move 400 1200
        move 476 704
        wait 2
        release
        wait 13
        press 540 120
        release
        """;

    // The frame the script lets go of Battle on: each step takes a frame, each wait its count.
    private const int BattleFrame = 55;

    /// <summary>Pixels of a board cell's band of rows (0 its bottom edge, 1 its top) that match.</summary>
    private static int Band(PngImage image, int cx, int cy, double from, double to, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        var left = BoardX + cx * Pitch;
        var bottom = BoardY + cy * Pitch;
        for (var y = bottom + (int)(from * Cell); y < bottom + (int)(to * Cell); y++)
        for (var x = left; x < left + Cell; x++)
            if (match(Screen.At(image, x, y))) n++;
        return n;
    }

    private static int Area(PngImage image, (int X0, int Y0, int X1, int Y1) a, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = a.Y0; y < a.Y1; y++)
        for (var x = a.X0; x < a.X1; x++)
            if (match(image.At(x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void BattleFightsAWaveAboveTheBoardWhileTheSwordsFramesFillFromTheBottom()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var image = Shoot("velkar-fight-", BattleScript, BattleFrame + 200);

        // PNG rows from the top: the hero stands at the left above the board, chapter 1's goblins at the right.
        var hero = Area(image, (0, 400, 200, 580), p => p is { B: > 130, R: < 110, G: < 140 });
        var goblins = Area(image, (640, 300, 860, 580), p => p is { G: > 180, R: < 140, B: < 100 });
        // Each sword's frame is drawn up to its cooldown fill: its bottom band lit, its top band not yet (144 and 0
        // pixels at this frame; the full frames before Battle show about 330 and 620).
        var low = new[] { Band(image, 2, 3, 0, 0.25, Blue), Band(image, 3, 3, 0, 0.25, Blue) };
        var high = new[] { Band(image, 2, 3, 0.75, 1, Blue), Band(image, 3, 3, 0.75, 1, Blue) };
        var counts = $"hero {hero}, goblins {goblins}, frame bottoms {string.Join("/", low)}, tops {string.Join("/", high)}";
        Assert.True(hero > 2000, $"No hero above the board: {counts}");
        Assert.True(goblins > 1500, $"No goblins above the board: {counts}");
        Assert.All(low, n => Assert.True(n > 80, $"A sword's frame shows no fill: {counts}"));
        Assert.All(high, n => Assert.True(n < 40, $"A sword's frame is full, not partly filled: {counts}"));
        // The bag is as left: the cell between the swords' columns and the bag's right column are plain tiles.
        Assert.True(Share(image, 4, 3, NormalTile) > 0.9, $"the free cell (4,3) is not a plain bag tile: {counts}");
    }
}
