namespace Velkar.App.Tests;

/// <summary>
/// The developer's battle scene in the real window: a fight in progress with its fighters and their numbers, a
/// projectile in flight, a floating number and the clock.
/// </summary>
public class DebugBattleScreenshotTests
{
    // Pixel rows and columns of the 1080 × 1920 screen, counted from the top-left as the PNG stores them.
    private static readonly (int X0, int Y0, int X1, int Y1) HeroArea = (0, 540, 200, 740);
    private static readonly (int X0, int Y0, int X1, int Y1) EnemyArea = (660, 480, 1040, 860);
    private static readonly (int X0, int Y0, int X1, int Y1) NumberArea = (560, 330, 1080, 640);
    private static readonly (int X0, int Y0, int X1, int Y1) ClockArea = (432, 38, 648, 142);
    // The open ground between the hero and the front row, which only projectiles cross.
    private static readonly (int X0, int Y0, int X1, int Y1) FlightArea = (230, 450, 620, 800);
    // Above the hero's hp bar, where its hit points stand, and the mana orb at the bar's right end.
    private static readonly (int X0, int Y0, int X1, int Y1) HeroHpArea = (20, 515, 130, 549);
    private static readonly (int X0, int Y0, int X1, int Y1) ManaArea = (130, 535, 190, 590);
    // The bag board under the fight, its twelve items placed from the table.
    private static readonly (int X0, int Y0, int X1, int Y1) BoardArea = (140, 990, 940, 1790);

    private static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) area, Func<int, int, bool> match)
    {
        var n = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        for (var x = area.X0; x < area.X1; x++)
            if (match(x, y)) n++;
        return n;
    }

    private static bool White((byte R, byte G, byte B) p) => p.R >= 235 && p.G >= 235 && p.B >= 235;

    private static bool Dark((byte R, byte G, byte B) p) => p.R + p.G + p.B < 250;

    /// <summary>A white pixel with a dark one close by: the outlined glyphs of a number, not a white burst on the sky and hills.</summary>
    private static bool OutlinedText(PngImage image, int x, int y)
    {
        var p = image.At(x, y);
        // Light and grey: a number's white glyph, also part-way through its fade over the hills.
        if (Math.Min(p.R, Math.Min(p.G, p.B)) < 200 || Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 30) return false;
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            for (var k = 1; k <= 10; k++)
            {
                int px = x + dx * k, py = y + dy * k;
                if (px < 0 || py < 0 || px >= image.Width || py >= image.Height) break;
                if (Dark(image.At(px, py))) return true;
            }
        return false;
    }

    // The battle numbers' ring colour (0.05, 0.03, 0.03) as the screenshot stores it.
    private static bool Ring((byte R, byte G, byte B) p) => Math.Abs(p.R - 13) <= 12 && Math.Abs(p.G - 8) <= 12 && Math.Abs(p.B - 8) <= 12;

    /// <summary>A pixel of the ring's own colour with a white glyph pixel within 8 pixels: a number's outline, on whatever ground.</summary>
    private static bool RingAroundGlyph(PngImage image, int x, int y)
    {
        if (!Ring(image.At(x, y))) return false;
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            for (var k = 1; k <= 8; k++)
            {
                int px = x + dx * k, py = y + dy * k;
                if (px < 0 || py < 0 || px >= image.Width || py >= image.Height) break;
                if (White(image.At(px, py))) return true;
            }
        return false;
    }

    [SkippableFact]
    public void TheDebugBattleShowsFightersTheirNumbersAProjectileAFloatingNumberAndTheClock()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-battle-");
        try
        {
            var png = Path.Combine(dir.FullName, "battle.png");
            // 200 frames: 3.3 s into the first fight, the hero's first volleys are landing.
            var (code, output) = AppRunner.Run(true, "--debug-battle", "--frames", "200", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var image = PngImage.Read(png);
            Assert.Equal((1080, 1920), (image.Width, image.Height));

            // The hero's blue coat on the left, the goblins' green on the right (the hills and grass are duller).
            var hero = Count(image, HeroArea, (x, y) => image.At(x, y) is { B: > 130, R: < 110, G: < 140 });
            var goblins = Count(image, EnemyArea, (x, y) => image.At(x, y) is { G: > 180, R: < 140, B: < 100 });
            var numbers = Count(image, NumberArea, (x, y) => OutlinedText(image, x, y));
            var ring = Count(image, NumberArea, (x, y) => RingAroundGlyph(image, x, y));
            var clockText = Count(image, ClockArea, (x, y) => White(image.At(x, y)));
            var clockBack = Count(image, ClockArea, (x, y) => Dark(image.At(x, y)));
            // A thrown blade is steel grey; the sky, hills and grass behind it are blue or green.
            var steel = Count(image, FlightArea, (x, y) => image.At(x, y) is var p && Math.Abs(p.R - p.G) < 25 && Math.Abs(p.G - p.B) < 25 && p.R is > 110 and < 240);
            var heroHp = Count(image, HeroHpArea, (x, y) => OutlinedText(image, x, y));
            var mana = Count(image, ManaArea, (x, y) => image.At(x, y) is { B: > 200, R: < 100, G: > 100 and < 160 });
            // Tier frames drawn up to each item's cooldown fill (the fills themselves are pinned headless).
            var frames = Count(image, BoardArea, (x, y) => image.At(x, y) is var p && p.B > p.R + 60 && p.B > 150);
            var counts = $"hero {hero}, goblins {goblins}, number {numbers} with ring {ring}, clock text {clockText} on {clockBack}, projectile {steel}, hero hp {heroHp}, mana {mana}, item frames {frames}";

            Assert.True(hero > 2000, $"No hero on the left: {counts}");
            Assert.True(goblins > 6000, $"No goblins on the right: {counts}");
            Assert.True(numbers > 100, $"No floating number over the goblins: {counts}");
            // The ring counted here is the enemy hp labels' (the same label outline and colour): 145 to 202 pixels
            // over nine runs with it, 1 to 4 with the hp labels' outline off. The floating numbers add nothing at
            // this frame, as they are part-way through their fade and their ring no longer matches the colour:
            // with their outline off the count stays near 215, with the old see-through shadow near 150.
            Assert.True(ring > 120, $"The hp labels have no solid dark ring: {counts}");
            Assert.True(clockText > 800 && clockBack > 10000, $"No clock at the top: {counts}");
            Assert.True(steel > 60, $"No projectile in flight between the hero and the goblins: {counts}");
            Assert.True(heroHp > 60, $"No hit points over the hero's bar: {counts}");
            Assert.True(mana > 200, $"No mana orb at the hero's bar: {counts}");
            Assert.True(frames > 8000, $"No placed items on the board: {counts}");
        }
        finally { dir.Delete(recursive: true); }
    }
}
