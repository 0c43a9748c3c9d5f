using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The lobby's chests, settings, warehouse and description viewer in the real window, by mouse, on a returning
/// player's save with chapter 1's first chest unlocked and a few warehouse items.
/// </summary>
public class ChapterChestScreenshotTests
{
    // Chest 0 of the row over Play (453, 810), the reward popup's claim (540, 595), the player strip's settings
    // (1000, 1680), the music switch (820, 1052), the settings' close (540, 641), the warehouse button (975, 1505)
    // and its first cell (257, 1126).
    private const string Boot = """
        # the returning player's boot opens the lobby; the controls slide in
        wait 240
        """;

    private const string Claimed = Boot + """

        # the unlocked chest: its reward popup pops in; the claim
        press 453 810
        release
        wait 60
        press 540 595
        release
        wait 90
        """;

    private const string MusicOff = Claimed + """

        # the settings from the player's strip, then the music switch
        press 1000 1680
        release
        wait 30
        press 820 1052
        release
        wait 10
        """;

    private const string Described = MusicOff + """

        # close, the warehouse and its cells' entrance, then a tap on the first cell
        press 540 641
        release
        wait 30
        press 975 1505
        release
        wait 60
        press 257 1126
        release
        wait 30
        """;

    private static PngImage Shoot(string name, string script)
    {
        using var save = new SeededSave("chests-" + name, db =>
        {
            db.ChapterChestData.UpdateValue([new ChapterChestData { currentlyUnlockedIndex = 0, currentlyOpenedIndex = new() }]);
            // Far from the next level: the chest's experience must not open the level-up popup over the row.
            db.PlayerLevel = new PlayerLevel(3, 0);
            var wallet = db.PlayerResource;
            wallet.equipmentMedal = 40;
            wallet.reviveCoin = 2;
            wallet.starUpStone = 3;
            db.PlayerResource = wallet;
        });
        return Screen.ShootSeeded(save, "chests", name, script);
    }

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 16) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    private static readonly Func<(byte R, byte G, byte B), bool> Dot = Near(230, 51, 51), White = Near(255, 255, 255, 8), SwitchGreen = Near(77, 191, 102, 24);

    private static bool Cream((byte R, byte G, byte B) p) => p.R > 230 && p.G > 210 && p.B is > 150 and < 215;

    private static bool Violet((byte R, byte G, byte B) p) => p.R > 110 && p.B > 150 && p.G < 110;

    [SkippableFact]
    public void AnUnlockedChestIsClaimedByMouseThenTheSettingsMuteTheMusicAndTheWarehouseExplainsACell()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");

        var chests = Shoot("row", Boot);
        // Chest 0's red dot at its top right; none on the locked chapter-clear chest beside it.
        Assert.True(Screen.Share(chests, 498, 878, 522, 902, Dot) > 0.5, "no red dot on the unlocked chest");
        Assert.True(Screen.Share(chests, 672, 878, 696, 902, Dot) < 0.05, "a red dot on the locked chest");

        var claimed = Shoot("claimed", Claimed);
        Assert.True(Screen.Share(claimed, 498, 878, 522, 902, Dot) < 0.05, "the claimed chest still shows its red dot");
        // The opened chest's violet picture in place of the closed one's blue.
        Assert.True(Screen.Share(chests, 420, 800, 486, 850, Violet) < 0.05, "the unclaimed chest already looks opened");
        Assert.True(Screen.Share(claimed, 420, 800, 486, 850, Violet) > 0.2, "the claimed chest does not look opened");

        var settings = Shoot("settings", MusicOff);
        // Music off: the knob on the left of its switch, the fill empty.
        Assert.True(Screen.Share(settings, 745, 1040, 775, 1064, White) > 0.6, "the music knob is not on the left");
        Assert.True(Screen.Share(settings, 865, 1040, 895, 1064, White) < 0.05, "the music knob is still on the right");
        Assert.True(Screen.Share(settings, 730, 1015, 910, 1090, SwitchGreen) < 0.02, "the music switch is still filled");
        // Sound stays on: its fill shows.
        Assert.True(Screen.Share(settings, 730, 1140, 830, 1180, SwitchGreen) > 0.5, "the sound switch lost its fill");

        var viewer = Shoot("viewer", Described);
        // The description card in the middle of the screen, over the warehouse.
        Assert.True(Screen.Share(viewer, 150, 800, 930, 1120, Near(41, 48, 77, 10)) > 0.3, "no description card");
        // The tapped cell's icon at the card's left, the resource's name in cream on its right.
        Assert.True(Screen.Share(viewer, 190, 940, 270, 1020, p => !Near(41, 48, 77, 10)(p)) > 0.5, "no icon on the description card");
        Assert.True(Screen.Share(viewer, 350, 1035, 850, 1125, Cream) > 0.01, "no name on the description card");
    }
}

/// <summary>
/// The lobby's other new popups in the real window, each reached by mouse from the main lobby, and the change notes
/// the first lobby after an update opens by itself.
/// </summary>
public class LobbyPopupsScreenshotTests
{
    // The chapter preview's button in the lower right corner (975, 435); the avatar (80, 1680); the settings
    // (1000, 1680) and their language button (540, 753); the equipment tab (324, 150) and its deploy list (945, 1459).
    private const string Boot = """
        # the returning player's boot opens the lobby; the controls slide in
        wait 240
        """;

    private static PngImage Shoot(string name, string steps)
    {
        using var save = new SeededSave("popups-" + name, db =>
        {
            var equipment = db.EquipmentData;
            equipment.equipmentLevel[1010001] = 3;
            equipment.equipmentLevel[1030001] = 1;
            equipment.equippedItems[0] = 1010001;
            db.EquipmentData = equipment;
        });
        return Screen.ShootSeeded(save, "popups", name, Boot + "\n" + steps);
    }

    private static bool Cream((byte R, byte G, byte B) p) => p.R > 230 && p.G > 210 && p.B is > 150 and < 215;

    // A popup's card colour, and its cream title in the given band.
    private static void AssertPopup(PngImage image, int titleBottom, int titleTop, string what)
    {
        Assert.True(Screen.Share(image, 300, titleBottom, 780, titleTop, Cream) > 0.02, "no title on the " + what);
        Assert.True(Screen.Share(image, 200, titleBottom - 200, 880, titleBottom, p => Math.Abs(p.R - 41) < 12 && Math.Abs(p.G - 48) < 12 && Math.Abs(p.B - 77) < 12) > 0.2,
            "no card under the " + what + "'s title");
    }

    [SkippableFact]
    public void ThePreviewTheNameTheLanguageAndBothDeployScreensOpenByMouse()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");

        AssertPopup(Shoot("preview", "press 975 435\nrelease\nwait 40\n"), 1370, 1430, "chapter preview");
        AssertPopup(Shoot("name", "press 80 1680\nrelease\nwait 40\n"), 1150, 1210, "name popup");
        AssertPopup(Shoot("language", "press 1000 1680\nrelease\nwait 30\npress 540 753\nrelease\nwait 40\n"), 1200, 1290, "language popup");
        AssertPopup(Shoot("deploy", "press 324 150\nrelease\nwait 60\npress 945 1459\nrelease\nwait 40\n"), 1700, 1760, "deploy list");
        // The equipment tab's first card (148, 725), an owned item not deployed: its popup's Equip (540, 187).
        var single = Shoot("single", "press 324 150\nrelease\nwait 60\npress 148 725\nrelease\nwait 40\npress 540 187\nrelease\nwait 40\n");
        AssertPopup(single, 1590, 1650, "single-card deploy");
        // The offered card in its resting place over the slots.
        Assert.True(Screen.Share(single, 470, 1180, 610, 1360, p => p.B > 150) > 0.2, "no offered card");
    }

    [SkippableFact]
    public void AnUpdatedAppsFirstLobbyShowsTheNotesOfItsVersionUntilTheirClose()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");

        // The save last ran an older version: the boot is the update's first (each shot on a save of its own, as
        // a boot records the new version).
        static PngImage Updated(string name, string script)
        {
            using var save = new SeededSave("popups-" + name, db => db.CurrentVersion = "0.9.0");
            return Screen.ShootSeeded(save, "popups", name, script);
        }
        var notes = Updated("notes", Boot);
        AssertPopup(notes, 1236, 1321, "change notes");
        // The notes' lines in the body's colour under the title.
        static bool Body((byte R, byte G, byte B) p) => p.R is > 185 and < 225 && p.G is > 190 and < 225 && p.B is > 210 and < 245;
        Assert.True(Screen.Share(notes, 140, 1000, 940, 1220, Body) > 0.005, "no notes under the title");

        // Its close (540, 649) gives the lobby back.
        var closed = Updated("notes-closed", Boot + "\npress 540 649\nrelease\nwait 40\n");
        Assert.True(Screen.Share(closed, 300, 1236, 780, 1321, Cream) < 0.005, "the notes are still up after their close");
        // Play at full colour: nothing dims the lobby any more.
        Assert.True(Screen.Share(closed, 330, 490, 750, 630, p => Math.Abs(p.R - 77) < 10 && Math.Abs(p.G - 166) < 10 && Math.Abs(p.B - 89) < 10) > 0.9, "the lobby is still dimmed");
    }

    [SkippableFact]
    public void TheDeployListsOwnedCardsScrollOverItsPadUnderTheSlots()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");

        using var save = new SeededSave("popups-deploy-all", db =>
        {
            var equipment = db.EquipmentData;
            foreach (var row in _Velkar.ItemLevelUpStat.Load()!._data) equipment.equipmentLevel[row.id] = 1;
            db.EquipmentData = equipment;
        });
        const string open = "press 324 150\nrelease\nwait 60\npress 945 1459\nrelease\nwait 40\n";
        var top = Screen.ShootSeeded(save, "popups", "deploy-all", Boot + "\n" + open);
        var scrolled = Screen.ShootSeeded(save, "popups", "deploy-all-scrolled",
            Boot + "\n" + open + "press 540 400\nwait 2\nmove 540 450\nwait 2\nmove 540 650\nwait 2\nmove 540 850\nwait 2\nrelease\nwait 30\n");
        AssertPopup(top, 1700, 1760, "deploy list");
        // Just over the list's foot: the third row's tops while the list rests at its start, only the pad once it
        // is dragged to its end (the spacer under the last row).
        // The pad is darker than the card it lies on (41, 48, 77).
        static bool Pad((byte R, byte G, byte B) p) => p.R < 36 && p.G < 42 && p.B < 68;
        var before = Screen.Share(top, 80, 355, 1000, 385, Pad);
        var after = Screen.Share(scrolled, 80, 355, 1000, 385, Pad);
        Assert.True(before < 0.6, $"no cards at the list's foot before the drag ({before:P0} pad)");
        Assert.True(after > 0.9, $"cards still at the list's foot after the drag ({after:P0} pad)");
        // The pad reaches up behind the list to its marker halfway up the card (y 979), under the slots' locked faces.
        Assert.True(Screen.Share(scrolled, 80, 955, 1000, 972, Pad) > 0.9, "no pad between the slots and the list");
        Assert.True(Screen.Share(scrolled, 80, 986, 1000, 1000, Pad) < 0.1, "the pad runs up past its marker");
    }
}
