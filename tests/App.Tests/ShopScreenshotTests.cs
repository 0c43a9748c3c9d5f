namespace Velkar.App.Tests;

/// <summary>
/// The first wave of a chapter in the real window, played by an input script: back to the lobby from the
/// fresh start's battle and Play, then the
/// shop's prepare (three offers, the reroll button greyed because wave 1 pays 12 of the 15 a reroll costs, the
/// silver icon on the next-wave line), then an offer dragged into the bag, Battle and a talent card (the timer and its bar).
/// </summary>
public class ShopScreenshotTests
{
    private const string DragAndBattle = Screen.DragMiddleOfferOntoTheBag + """

        # then Battle
        wait 30
        press 540 100
        release
        wait 60
        # the talent screen: the middle card
        press 540 1020
        release
        wait 80
        """;

    private static PngImage Shot(string script, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("velkar-shop-");
        try
        {
            var path = Path.Combine(dir.FullName, "run.script");
            File.WriteAllText(path, script);
            var png = Path.Combine(dir.FullName, "shot.png");
            // A new player's first battle, its guided lesson marked played.
            var data = Path.Combine(dir.FullName, "data");
            SeededSave.NewPlayerWithLessonPlayed(data);
            var (code, output) = AppRunner.Run(true, "--input-script", path, "--frames", frames.ToString(), "--screenshot", png,
                "--data-dir", data);
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var image = PngImage.Read(png);
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            return image;
        }
        finally { dir.Delete(recursive: true); }
    }

    private static bool Blue((byte R, byte G, byte B) p) => p.B > p.R + 60 && p.B > 150;

    private static bool Silver((byte R, byte G, byte B) p) => Math.Abs(p.R - p.G) < 20 && Math.Abs(p.G - p.B) < 25 && p.R > 150;

    private static bool ButtonBlue((byte R, byte G, byte B) p) => p.B > p.R + 100 && p.B > 180;

    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [SkippableFact]
    public void ThePrepareShowsThreeOffersTheGreyRerollAndTheSilverIconThenTheBattleShowsItsTimer()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var prepare = Shot(Screen.Play, 580 + Screen.AnnouncementFrames);
        // Each offer shows its picture in its tier frame, one in each third of the carousel row.
        foreach (var x in new[] { 0, 360, 720 })
        {
            var frame = Screen.Share(prepare, x, 1110, x + 360, 1370, Blue);
            Assert.True(frame > 0.005, $"no offer picture between x {x} and {x + 360}: {frame:P1}");
        }
        // The yellow reroll button is tinted half grey: its body is dim, against the full green of the ad button.
        var reroll = Screen.At(prepare, 265, 70);
        var ad = Screen.At(prepare, 1045, 70);
        Assert.True(Math.Max(reroll.R, Math.Max(reroll.G, reroll.B)) < 150 && ad.G > 150,
            $"reroll body {reroll}, ad body {ad}");
        // The silver coin stands on the "+N  *   next wave" line under the battle label.
        var coin = Screen.Share(prepare, 324, 46, 756, 100, Silver);
        Assert.True(coin > 0.003, $"no silver icon on the next-wave line: {coin:P2}");
        // The reroll pays in silver: its coin is silver too.
        var rerollCoin = Screen.Share(prepare, 50, 60, 120, 130, Silver);
        Assert.True(rerollCoin > 0.2, $"the reroll's coin is not silver: {rerollCoin:P1}");
        // The two goblins' bars above their heads are full and red before the fight (the field stands half a unit
        // below the sides' height, clear of the wave bar).
        var bars = Screen.Share(prepare, 700, 1530, 790, 1675, p => p.R > 180 && p.G < 90 && p.B < 90);
        Assert.True(bars > 0.05, $"the enemy bars are not red: {bars:P1}");
        // "Enemies" stands in the top strip, not over the enemies' right-hand column.
        Assert.True(Screen.Share(prepare, 600, 1830, 800, 1900, ButtonBlue) > 0.5, "no formation button in the top strip");
        Assert.True(Screen.Share(prepare, 840, 1470, 1040, 1535, ButtonBlue) < 0.02, "the formation button stands over the field");

        var battle = Shot(Screen.Play + "\n" + DragAndBattle, 765 + Screen.AnnouncementFrames);
        // The timer's digits in white on its dark bar, on the ground below the fighters, where the board stood in the
        // prepare: over the field it hid the projectiles flying behind it.
        var digits = Screen.Share(battle, 400, 1200, 680, 1260, White);
        Assert.True(digits is > 0.03 and < 0.6, $"timer digits: {digits:P1}");
        var bar = Screen.At(battle, 390, 1230);
        Assert.True(bar.R < 120 && bar.G < 120, $"timer bar {bar}");
        var overField = Screen.Share(battle, 400, 1545, 680, 1605, p => p.R < 90 && p.G < 100 && p.B < 120 && p.B >= p.R);
        Assert.True(overField < 0.1, $"the timer still stands over the field: {overField:P1}");
    }
}
