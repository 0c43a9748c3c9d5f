namespace Velkar.App.Tests;

/// <summary>
/// The main lobby's other roads in the real window, by mouse, on a returning player's seeded save: the header's
/// energy icon into the out-of-energy popup, its ad offer through the SDK's simulated ad into the reward popup; and
/// Play with an empty slot into the not-fully-equipped popup, whose button leads to the equipment tab.
/// </summary>
public class LobbyRoadsScreenshotTests
{
    // The header's energy plus sign top left (231, 1873); the ad offer left in the popup (317, 800).
    private const string ToTheOffers = """
        # the returning player's boot opens the lobby; the header's energy icon, the popup's offers in after 0.6 s
        wait 240
        press 231 1873
        release
        wait 50
        """;

    private const string ToTheAdReward = ToTheOffers + """

        # the ad offer; the simulated ad: Reward, then its close button; the reward popup pops in
        press 317 800
        release
        wait 30
        press 640 961
        release
        wait 10
        press 1050 1891
        release
        wait 40
        """;

    // Play over the tab bar (540, 560); the popup's button in its card's lower part (540, 822).
    private const string ToThePopup = """
        # the lobby at highest stage 3 with six of seven slots filled: Play
        wait 240
        press 540 560
        release
        wait 30
        """;

    private const string ToTheTab = ToThePopup + """

        # the popup's button: the equipment tab, past its switch and the slots' pop-in
        press 540 822
        release
        wait 60
        """;

    private static PngImage Shoot(SeededSave save, string name, string script) => Screen.ShootSeeded(save, "lobby-roads", name, script);

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 14) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // The energy bolt's gold, the green of Play and the popups' main buttons, the header's energy fill under the backdrop.
    private static readonly Func<(byte R, byte G, byte B), bool> Bolt = Near(242, 193, 78, 20), Green = Near(77, 166, 89), DimFill = Near(21, 39, 60, 4);

    private static bool Red((byte R, byte G, byte B) p) => p.R > 200 && p.G < 60 && p.B < 60;

    // The shape cells' gold on an equipment slot.
    private static bool ShapeGold((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 180 and < 225 && p.B < 120;

    /// <summary>The header's energy fill along one row of its bar, in pixels.</summary>
    private static int FillWidth(PngImage shot)
    {
        var n = 0;
        for (var x = 80; x < 215; x++)
            if (DimFill(Screen.At(shot, x, 1850))) n++;
        return n;
    }

    [SkippableFact]
    public void TheHeadersEnergyIconOpensTheOffersAndAWatchedAdShowsItsEnergyInTheRewardPopup()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("lobby-roads-energy", db =>
        {
            var wallet = db.PlayerResource;
            wallet.energy = 4;
            db.PlayerResource = wallet;
        });
        var offers = Shoot(save, "offers", ToTheOffers);
        // Both offers with their bolts; the ad's green button; the gem price red, this player holding under 100.
        Assert.True(Screen.Share(offers, 250, 1000, 380, 1130, Bolt) > 0.05, "no energy on the ad offer");
        Assert.True(Screen.Share(offers, 700, 1000, 830, 1130, Bolt) > 0.05, "no energy on the gem offer");
        Assert.True(Screen.Share(offers, 160, 770, 470, 840, Green) > 0.5, "no ad button");
        Assert.True(Screen.Share(offers, 760, 775, 880, 830, Red) > 0.02, "the gem price is not red short of gems");

        var reward = Shoot(save, "ad-reward", ToTheAdReward);
        // The reward popup's one cell: the bolt; the ad offer's popup is gone, and the header's bar has grown from 4 to 9.
        Assert.True(Screen.Share(reward, 470, 940, 610, 1080, Bolt) > 0.04, "no energy in the reward cell");
        Assert.True(Screen.Share(reward, 760, 775, 880, 830, Red) < 0.001, "the offers are still up");
        var (before, after) = (FillWidth(offers), FillWidth(reward));
        Assert.True(before > 5 && after > before * 1.8, $"the header's energy fill went from {before} to {after} pixels");
    }

    [SkippableFact]
    public void PlayWithAnEmptySlotOpensThePopupWhoseButtonLeadsToTheEquipmentTab()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("lobby-roads-slots", db =>
        {
            db.MaxStage = 3;
            db.LobbyTutorial = 10;
        });
        var popup = Shoot(save, "popup", ToThePopup);
        // The popup's green button over the dimmed lobby; Play behind is dimmed too.
        Assert.True(Screen.Share(popup, 340, 780, 740, 860, Green) > 0.6, "no button on the not-fully-equipped popup");
        Assert.True(Screen.Share(popup, 330, 490, 750, 630, Green) < 0.05, "Play is not under the popup's backdrop");

        var tab = Shoot(save, "tab", ToTheTab);
        // The equipment tab: slot 0 with its shape, slot 6 empty; no Play button, no popup button.
        Assert.True(Screen.Share(tab, 171, 1469, 361, 1659, ShapeGold) > 0.005, "slot 0 shows no shape");
        Assert.True(Screen.Share(tab, 190, 1050, 340, 1200, ShapeGold) < 0.01, "slot 6 is not empty");
        Assert.True(Screen.Share(tab, 330, 490, 750, 860, Green) < 0.05, "the popup or Play is still on screen");
    }
}
