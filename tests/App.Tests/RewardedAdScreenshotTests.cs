using Microsoft.Data.Sqlite;

namespace Velkar.App.Tests;

/// <summary>
/// An ad-paid action by mouse in the real window, on a save at stage 2 that opens the lobby: Play, the shop's
/// refresh-by-ad button, the SDK's simulated rewarded ad over the whole screen (a white panel with its buttons and
/// red close button), then Reward and close: the shop shows new offers and one refresh less.
/// </summary>
public class RewardedAdScreenshotTests
{
    private const string ToThePrepare = """
        # the lobby: Play; the first prepare
        wait 200
        press 540 560
        release
        wait 300
        """;

    private const string ToTheAd = ToThePrepare + """

        # the shop's refresh-by-ad button
        press 1045 70
        release
        wait 30
        """;

    private const string RewardAndClose = """

        # the simulated ad: Reward, then its close button
        press 640 961
        release
        wait 10
        press 1050 1891
        release
        wait 60
        """;

    private static PngImage Shot(string script, int frames, string? keep = null)
    {
        var dir = Directory.CreateTempSubdirectory("velkar-ad-");
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(dir.FullName, "data")).FullName;
            // A returning player's save, the guided first battle behind them, the skill tree announced and the
            // starting gold turned into gems by an earlier start: the boot opens the lobby with nothing to announce.
            using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, "prefs.db"), Pooling = false }.ToString()))
            {
                db.Open();
                using var create = db.CreateCommand();
                create.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT, value); INSERT INTO prefs VALUES('max_stage', 'int', 2); INSERT INTO prefs VALUES('lobby_gameplay_complete', 'int', 4); INSERT INTO prefs VALUES('tutorial_gameplay_complete', 'bool', 1); INSERT INTO prefs VALUES('features', 'string', '{\"SkillTree\":1}'); INSERT INTO prefs VALUES('player_resource', 'string', '{\"gold\":0,\"gem\":50,\"energy\":30}');";
                create.ExecuteNonQuery();
            }
            var path = Path.Combine(dir.FullName, "run.script");
            File.WriteAllText(path, script);
            var png = Path.Combine(dir.FullName, "shot.png");
            var (code, output) = AppRunner.Run(true, "--input-script", path, "--frames", frames.ToString(), "--screenshot", png, "--data-dir", data);
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            if (keep != null) File.Copy(png, keep, overwrite: true);
            var image = PngImage.Read(png);
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            return image;
        }
        finally { dir.Delete(recursive: true); }
    }

    private static bool White((byte R, byte G, byte B) p) => p.R > 245 && p.G > 245 && p.B > 245;

    private static bool Grey((byte R, byte G, byte B) p) => Math.Abs(p.R - 128) < 12 && Math.Abs(p.G - 128) < 12 && Math.Abs(p.B - 128) < 12;

    private static bool Red((byte R, byte G, byte B) p) => p.R > 220 && p.G < 40 && p.B < 40;

    [SkippableFact]
    public void TheRefreshByAdShowsTheSimulatedAdAndItsRewardBringsNewOffers()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var shots = Environment.GetEnvironmentVariable("VELKAR_KEEP_SHOTS");
        var before = Shot(ToThePrepare, 500);
        Assert.True(Screen.Share(before, 0, 0, 1080, 1920, White) < 0.2, "white before the ad");
        var ad = Shot(ToTheAd, 560, shots == null ? null : Path.Combine(shots, "rewarded-ad.png"));
        // The white panel covers the screen; Click, Revenue and Reward sit grey in the middle, the close button red top right.
        Assert.True(Screen.Share(ad, 0, 0, 1080, 1920, White) > 0.9, "the simulated ad does not cover the screen");
        foreach (var x in new[] { 440, 540, 640 })
            Assert.True(Screen.Share(ad, x - 30, 945, x + 30, 975, Grey) > 0.5, $"no grey button at x {x}");
        Assert.True(Screen.Share(ad, 1035, 1876, 1065, 1906, Red) > 0.5, "no red close button");
        // Its text in two lines above them, the second ("giả lập") not cut off.
        Assert.True(Screen.Share(ad, 500, 985, 580, 1005, Grey) > 0.03, "the simulated ad's text lost its second line");

        var after = Shot(ToTheAd + RewardAndClose, 660, shots == null ? null : Path.Combine(shots, "rewarded-ad-after.png"));
        Assert.True(Screen.Share(after, 0, 0, 1080, 1920, White) < 0.2, "the simulated ad is still on screen");
        // The offers' row changed: the fixed seed's first roll against the ad's roll.
        var changed = 0;
        var all = 0;
        for (var y = 1110; y < 1370; y += 4)
        for (var x = 0; x < 1080; x += 4)
        {
            all++;
            if (Screen.At(before, x, y) != Screen.At(after, x, y)) changed++;
        }
        Assert.True(changed / (double)all > 0.05, $"the offers did not change: {changed}/{all}");
    }
}
