namespace Velkar.App.Tests;

/// <summary>
/// The ancient tomb by mouse in the real window: side-mode tab → tomb bar → three bricks; the header's shovel icon →
/// the buy box and a gem purchase; from a dug-out chest the chest's overlay; and a whole floor: the chest's bricks →
/// chest → four tries and the opening → the reward popup → the door.
/// </summary>
public class AncientTombScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    // Brick (x, y) stands at (200 + 170x, 1333 − 170y) in the window's bottom-up script units.
    private const string Tomb = """
        # the lobby: the side-mode tab, past its switch and the list's pop-in, then the tomb bar
        wait 240
        press 972 140
        release
        wait 40
        press 540 1066
        release
        wait 60
        """;

    private const string ThreeBricks = Tomb + """

        # bricks (3, 2), (4, 4) and (2, 5), each past its strike
        press 710 993
        release
        wait 40
        press 880 653
        release
        wait 40
        press 540 483
        release
        wait 60
        """;

    // The chest of bricks 0, 1, 6 and 7: its middle is where the four meet.
    private const string ChestTap = """

        # the dug-out chest
        press 285 1248
        release
        wait 30
        """;

    private const string Chest = Tomb + ChestTap;

    private const string WholeFloor = Tomb + """

        # the chest's four bricks (0, 0), (0, 1), (1, 0) and (1, 1), each past its strike
        press 200 1333
        release
        wait 40
        press 200 1163
        release
        wait 40
        press 370 1333
        release
        wait 40
        press 370 1163
        release
        wait 60
        """ + ChestTap + """

        # four tries, each past its one-second shake, then the opening and its pop-up
        press 540 1500
        release
        wait 80
        press 540 1500
        release
        wait 80
        press 540 1500
        release
        wait 80
        press 540 1500
        release
        wait 80
        press 540 1500
        release
        wait 120
        # the reward popup's claim, then the door under brick (1, 1), past the wipe
        press 540 595
        release
        wait 60
        press 370 1163
        release
        wait 120
        """;

    private const string BuyBox = Tomb + """

        # the header's shovel icon opens the buy box
        press 300 1873
        release
        wait 30
        """;

    private const string BuyByGems = BuyBox + """

        # ten shovels for a hundred gems; the box stays open
        press 739 956
        release
        wait 60
        """;

    private static PngImage Shoot(DirectoryInfo dir, string name, string script, string dataDir)
    {
        var path = Path.Combine(dir.FullName, name + ".script");
        File.WriteAllText(path, script);
        var png = Path.Combine(dir.FullName, name + ".png");
        var (code, output) = AppRunner.Run(true, Online, ["--input-script", path, "--frames", (Screen.Frames(script) + 5).ToString(), "--screenshot", png, "--data-dir", dataDir]);
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        return PngImage.Read(png);
    }

    private static double Share(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int all = 0, hit = 0;
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
        {
            all++;
            if (match(image.At(x, 1920 - 1 - y))) hit++;
        }
        return hit / (double)all;
    }

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 12) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    private static readonly Func<(byte R, byte G, byte B), bool> Brick = Near(140, 115, 87);
    private static readonly Func<(byte R, byte G, byte B), bool> Marker = Near(41, 48, 77, 16);
    private static readonly Func<(byte R, byte G, byte B), bool> RareBlue = Near(60, 143, 214, 20);

    /// <summary>Stage 3 with the side modes open, 20 shovels with the cycle just started, and floor 1 laid out by hand; gems when asked.</summary>
    private static SeededSave Save(string name, int dug, ulong? gems = null) => new(name, db =>
    {
        if (gems is { } held)
        {
            var wallet = db.PlayerResource;
            wallet.gem = held;
            db.PlayerResource = wallet;
        }
        var features = db.Features;
        features[_Velkar.Feature.SideMode] = _Velkar.FeatureState.Featured;
        db.Features = features;
        db.MaxStage = _Velkar.LobbyScene.TowerChapterToUnlock;
        db.AncientTombDB = new _Velkar.AncientTombDB
        {
            floorIndex = 0,
            brickStatus = dug,
            tombItem = new _Velkar.TombItem { tombSize = _Velkar.TombSize.Medium, mainSlotIndex = 0 },
            doorIndex = 7,
        };
        db.ShovelRestoreTime = new _Velkar.SimpleDateTime(Velkar.Engine.AppInfo.Now);
        db.Shovel = 20;
    });

    /// <summary>What the window stored: shovels held, the floor and its brick bits.</summary>
    private static (int Shovels, int Floor, int Bricks) Saved(SeededSave save) =>
        (Stored(save, s => s.GetInt(_Velkar.DBController.DBKey.Shovel, -1)), SavedTomb(save, "floorIndex"), SavedTomb(save, "brickStatus"));

    private static int SavedTomb(SeededSave save, string field) => Stored(save, s =>
    {
        using var tomb = System.Text.Json.JsonDocument.Parse(s.GetString(_Velkar.DBController.DBKey.AncientTomb, "{}") ?? "{}");
        return tomb.RootElement.TryGetProperty(field, out var v) ? v.GetInt32() : -1;
    });

    private static int SavedGems(SeededSave save) => Stored(save, s =>
    {
        using var wallet = System.Text.Json.JsonDocument.Parse(s.GetString(_Velkar.DBController.DBKey.PlayerResource, "{}") ?? "{}");
        return wallet.RootElement.TryGetProperty("gem", out var v) ? v.GetInt32() : -1;
    });

    private static int Stored(SeededSave save, Func<Velkar.Engine.PreferencesStore, int> read)
    {
        lock (SeededSave.Gate)
        {
            using var store = Velkar.Engine.PreferencesStore.Open(Velkar.Engine.PreferencesStore.ResolvePath(save.DataDir, "Velkar"));
            return read(store);
        }
    }

    [SkippableFact]
    public void TheTombBarOpensTheFloorAndThreeClickedBricksAreDug()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        // Kept under the temp folder so the shots can be looked at after a run.
        var dir = Directory.CreateTempSubdirectory("velkar-tomb-shots-");
        using var save = Save("tomb", 0);

        var shot = Shoot(dir, "bricks", ThreeBricks, save.DataDir);
        // The three clicked cells lost their brick; an untouched one keeps it.
        foreach (var (x, y) in new[] { (710, 993), (880, 653), (540, 483) })
            Assert.True(Share(shot, x - 60, y - 60, x + 60, y + 60, Brick) < 0.1, $"the brick at ({x}, {y}) is still there");
        Assert.True(Share(shot, 140, 1273, 260, 1393, Brick) > 0.8, "an undug brick is gone");
        // The countdown holder shows below 60 shovels.
        Assert.True(Share(shot, 780, 1590, 1000, 1640, Near(16, 13, 12, 14)) > 0.5, "no shovel countdown");
        // Three shovels below the seeded 20, and the three bricks' bits: (3, 2) = 20, (4, 4) = 28, (2, 5) = 17.
        Assert.Equal((17, 0, (1 << 20) | (1 << 28) | (1 << 17)), Saved(save));
    }

    [SkippableFact]
    public void TheHeadersShovelIconOpensTheBuyBoxWhereAHundredGemsBuyTenShovels()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-tomb-box-shots-");
        using var save = Save("tomb-box", 0, gems: 150);

        var box = Shoot(dir, "box", BuyBox, save.DataDir);
        // The box's two purchase buttons, both still buyable today.
        Assert.True(Share(box, 200, 880, 480, 1030, Near(76, 107, 179)) > 0.5, "no ad button");
        Assert.True(Share(box, 600, 880, 880, 1030, Near(76, 166, 89)) > 0.5, "no gem button");
        var gems = SavedGems(save);

        Shoot(dir, "bought", BuyByGems, save.DataDir);
        // Ten more shovels for a hundred gems, one gem purchase fewer today.
        Assert.Equal((30, gems - 100, 1), (Saved(save).Shovels, SavedGems(save), SavedTomb(save, "buyByGemCount")));
    }

    [SkippableFact]
    public void ADugOutChestOpensItsOverlayWithFourQuestionMarksAndItsRarity()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-tomb-chest-shots-");
        using var save = Save("tomb-chest", 0b11000011);

        var shot = Shoot(dir, "chest", Chest, save.DataDir);
        for (var i = 0; i < 4; i++)
        {
            var x = (int)((0.2f + i * 0.155f + 0.065f) * 1080);
            Assert.True(Share(shot, x - 50, 480, x + 50, 560, Marker) > 0.3, $"no marker {i + 1}");
        }
        Assert.True(Share(shot, 300, 1280, 780, 1390, RareBlue) > 0.02, "no Rare caption");

        // The whole floor by mouse from an undug one: the chest's bricks, the chest, the door.
        using var fresh = Save("tomb-floor", 0);
        var floor = Shoot(dir, "floor", WholeFloor, fresh.DataDir);
        // Past the door: a fresh floor with every brick back, the chest's cells too.
        Assert.True(Share(floor, 140, 1273, 260, 1393, Brick) > 0.8, "the next floor's bricks are not laid out");
        Assert.True(Share(floor, 310, 1103, 430, 1223, Brick) > 0.8, "the next floor's bricks are not laid out");
        // Four shovels for the chest's bricks; the next floor stored with nothing dug.
        Assert.Equal((16, 1, 0), Saved(fresh));
    }
}
