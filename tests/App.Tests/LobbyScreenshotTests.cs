namespace Velkar.App.Tests;

/// <summary>
/// The main lobby in the real window, by mouse, on a returning player's save (chapter 1 won, 4 energy, 120 gems):
/// a step back to stage 1, Play refused into the out-of-energy popup, the gem offer into the reward popup with its
/// energy, and the claim sending the energy icons up to the header.
/// </summary>
public class LobbyScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    // The previous-stage arrow left of the stage badge (x 216, y 1152); Play over the tab bar (540, 560); the gem
    // offer's button in the right half of the popup (763, 800); the reward popup's claim under its tab (540, 595).
    private const string StepBack = """
        # the returning player's boot opens the lobby on stage 2; one step back, past the 0.3 s change
        wait 240
        press 216 1152
        release
        wait 30
        """;

    private const string ToTheRewards = StepBack + """

        # Play with 4 energy: the out-of-energy popup, its offers in after 0.6 s; the gem offer
        press 540 560
        release
        wait 50
        press 763 800
        release
        wait 40
        """;

    private const string Claim = ToTheRewards + """

        # the claim: 15 energy fly six icons, each swooping up to the header after a short dip
        press 540 595
        release
        wait 26
        """;


    private static PngImage Shoot(string name, string script)
    {
        using var save = new SeededSave("lobby-" + name, db =>
        {
            var wallet = db.PlayerResource;
            wallet.energy = 4;
            wallet.gem = 120;
            db.PlayerResource = wallet;
        });
        var path = Path.Combine(save.DataDir, name + ".script");
        File.WriteAllText(path, script);
        var png = Path.Combine(Path.GetTempPath(), "velkar-lobby-" + name + ".png");
        var (code, output) = AppRunner.Run(true, Online, "--input-script", path, "--frames", (Screen.Frames(script) + 2).ToString(), "--screenshot", png,
            "--data-dir", save.DataDir);
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        return PngImage.Read(png);
    }

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 14) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    private static bool Cream((byte R, byte G, byte B) p) => p.R > 230 && p.G > 210 && p.B is > 150 and < 215;

    // The energy bolt's gold, the arrows' amber, Play's green.
    private static readonly Func<(byte R, byte G, byte B), bool> Bolt = Near(242, 193, 78, 20), ArrowAmber = Near(242, 199, 77), PlayGreen = Near(77, 166, 89);

    [SkippableFact]
    public void TheMainPanelStepsBackAStageAndPlayWithoutEnergyLeadsToTheGemOfferItsRewardAndTheFlyingIcons()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");

        var main = Shoot("main", StepBack);
        // Stage 1 of 2: the next arrow shows, the previous one is gone; the stage's name in capitals above the badge.
        Assert.True(Screen.Share(main, 810, 1100, 910, 1200, ArrowAmber) > 0.6, "no next-stage arrow");
        Assert.True(Screen.Share(main, 170, 1100, 270, 1200, ArrowAmber) < 0.05, "the previous-stage arrow shows on stage 1");
        Assert.True(Screen.Share(main, 230, 1470, 850, 1550, Cream) > 0.03, "no stage label");
        Assert.True(Screen.Share(main, 330, 490, 750, 630, PlayGreen) > 0.6, "no Play button");
        // The player's strip and the columns slid in: the warehouse's badge at the top right.
        Assert.True(Screen.Share(main, 890, 1310, 1060, 1580, Near(56, 76, 128)) > 0.2, "no right column");

        var rewards = Shoot("rewards", ToTheRewards);
        // The reward popup's one cell in the middle of its tab: the energy bolt and its "x15".
        Assert.True(Screen.Share(rewards, 470, 940, 610, 1080, Bolt) > 0.04, "no energy in the reward cell");
        Assert.True(Screen.Share(rewards, 300, 530, 780, 660, PlayGreen) > 0.5, "no claim button");
        // Nothing bright gold on the way up yet: the lobby behind lies under the backdrop.
        Assert.True(Screen.Share(rewards, 0, 1320, 620, 1820, Bolt) < 0.001, "gold above the popup before the claim");

        var flying = Shoot("flying", Claim);
        // An icon on its way between the cell and the header's energy icon.
        Assert.True(Screen.Share(flying, 0, 1320, 620, 1820, Bolt) > 0.002, "no energy icon flying to the header");
    }
}
