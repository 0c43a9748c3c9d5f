namespace Velkar.App.Tests;

/// <summary>
/// The side-mode tab by mouse in the real window: its list of bars, then the tower bar's tower screen, on a saved
/// player at the tower's chapter with every equipment slot filled.
/// </summary>
public class SideModeScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    private const string List = """
        # the lobby: the side-mode tab past its 0.2 s switch
        wait 240
        press 972 140
        release
        wait 30
        """;

    private const string Tower = List + """

        # its tower bar, once the list's pop-in has brought it to full size
        press 540 1373
        release
        wait 60
        """;

    private const string OpeningChest = Tower + """

        # the pending chest, a third of a second into its one-second opening
        press 670 800
        release
        wait 20
        """;

    private const string OpenedChest = OpeningChest + """

        # past the opening's second: the reward popup with the chest's fragments
        wait 90
        """;

    private const string ChestBox = Tower + """

        # the chest button at the top right: the box of the heroes the chest pays
        press 972 1659
        release
        wait 30
        """;

    private const string BuyBox = Tower + """

        # the header's ticket counter, above the tower screen: its purchase box
        press 380 1872
        release
        wait 30
        """;


    // Tower 1's floor 1 from the fixed-seed first roll: a long sword (one cell wide, three tall), the dagger (two wide)
    // and a gauntlet (two tall) placed on the four-by-four bag, the reminder's Battle, three picks; a level-40 hero
    // wins it in well under 900 frames.
    private const string WonFloor = Tower + """

        # the screen's Play, into the floor's prepare
        press 540 123
        release
        wait 300
        # the sword by its middle cell onto bag cell (1,2)
        press 189 1241
        move 250 1000
        move 330 800
        move 353 673
        wait 3
        release
        wait 10
        # the dagger by its left cell onto bag cell (2,1)
        press 478 1240
        move 520 1000
        move 490 900
        move 478 797
        wait 3
        release
        wait 10
        # the gauntlet by its upper cell onto bag cell (4,1)
        press 890 1295
        move 850 1000
        move 760 900
        move 725 797
        wait 3
        release
        wait 10
        # Battle, the unspent-silver reminder's Battle, the three picks, the fight
        press 540 100
        release
        wait 60
        press 710 760
        release
        wait 60
        press 540 1020
        release
        wait 30
        press 540 1020
        release
        wait 30
        press 540 1020
        release
        wait 900
        """;

    private const string BackFromTheWin = WonFloor + """

        # the win panel's Back: the lobby's tower screen, its climb to floor 2
        press 327 647
        release
        wait 400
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

    // The bar's blue-grey, the Play green, the red dot.
    private static readonly Func<(byte R, byte G, byte B), bool> BarBack = Near(51, 61, 97);
    private static readonly Func<(byte R, byte G, byte B), bool> PlayGreen = Near(77, 166, 89);
    private static readonly Func<(byte R, byte G, byte B), bool> Dot = Near(230, 51, 51);
    private static readonly Func<(byte R, byte G, byte B), bool> Chest = Near(154, 106, 62);
    // The opening's pale gold ring and sparks.
    private static readonly Func<(byte R, byte G, byte B), bool> Burst = p => p.R > 200 && p.G > 170 && p.B is > 60 and < 200;
    private static readonly Func<(byte R, byte G, byte B), bool> TitleCream = Near(255, 237, 191, 20);
    private static readonly Func<(byte R, byte G, byte B), bool> TextWhite = p => p.R > 225 && p.G > 225 && p.B > 225;
    // The floor bar's gold fill and an enemy card's back.
    private static readonly Func<(byte R, byte G, byte B), bool> SegmentGold = Near(250, 189, 51);
    private static readonly Func<(byte R, byte G, byte B), bool> CardBack = Near(69, 79, 128, 16);
    private static readonly Func<(byte R, byte G, byte B), bool> BoxCard = Near(41, 48, 77);
    private static readonly Func<(byte R, byte G, byte B), bool> PopupBlue = Near(13, 33, 82);
    private static readonly Func<(byte R, byte G, byte B), bool> Warm = p => p.R > 150 && p.R > p.B + 40;
    // The win panel's card and its Back button.
    private static readonly Func<(byte R, byte G, byte B), bool> WinCard = Near(46, 77, 56);
    private static readonly Func<(byte R, byte G, byte B), bool> ActionBlue = Near(77, 107, 179);

    private static void FullSlotsAtTheTowersChapter(_Velkar.DBController db)
    {
        var features = db.Features;
        features[_Velkar.Feature.SideMode] = _Velkar.FeatureState.Featured;
        db.Features = features;
        db.MaxStage = _Velkar.LobbyScene.TowerChapterToUnlock;
        var equipment = db.EquipmentData;
        var free = equipment.equipmentLevel.Keys.Where(id => !equipment.equippedItems.ContainsValue(id)).ToList();
        for (var slot = 0; equipment.equippedItems.Count < _Velkar.LobbyPanel.RequiredItems(db.MaxStage) && free.Count > 0; slot++)
        {
            if (equipment.equippedItems.ContainsKey(slot)) continue;
            equipment.equippedItems[slot] = free[0];
            free.RemoveAt(0);
        }
        db.EquipmentData = equipment;
    }

    [SkippableFact]
    public void AFloorWonByMouseFromTheSideModeTabEndsOnTheWinPanelAndBackClimbsToFloorTwo()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-sidemode-win-shots-");
        // A save of its own for each shot: the first one's win is stored.
        static SeededSave Strong(string name) => new(name, db =>
        {
            FullSlotsAtTheTowersChapter(db);
            var heroes = db.HeroData;
            heroes.heroes[heroes.chosenHero] = _Velkar.HeroLevel.NewHero(40, 5);
            db.HeroData = heroes;
        });
        using var save = Strong("sidemode-win");
        using var again = Strong("sidemode-climb");

        var won = Shoot(dir, "won", WonFloor, save.DataDir);
        Assert.True(Share(won, 120, 560, 960, 1360, WinCard) > 0.3, "no win panel after the floor");
        Assert.True(Share(won, 180, 600, 470, 690, ActionBlue) > 0.6, "no Back on the win panel");
        Assert.True(Share(won, 610, 600, 900, 690, PlayGreen) > 0.6, "no Next Floor on the win panel");

        var climbed = Shoot(dir, "climbed", BackFromTheWin, again.DataDir);
        Assert.True(Share(climbed, 400, 60, 680, 190, PlayGreen) > 0.5, "Back did not lead to the tower screen's Play");
        // "2/10": the two bottom segments gold, the third empty.
        Assert.True(Share(climbed, 40, 320, 100, 400, SegmentGold) > 0.8, "floor 1's segment is not full");
        Assert.True(Share(climbed, 40, 440, 100, 520, SegmentGold) > 0.8, "the screen did not climb to floor 2");
        Assert.True(Share(climbed, 40, 570, 100, 650, SegmentGold) < 0.05, "floor 3's segment is full");
    }

    [SkippableFact]
    public void APendingChestShowsOnTheTowerScreenWithoutPlay()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-sidemode-chest-shots-");
        // A save of its own for each opening: an opened chest stores the next tower.
        static SeededSave ChestWaiting(string name) => new(name, db =>
        {
            FullSlotsAtTheTowersChapter(db);
            var progress = db.TowerGameplayProgress;
            progress.currentWave = 11;
            progress.hasSave = false;
            db.TowerGameplayProgress = progress;
        });
        using var save = ChestWaiting("sidemode-chest");
        using var again = ChestWaiting("sidemode-chest-opened");

        var chest = Shoot(dir, "chest", Tower, save.DataDir);
        Assert.True(Share(chest, 520, 700, 820, 900, Chest) > 0.4, "no chest on the chest floor");
        Assert.True(Share(chest, 400, 60, 680, 190, PlayGreen) < 0.05, "Play shown beside a pending chest");
        // The floor bar full: its top segment as gold as its bottom one.
        Assert.True(Share(chest, 40, 1420, 100, 1500, SegmentGold) > 0.8, "the floor bar is not full");

        // A click opens it: the burst of light over the chest, the reward popup not yet up.
        var opening = Shoot(dir, "opening", OpeningChest, save.DataDir);
        Assert.True(Share(opening, 400, 560, 940, 1040, Burst) > 0.02, "no opening burst over the chest");
        Assert.True(Share(opening, 520, 700, 820, 900, Chest) > 0.2, "the chest is gone while it opens");

        var opened = Shoot(dir, "opened", OpenedChest, again.DataDir);
        // Its second over: the reward popup with the heroes' fragment cards and its Claim.
        Assert.True(Share(opened, 60, 720, 1020, 800, PopupBlue) > 0.8, "no reward popup after the opening");
        Assert.True(Share(opened, 260, 830, 820, 1190, Warm) > 0.1, "no hero fragments in the reward popup");
        Assert.True(Share(opened, 360, 560, 720, 630, PlayGreen) > 0.8, "no Claim under the reward popup");
    }

    [SkippableFact]
    public void TheSideModeTabListsItsBarsAndTheTowerBarOpensTheTowerScreen()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        // A folder of its own under the temp folder, kept so the shots can be looked at after a run.
        var dir = Directory.CreateTempSubdirectory("velkar-sidemode-shots-");
        using var save = new SeededSave("sidemode", FullSlotsAtTheTowersChapter);

        var list = Shoot(dir, "list", List, save.DataDir);
        // Three bars, top down: the tower's (with its dot: ten tickets), the tomb's and the coming-soon bar.
        Assert.True(Share(list, 120, 1260, 960, 1480, BarBack) > 0.3, "no tower bar");
        Assert.True(Share(list, 120, 950, 960, 1170, BarBack) > 0.3, "no tomb bar");
        Assert.True(Share(list, 120, 640, 960, 860, BarBack) > 0.3, "no coming-soon bar");
        Assert.True(Share(list, 905, 1450, 990, 1490, Dot) > 0.3, "no red dot on the tower bar");

        var tower = Shoot(dir, "tower", Tower, save.DataDir);
        Assert.True(Share(tower, 400, 60, 680, 190, PlayGreen) > 0.5, "no Play on the tower screen");
        // "Tower of Embers" in the title's cream at the top, and the header's ticket counter "10" in white.
        Assert.True(Share(tower, 240, 1630, 680, 1700, TitleCream) > 0.05, "no tower name on the tower screen");
        Assert.True(Share(tower, 375, 1852, 425, 1892, TextWhite) > 0.05, "no ticket count in the header");
        // "1/10": the bottom segment gold, the next one empty.
        Assert.True(Share(tower, 40, 320, 100, 400, SegmentGold) > 0.8, "floor 1's segment is not full");
        Assert.True(Share(tower, 40, 440, 100, 520, SegmentGold) < 0.05, "floor 2's segment is full");
        // Floor 1's two enemies on the right-hand cards of the top two rows; the left-hand cards stay empty.
        Assert.True(Share(tower, 800, 1140, 980, 1350, CardBack) > 0.2, "no enemy card in the top row");
        Assert.True(Share(tower, 800, 880, 980, 1090, CardBack) > 0.2, "no enemy card in the second row");
        Assert.True(Share(tower, 320, 880, 500, 1090, CardBack) < 0.05, "an enemy card where floor 1 has none");

        var heroes = Shoot(dir, "chestbox", ChestBox, save.DataDir);
        // The box across the top of the floor, its row of five hero avatars in their warm skin and hair tones.
        Assert.True(Share(heroes, 340, 1540, 1030, 1575, BoxCard) > 0.9, "the chest button opened no box");
        Assert.True(Share(heroes, 345, 1425, 1020, 1525, Warm) > 0.15, "no hero avatars in the chest's box");

        var box = Shoot(dir, "buy", BuyBox, save.DataDir);
        Assert.True(Share(box, 200, 800, 880, 1100, BoxCard) > 0.3, "the header's ticket counter opened no purchase box");
    }
}
