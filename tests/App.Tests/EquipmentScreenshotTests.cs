namespace Velkar.App.Tests;

/// <summary>
/// The equipment tab in the real window, by mouse, on a save at highest stage 3 with the lobby lessons done: the
/// tab opens with six items deployed and slot 6 empty, the card of 1030001 is dragged onto slot 6, then slot 0 is
/// tapped and its item popup opens.
/// </summary>
public class EquipmentScreenshotTests
{

    // Tabs 216 wide across the bottom: the equipment tab's centre at x 324. The card of 1030001 rests at (540, 725)
    // on the first page, slot 6 at (266, 1124), slot 0 at (266, 1564).
    private const string OpenTab = """
        # the boot opens the lobby; the equipment tab, past its switch and the slots' pop-in
        wait 240
        press 324 140
        release
        wait 60
        """;

    private const string DragThenTap = OpenTab + """

        # carry the card onto slot 6 and let go
        press 540 725
        wait 6
        move 480 820
        move 400 920
        move 330 1020
        move 266 1124
        wait 2
        release
        # the slots pop back in one after another; then tap slot 0 and let the popup scale in
        wait 40
        press 266 1564
        release
        wait 30
        """;


    private static PngImage Shoot(SeededSave save, string name, string script) => Screen.ShootSeeded(save, "equipment", name, script);

    private static bool Bright((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    // The shape cells' gold.
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 180 and < 225 && p.B < 120;

    [SkippableFact]
    public void ACardDraggedOntoSlotSixDeploysAndATapOnSlotZeroOpensItsItemPopup()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("equipment", db =>
        {
            db.MaxStage = 3;
            db.LobbyTutorial = 10;
        });

        var tab = Shoot(save, "tab", OpenTab);
        // Slot 6 empty: no item picture, no shape cells on it; slot 0 carries its shape.
        Assert.True(Screen.Share(tab, 190, 1050, 340, 1200, Gold) < 0.01, "slot 6 is not empty");
        Assert.True(Screen.Share(tab, 171, 1469, 361, 1659, Gold) > 0.005, "slot 0 shows no shape");

        var shot = Shoot(save, "drag-tap", DragThenTap);
        // The popup's cost boxes' digits and its shape cells.
        Assert.True(Screen.Share(shot, 250, 295, 850, 350, Bright) > 0.01, "no cost boxes");
        Assert.True(Screen.Share(shot, 780, 1400, 880, 1540, Gold) > 0.3, "no shape cells in the popup");
    }
}
