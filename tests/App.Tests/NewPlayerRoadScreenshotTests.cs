using _Velkar;
using Velkar.Engine;

namespace Velkar.App.Tests;

/// <summary>
/// A new player's road in the real window, by mouse, each step waiting on what the screen shows: from an empty save
/// the whole guided first battle (three prepares, two fights) to its item info, back to the lobby through the pause
/// menu, and, once the first chapter counts as won, the lobby's gacha lesson pressed through the fund chooser its close
/// puts up, then the upgrade lesson to the deploy dialog; and the first battle again with the bag piece right of the bag.
/// </summary>
public class NewPlayerRoadScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    private const string Next = "GameplayCanvas/Tutorial/DialogHolder/DialogBox/NextDialog";
    private const string Hole = "GameplayCanvas/Tutorial/UIHighlighter";
    private const string Talent = "GameplayCanvas/TalentSelection/Card0";
    private const string InfoClose = "GameplayCanvas/BattleHud/ItemInfo/Card/CloseButton";
    private const string LobbyNext = "TutorialCanvas/DialogHolder/DialogBox/NextDialog";
    private const string Cover = "TutorialCanvas/TouchCover";
    private const string Gacha = "LobbyCanvas/GloballyUsedUI/FullscreenPopupHolder/ClassicItemGachaPanel(Clone)";
    private const string Chooser = "LobbyCanvas/GloballyUsedUI/FullscreenPopupHolder/GrowthFundSelectionPanel(Clone)";

    // The dialog's next button, typed out on real time, which a fast window outruns: each press waits for the button.
    private const string NextDialog = $"""
        until {Next}
        press 875 1221
        release
        wait 2
        """;

    // A button in the hole, once the hole stands.
    private static string InHole(string point) => $"""
        until {Hole}
        wait 2
        press {point}
        release
        """;

    // A fight's first talent card, by mouse once the cards have come in.
    private const string PickTalent = $"""
        until {Talent}
        wait 30
        press 200 1020
        release
        """;

    // Wave 3: the bag piece onto the cells left of the bag, the gauntlet beside the sword as it stands.
    private const string LeftOfBag = $"""
        # wave 3: the bag piece beside the bag's left column, the gauntlet beside the sword
        {NextDialog}
        press 890 1116
        move 756 974
        move 622 832
        move 488 690
        move 354 548
        release
        wait 3
        press 190 1175
        move 231 1018
        move 272 862
        move 313 705
        move 354 548
        release
        """;

    // Wave 3 with the bag piece right of the bag: the gauntlet's stars would fall off the board, so the lesson shows
    // the rotate area; the gauntlet is turned twice with R in the offer row, then carried onto (5,3) and (5,2).
    private static string RightOfBag(string shots) => $"""
        # wave 3: the bag piece onto (5,2) to (5,4)
        {NextDialog}
        press 890 1116
        move 880 974
        move 869 832
        move 859 690
        move 849 548
        release
        wait 10
        shot {shots}/turn.png
        press 190 1175
        move 190 1155
        keydown R
        keyup R
        wait 2
        release
        wait 6
        press 125 1240
        move 125 1220
        keydown R
        keyup R
        wait 2
        release
        wait 6
        shot {shots}/turned.png
        press 190 1299
        move 355 1142
        move 520 986
        move 684 829
        move 849 672
        release
        wait 3
        """;

    // The pointer paths are the headless scripted player's of this lesson (a carousel item by its grip onto the
    // glowing cells), and the gaps between them are in game time, which the window keeps at 1/60 s a frame.
    private static string FirstBattle(string shots, string? wave3 = null, string? infoAt = null) => $"""
        # wave 1: two dialogs, the sword onto (2,2)-(2,4), the dagger onto (3,2)
        {NextDialog}
        {NextDialog}
        press 540 1116
        move 525 974
        move 509 832
        move 494 690
        move 478 548
        release
        wait 147
        press 125 1240
        move 244 1067
        move 364 894
        move 483 721
        move 602 548
        release
        # the refresh lesson; then both new weapons merged and the pouch onto its glowing cell
        {NextDialog}
        {InHole("151 100")}
        {NextDialog}
        press 125 1240
        move 244 1067
        move 364 894
        move 483 721
        move 602 548
        release
        wait 1
        press 540 1116
        move 525 974
        move 509 832
        move 494 690
        move 478 548
        release
        wait 141
        press 890 1240
        move 849 1129
        move 808 1018
        move 767 907
        move 726 796
        release
        # the battle button in the hole; the fight
        {NextDialog}
        {InHole("540 100")}
        {PickTalent}
        # wave 2: the boomerang picked up, turned with R, let go and carried onto its cells; then the battle
        {NextDialog}
        press 125 1175
        move 125 1155
        keydown R
        keyup R
        wait 2
        release
        wait 2
        press 125 1299
        move 244 1173
        move 364 1047
        move 483 921
        move 602 796
        release
        wait 3
        press 540 100
        release
        {PickTalent}
        {wave3 ?? LeftOfBag}
        {NextDialog}
        until {Hole}
        wait 2
        shot {shots}/info.png
        press {infoAt ?? "354 607"}
        release
        # the lesson ends as the item info's close button comes back
        until {InfoClose}
        wait 2
        shot {shots}/end.png
        press 540 565
        release
        until-gone GameplayCanvas/BattleHud/ItemInfo 300
        wait 10
        shot {shots}/closed.png
        # back to the lobby: pause, give up, surrender; the skill tree's announcement, Next
        press 994 1776
        release
        wait 3
        press 825 402
        release
        wait 3
        press 341 691
        release
        wait 130
        press 540 442
        release
        wait 88
        shot {shots}/lobby.png
        quit
        """;

    // The lobby's hole scales in under a touch cover, which goes once the hole stands over its control.
    private const string LobbyHole = $"""
        until {Cover}
        until-gone {Cover}
        wait 2
        """;

    // The gacha lesson: its dialog, the gacha button, the silver chest's key roll, the reveal's OK, the close.
    private static string GachaLesson(string shots) => $"""
        until {LobbyNext}
        press 875 1222
        release
        {LobbyHole}
        shot {shots}/gacha-hole.png
        press 105 1350
        release
        {LobbyHole}
        shot {shots}/chest-hole.png
        press 286 379
        release
        # the reveal's OK once its card has slid in
        until {Gacha}/GachaReveal/NextButton
        wait 120
        press 540 336
        release
        until-gone {Gacha}/GachaReveal
        {LobbyHole}
        press 977 1705
        release
        # the seeded growth fund and 50 gems: the close puts up the fund chooser, which the upgrade lesson waits for
        until {Chooser}
        wait 40
        shot {shots}/chooser.png
        press 901 1287
        release
        until-gone {Chooser}
        # the upgrade lesson's dialog; then the equipment tab, the first slot and Upgrade, each in its hole, and back
        until {LobbyNext}
        shot {shots}/upgrade-dialog.png
        press 875 1222
        release
        {LobbyHole}
        press 324 132
        release
        {LobbyHole}
        press 266 1564
        release
        {LobbyHole}
        shot {shots}/upgrade-hole.png
        press 843 187
        release
        {LobbyHole}
        press 237 187
        release
        # the deploy lesson's dialog follows
        until {LobbyNext}
        shot {shots}/deploy-dialog.png
        quit
        """;

    private static double Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3.0;

    private static double Mean(PngImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y += 3)
        for (var x = x0; x < x1; x += 3)
        {
            sum += Brightness(Screen.At(image, x, y));
            n++;
        }
        return sum / n;
    }

    private static readonly Func<(byte R, byte G, byte B), bool> Dark = p => Math.Max(p.R, Math.Max(p.G, p.B)) < 70;

    private static string Play(string folder, string name, string script, string dataDir)
    {
        var path = Path.Combine(folder, name + ".script");
        File.WriteAllText(path, script);
        // A cap far past the road's length: a script that loses its way drops its steps and quits, so this only
        // bounds a session whose quit never comes.
        var (code, output) = AppRunner.Run(true, Online, "--input-script", path, "--frames", "30000", "--data-dir", dataDir);
        // Kept for a look, whatever the checks find.
        foreach (var png in Directory.GetFiles(folder, "*.png")) File.Copy(png, Path.Combine(Path.GetTempPath(), "velkar-road-" + Path.GetFileName(png)), true);
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        Assert.DoesNotContain("input script line", output);
        return output;
    }

    // A road's folder for its shots, with the window's save in its data folder; skipped where no window can open.
    private static (DirectoryInfo dir, string shots, string data) Folders(string road)
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-new-player-" + road + "-");
        return (dir, dir.FullName, Path.Combine(dir.FullName, "data"));
    }

    private static PreferencesStore OpenSave(string dataDir) => PreferencesStore.Open(PreferencesStore.ResolvePath(dataDir, "Velkar"));

    [SkippableFact]
    public void ANewPlayerIsLedByMouseThroughTheFirstBattleBackToTheLobbyAndThroughTheGachaAndUpgradeLessons()
    {
        var (dir, shots, data) = Folders("road");

        Play(shots, "first-battle", FirstBattle(shots), data);

        // The item info's step: the screen dimmed, the gauntlet undimmed in its hole.
        var info = PngImage.Read(Path.Combine(shots, "info.png"));
        var sky = Mean(info, 300, 1500, 700, 1650);
        var gauntlet = Mean(info, 320, 570, 390, 640);
        Assert.True(gauntlet > sky + 60, $"the gauntlet is not in the hole: {gauntlet:F0} against {sky:F0}");
        // The lesson's end: the info's close button back; once the info is closed nothing is dimmed and pause is back.
        var end = PngImage.Read(Path.Combine(shots, "end.png"));
        Assert.True(Screen.Share(end, 450, 580, 630, 640, p => p.R > 180 && p.G < 120) > 0.5, "the item info's close button is not back");
        var closedShot = PngImage.Read(Path.Combine(shots, "closed.png"));
        var closed = Mean(closedShot, 300, 1500, 700, 1650);
        Assert.True(closed > sky + 40, $"the screen stays dimmed after the lesson: {closed:F0} against {sky:F0}");
        Assert.True(Screen.Share(closedShot, 960, 1760, 1030, 1790, p => Brightness(p) > 150) > 0.05, "the pause button is not shown again");
        using (var save = OpenSave(data))
        {
            Assert.True(save.GetBool(DBController.DBKey.GameplayTutorial), "the lesson's completion was not saved");
            Assert.Equal(1, save.GetInt(DBController.DBKey.MaxStage, 1));
        }
        // The lobby a surrender leads to, its Play button undimmed: the first chapter's lessons wait for its win.
        var lobby = PngImage.Read(Path.Combine(shots, "lobby.png"));
        Assert.True(Screen.Share(lobby, 360, 500, 720, 620, p => p.G > 140 && p.R < 110) > 0.8, "the lobby's Play button is not shown undimmed");

        // The first chapter's win, which a scripted mouse cannot play reliably, is stored on this player's own save.
        SeededSave.Write(data, db => db.LobbyTutorial = 0);
        Play(shots, "gacha-lesson", GachaLesson(shots), data);

        var hole = PngImage.Read(Path.Combine(shots, "gacha-hole.png"));
        Assert.True(Screen.Share(hole, 350, 900, 750, 1100, Dark) > 0.9, "the lobby is not dimmed");
        Assert.True(Screen.Share(hole, 70, 1320, 140, 1380, Dark) < 0.5, "the gacha button is dimmed");
        // In the gacha screen the hole stands over the silver chest's key roll, the rest dimmed.
        var chest = PngImage.Read(Path.Combine(shots, "chest-hole.png"));
        var roll = Mean(chest, 120, 350, 450, 410);
        var gold = Mean(chest, 630, 350, 960, 410);
        Assert.True(roll > gold + 60, $"the silver chest's roll is not in the hole: {roll:F0} against {gold:F0}");
        // The fund chooser the close puts up stands free of the lesson: no lesson dims its close button.
        var chooser = PngImage.Read(Path.Combine(shots, "chooser.png"));
        Assert.True(Screen.Share(chooser, 840, 1270, 960, 1305, p => p.R > 180 && p.G < 120) > 0.5, "the fund chooser's close button is dimmed or not shown");
        // The upgrade lesson follows once the chooser is closed: its dialog over the dimmed lobby.
        var upgrade = PngImage.Read(Path.Combine(shots, "upgrade-dialog.png"));
        Assert.True(Screen.Share(upgrade, 800, 1200, 950, 1240, p => p.G > 150 && p.B < 120) > 0.5, "the upgrade lesson's dialog shows no Next button");
        // The upgrade in its hole is paid from what the lesson topped up: the item stands a level up, the step saved.
        var upgradeHole = PngImage.Read(Path.Combine(shots, "upgrade-hole.png"));
        Assert.True(Mean(upgradeHole, 780, 160, 900, 210) > Mean(upgradeHole, 180, 160, 300, 210) + 30, "the upgrade button is not in the hole");
        using (var save = OpenSave(data))
        {
            Assert.Equal(LobbyTutorial.AfterUpgradeLesson, save.GetInt(DBController.DBKey.LobbyTutorial, -1));
            var equipment = System.Text.Json.JsonDocument.Parse(save.GetString(DBController.DBKey.EquipmentData, "{}"));
            Assert.Equal(2, equipment.RootElement.GetProperty("equipmentLevel").GetProperty(LobbyTutorial.UpgradeCard.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetInt32());
        }
        dir.Delete(recursive: true);
    }

    [SkippableFact]
    public void WithTheBagPieceRightOfTheBagTheLessonShowsTheGauntletsTurnAndEndsOnceItIsTurnedAndPlaced()
    {
        var (dir, shots, data) = Folders("right");

        Play(shots, "first-battle-right", FirstBattle(shots, RightOfBag(shots), "849 610"), data);

        // The piece opened the right column: the rotate area stands lit with nothing held, and goes once turned.
        var turn = PngImage.Read(Path.Combine(shots, "turn.png"));
        var turned = PngImage.Read(Path.Combine(shots, "turned.png"));
        var lit = Mean(turn, RotateX0, RotateY0, RotateX1, RotateY1);
        var gone = Mean(turned, RotateX0, RotateY0, RotateX1, RotateY1);
        Assert.True(lit > gone + 20, $"the rotate area is not shown for the gauntlet's turn: {lit:F0} against {gone:F0}");
        var info = PngImage.Read(Path.Combine(shots, "info.png"));
        var sky = Mean(info, 300, 1500, 700, 1650);
        var gauntlet = Mean(info, 815, 575, 885, 645);
        Assert.True(gauntlet > sky + 60, $"the turned gauntlet is not in the hole: {gauntlet:F0} against {sky:F0}");
        using (var save = OpenSave(data)) Assert.True(save.GetBool(DBController.DBKey.GameplayTutorial), "the lesson's completion was not saved");
        dir.Delete(recursive: true);
    }

    // The rotate area's box at the right edge of the prepare screen.
    private const int RotateX0 = 960, RotateY0 = 620, RotateX1 = 1040, RotateY1 = 720;
}
