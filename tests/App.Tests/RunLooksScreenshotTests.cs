using _Velkar;
using Velkar.Engine;

namespace Velkar.App.Tests;

/// <summary>
/// A returning player's stored chapter-2 run at its last wave (the boss's, with its shield), continued from the lobby's prompt in the real window:
/// a boomerang and a sword on the board, a shuriken offered. The prepare, the boomerang's info, the fight and the win
/// panel are shot on the way.
/// </summary>
public class RunLooksScreenshotTests
{
    private const int Boomerang = 1011000, Sword = 1010000, Shuriken = 1011002;

    private static SeededSave StoredRun(string name) => new(name, db =>
    {
        SeededSave.FillEquipmentSlots(db);
        var heroes = db.HeroData;
        heroes.heroes[heroes.chosenHero] = HeroLevel.NewHero(60, 5);
        db.HeroData = heroes;
        var run = GameplayProgress.NewRun();
        run.currentWave = 11;
        run.currentHp = 100000;
        run.canRevive = true;
        for (var x = 2; x <= 4; x++)
        for (var y = 2; y <= 4; y++)
            run.unlockedSlots!.Add(new SlotIndex(x, y));
        // The boomerang covers (2,2), (3,2) and (3,3), leaving (2,3) of its box free; the sword stands up from (4,2).
        run.itemPos!.Add(new ItemPosInBag { id = Boomerang * 10 + 1, pos = new SlotIndex(2, 2) });
        run.itemPos.Add(new ItemPosInBag { id = Sword * 10 + 4, pos = new SlotIndex(4, 2) });
        run.carouselItem!.Add(new CarouselItem { id = Shuriken * 10 + 1 });
        db.GameplayProgress = run;
    });

    private const string Continued = """
        # the returning player's boot opens the lobby and its prompt for the stored run: Continue
        wait 300
        press 756 830
        release
        wait 300
        """;

    private const string Info = """

        # a tap on the boomerang's bottom-right cell (3,2): its info
        press 596 549
        release
        wait 30
        """;

    private const string Fight = """

        # the info's Close; Battle, the middle talent card; two seconds of the fight
        press 539 566
        release
        wait 20
        press 540 100
        release
        wait 60
        press 540 1020
        release
        wait 120
        """;

    private const string Won = """

        # the boss wave fought out: the win panel
        wait 2400
        """;

    // The prepare's board on the 1080 × 1920 screen (y up): cells of 117.7 with gaps of 6 from (172, 242).
    private const double Cell = 117.67, Pitch = 123.67, BoardX = 172, BoardY = 242;

    private static double CellShare(PngImage image, int cx, int cy, Func<(byte R, byte G, byte B), bool> match) =>
        Screen.Share(image, (int)(BoardX + cx * Pitch + 8), (int)(BoardY + cy * Pitch + 8), (int)(BoardX + cx * Pitch + Cell - 8), (int)(BoardY + cy * Pitch + Cell - 8), match);

    // The blue rim of a tier-1 item's frame.
    private static bool Rim((byte R, byte G, byte B) p) => p.B > p.R + 60 && p.B > 150;

    private static bool Light((byte R, byte G, byte B) p) => p.R > 190 && p.G > 190 && p.B > 190;

    [SkippableFact]
    public void AContinuedRunsPrepareItemInfoFightAndWinPanelLookRight()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = StoredRun("run-looks");
        var prepare = Screen.ShootSeeded(save, "run-looks", "prepare", Continued);
        // The boomerang's frame runs round its three cells: none of it over the free cell (2,3) of its box.
        Assert.True(CellShare(prepare, 3, 3, Rim) > 0.03, "no frame on the boomerang's top cell");
        Assert.True(CellShare(prepare, 2, 2, Rim) > 0.03, "no frame on the boomerang's bottom-left cell");
        Assert.True(CellShare(prepare, 2, 3, Rim) < 0.005, "the boomerang's frame covers its free cell");

        var info = Screen.ShootSeeded(save, "run-looks", "info", Continued + Info);
        // The card spans x 66 to 1014: the picture's frame stays inside it.
        Assert.True(Screen.Share(info, 66, 1180, 400, 1420, Rim) > 0.02, "no picture on the info card");
        Assert.True(Screen.Share(info, 0, 900, 60, 1500, Rim) < 0.002, "the picture runs past the card's left edge");

        var fightAt = Path.Combine(save.DataDir, "fight.png");
        var won = Screen.ShootSeeded(save, "run-looks", "won", Continued + Info + Fight + Won, "--screenshot-at", fightAt + "@" + Screen.Frames(Continued + Info + Fight));
        try { File.Copy(fightAt, Path.Combine(Path.GetTempPath(), "velkar-run-looks-fight.png"), overwrite: true); }
        catch (IOException) { }
        // The win panel: under "Chapter 2", the line that says it was cleared.
        Assert.True(Screen.Share(won, 380, 1120, 700, 1180, Light) > 0.03, "no cleared line under the win panel's header");
    }
}
