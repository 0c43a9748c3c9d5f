namespace Velkar.App.Tests;

/// <summary>
/// The battle's periphery by mouse in the real window, on a fresh save whose first start opens a battle that the
/// pause menu's surrender gives up: the pause menu over the battle (that it stops the game is pinned headless) and its settings, the revive offer of a hero who fell
/// with an empty bag and the lose panel after declining it, and a tower floor from the lobby to its end panel.
/// </summary>
public class EndRunScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    private const string Leave = Screen.LeaveFirstBattle;

    private const string Play = Leave + """

        # the lobby: Play
        press 540 560
        release
        wait 300
        """;

    // Battle, then the talent screen's middle card.
    private const string BattleAndCard = """

        press 540 100
        release
        wait 60
        press 540 1020
        release
        """;

    private const string PausedBattle = Play + "\n" + Screen.DragMiddleOfferOntoTheBag + """

        wait 60
        """ + BattleAndCard + """

        wait 300
        press 994 1776
        release
        wait 20
        """;

    // The fresh start's battle paused, the menu's settings (540, 402) open over it.
    private const string PausedSettings = """
        # the fresh start's battle: pause, then the menu's settings
        wait 100
        press 994 1776
        release
        wait 20
        press 540 402
        release
        wait 40
        """;

    // Then the music switch (820, 1052).
    private const string PausedMusicOff = PausedSettings + """

        press 820 1052
        release
        wait 10
        """;

    // An empty bag's hero falls to wave 1 in about 40 s of play.
    private const string Fallen = Play + BattleAndCard + """

        wait 2500
        """;

    // The revive offer is looked at five frames after the fall's script ends, on the way to the decline.
    private const string Declined = Fallen + """

        wait 5
        press 540 653
        release
        wait 90
        """;

    // On a returning player's save with the side modes open (the tower's tab), whose boot opens the lobby.
    private const string TowerFloor = """
        # the lobby: the side-mode tab past its 0.2 s switch, its tower bar, the tower screen's scale-in
        wait 240
        press 972 140
        release
        wait 30
        press 540 1373
        release
        wait 60

        # the screen's Play; the floor's battle with an empty bag (its 40 silver unspent: the reminder's Battle)
        # and its three picks
        press 540 123
        release
        wait 300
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
        wait 2700
        """;

    /// <summary>The frames a script takes: one a step, a wait its count.</summary>

    private static PngImage Shoot(DirectoryInfo dir, string name, string script, int extraFrames = 5, string? dataDir = null, params string[] extra)
    {
        var path = Path.Combine(dir.FullName, name + ".script");
        File.WriteAllText(path, script);
        var png = Path.Combine(dir.FullName, name + ".png");
        if (dataDir == null)
        {
            // A new player's first battle, its guided lesson marked played.
            dataDir = Path.Combine(dir.FullName, name + "-data");
            SeededSave.NewPlayerWithLessonPlayed(dataDir);
        }
        var (code, output) = AppRunner.Run(true, Online, new[] { "--input-script", path, "--frames", (Screen.Frames(script) + extraFrames).ToString(), "--screenshot", png,
            "--data-dir", dataDir }.Concat(extra).ToArray());
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        return PngImage.Read(png);
    }

    /// <summary>The share of pixels in a screen box (y up) that match.</summary>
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

    // The panels' own colours: card, play and action buttons, the red close button, the ad orange, cream titles.
    private static readonly Func<(byte R, byte G, byte B), bool> Card = Near(41, 48, 77), PlayGreen = Near(77, 166, 89),
        ActionBlue = Near(77, 107, 179), CloseRed = Near(217, 84, 77), LoseCard = Near(82, 41, 41);

    private static bool Cream((byte R, byte G, byte B) p) => p.R > 230 && p.G > 210 && p.B is > 150 and < 215;

    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 140 && p.B < 120;

    private static bool Body((byte R, byte G, byte B) p) => p.R is > 185 and < 225 && p.G is > 190 and < 225 && p.B is > 210 and < 245;

    private static bool Bright((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    [SkippableFact]
    public void ThePauseMenuStandsOverTheStoppedBattleWithADamageRowAndATalentIcon()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-pause-");
        try
        {
            var paused = Shoot(dir, "paused", PausedBattle);
            Assert.True(Share(paused, 120, 320, 960, 1600, Card) > 0.4, "no pause menu card");
            // The top damage row: the item's figure in cream under its icon.
            Assert.True(Share(paused, 300, 1150, 780, 1240, Cream) > 0.002, "no damage row");
            // The picked talent's icon stands in the grid below.
            Assert.True(Share(paused, 112, 691, 920, 1027, p => !Card(p)) > 0.02, "no talent icon");
            Assert.True(Share(paused, 95, 345, 335, 460, PlayGreen) > 0.6, "no resume button");
            Assert.True(Share(paused, 660, 345, 880, 460, CloseRed) > 0.6, "no give-up button");
            // The card's top band either side of its title holds only the card's colour, though the fight below it
            // (a miss by the hero, the goblins' bars) stands right there: modal panels draw above the battle.
            Assert.True(Share(paused, 70, 1480, 400, 1625, Card) > 0.99, "something of the battle draws over the menu's left");
            Assert.True(Share(paused, 680, 1480, 1010, 1625, Card) > 0.99, "something of the battle draws over the menu's right");

        }
        finally { dir.Delete(recursive: true); }
    }

    [SkippableFact]
    public void ThePauseMenusSettingsSwitchTheMusicOffWithoutALanguageButton()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-pause-settings-");
        try
        {
            // One session: the settings as they open, then after the music's tap.
            var off = Shoot(dir, "music-off", PausedMusicOff, 5, null,
                "--screenshot-at", Path.Combine(dir.FullName, "settings.png") + "@" + (Screen.Frames(PausedSettings) - 2));
            var on = PngImage.Read(Path.Combine(dir.FullName, "settings.png"));
            var white = Near(255, 255, 255, 8);
            var green = Near(77, 191, 102, 24);
            Assert.True(Share(on, 120, 600, 960, 1320, Card) > 0.3, "no settings card over the paused battle");
            Assert.True(Share(on, 865, 1040, 895, 1064, white) > 0.6, "the music knob is not on the right while on");
            Assert.True(Share(on, 730, 1015, 910, 1090, green) > 0.2, "the music switch is not filled while on");
            // No language choice in a run: where the lobby's settings hold their blue button, only the card shows.
            Assert.True(Share(on, 330, 720, 750, 790, ActionBlue) < 0.02, "a language button in the run's settings");
            Assert.True(Share(on, 330, 720, 750, 790, Card) > 0.9, "something stands where the language button was");

            Assert.True(Share(off, 745, 1040, 775, 1064, white) > 0.6, "the music knob is not on the left");
            Assert.True(Share(off, 865, 1040, 895, 1064, white) < 0.05, "the music knob is still on the right");
            Assert.True(Share(off, 730, 1015, 910, 1090, green) < 0.02, "the music switch is still filled");
            Assert.True(Share(off, 730, 1140, 830, 1180, green) > 0.5, "the sound switch lost its fill");
        }
        finally { dir.Delete(recursive: true); }
    }

    [SkippableFact]
    public void AFallenHeroGetsTheReviveOfferAndDecliningShowsTheLosePanel()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-revive-");
        try
        {
            // One session: the offer saved on the way, then declined.
            var lost = Shoot(dir, "lost", Declined, 5, null, "--screenshot-at", Path.Combine(dir.FullName, "revive.png") + "@" + (Screen.Frames(Fallen) + 5));
            var offer = PngImage.Read(Path.Combine(dir.FullName, "revive.png"));
            Assert.True(Share(offer, 140, 580, 940, 1340, Card) > 0.3, "no revive card");
            Assert.True(Share(offer, 300, 735, 780, 850, PlayGreen) > 0.3, "no revive button");
            Assert.True(Share(offer, 385, 615, 695, 690, CloseRed) > 0.5, "no decline button");
            // The countdown's white figures in the aura.
            Assert.True(Share(offer, 380, 890, 700, 1170, Bright) > 0.01, "no countdown");
            // Without a revive coin the price is the ad: its icon at the button's left end is not the button's green,
            // and a play badge (white on orange) rather than a plain square.
            Assert.True(Share(offer, 316, 750, 390, 833, p => !PlayGreen(p)) > 0.5, "no ad icon");
            Assert.True(Share(offer, 316, 750, 390, 833, Bright) > 0.015, "the ad icon is a plain square");
            // A gold ring turns around the countdown.
            Assert.True(Share(offer, 440, 1160, 640, 1195, Gold) > 0.08, "no ring around the countdown");

            Assert.True(Share(lost, 100, 550, 980, 1370, LoseCard) > 0.3, "no lose panel");
            Assert.True(Share(lost, 90, 1235, 990, 1350, Cream) > 0.01, "no header");
            Assert.True(Share(lost, 590, 595, 915, 700, PlayGreen) > 0.6, "no lobby button");
            // Under the header: the wave the hero fell in, and that nothing was won.
            Assert.True(Share(lost, 200, 1090, 880, 1200, Body) > 0.01, "the lose panel does not say which wave was lost");
        }
        finally { dir.Delete(recursive: true); }
    }

    [SkippableFact]
    public void ATowerFloorFromTheLobbyEndsOnItsPanelWithItsButtons()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-tower-");
        try
        {
            using var save = new SeededSave("tower", db =>
            {
                var features = db.Features;
                features[_Velkar.Feature.SideMode] = _Velkar.FeatureState.Featured;
                db.Features = features;
                // The tower bar opens from its chapter, and only with every equipment slot filled.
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
            });
            var end = Shoot(dir, "tower", TowerFloor, dataDir: save.DataDir);
            // An empty bag loses floor 1: back, try again, skill tree and equipment.
            Assert.True(Share(end, 100, 550, 980, 1370, LoseCard) > 0.2, "no floor panel");
            Assert.True(Share(end, 165, 595, 490, 700, ActionBlue) > 0.6, "no back button");
            Assert.True(Share(end, 590, 595, 915, 700, PlayGreen) > 0.6, "no try-again button");
            Assert.True(Share(end, 165, 745, 490, 838, ActionBlue) > 0.6, "no skill-tree button");
            Assert.True(Share(end, 590, 745, 915, 838, ActionBlue) > 0.6, "no equipment button");
            Assert.True(Share(end, 90, 1235, 990, 1350, Cream) > 0.01, "no header");
            // The hint stands right under the header, in the band a chapter's rewards take: no empty band above it.
            Assert.True(Share(end, 150, 1060, 930, 1130, Body) > 0.01, "the hint leaves an empty band under the header");
        }
        finally { dir.Delete(recursive: true); }
    }
}
