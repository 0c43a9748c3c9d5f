using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The patrol in the real window, by mouse, on a chapter-2 save 3 h 20 min into its patrol: the side button opens the
/// popup with the bar about a seventh full and two rewards gathered; Claim pays them through the reward popup and
/// empties the bar; the raid opens the quick box, whose energy offer pays at once.
/// </summary>
public class PatrolScreenshotTests
{
    // With no rookie login or seven days running, the patrol button stands under the Missions button.
    private const string OpenPatrol = """
        # the returning player's boot opens the lobby; then the patrol button
        wait 240
        press 105 1349
        release
        wait 60
        """;

    private const string ClaimPatrol = OpenPatrol + """

        # Claim, under the gathered rewards
        press 316 568
        release
        wait 60
        """;

    private const string ClaimAndTakeRewards = ClaimPatrol + """

        # the reward popup's Claim
        press 539 596
        release
        wait 60
        """;

    private const string OpenQuick = OpenPatrol + """

        # Quick Patrol, beside Claim
        press 762 568
        release
        wait 40
        """;

    private const string QuickByEnergy = OpenQuick + """

        # the energy offer, then the reward popup's Claim
        press 311 849
        release
        wait 60
        press 539 596
        release
        wait 60
        """;

    private const string CloseQuick = QuickByEnergy + """

        # the quick box's Close, back to the patrol
        press 539 526
        release
        wait 30
        """;

    private static SeededSave Save(string name) => new("patrol-" + name, db =>
    {
        var features = db.Features;
        features[Feature.Expedition] = FeatureState.Open;
        db.Features = features;
        db.PatrolStartTime = DateTime.Now - new TimeSpan(3, 20, 0);
    });

    private static PngImage Shoot(SeededSave save, string name, string script) => Screen.ShootSeeded(save, "patrol", name, script);

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 14) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // The bar's gold, the claim buttons' green, the popup card's slate.
    private static readonly Func<(byte R, byte G, byte B), bool> Gold = Near(250, 189, 51, 20), Claim = Near(77, 166, 89), Card = Near(41, 48, 77, 6);

    [SkippableFact]
    public void ThePatrolButtonOpensThePopupWithThreeHoursGatheredAndClaimPaysThemAndEmptiesTheBar()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("open");
        var open = Shoot(save, "open", OpenPatrol);
        // The bar runs from x 132 to 947: 3 h 20 min of 24 reach x 245.
        Assert.True(Screen.Share(open, 140, 1200, 235, 1215, Gold) > 0.8, "the bar does not hold 3 h 20 min");
        Assert.True(Screen.Share(open, 260, 1200, 900, 1215, Gold) < 0.05, "the bar is filled past 3 h 20 min");
        // Two reward slots side by side at x 444 and 634, nothing where a third would be.
        Assert.True(Screen.Share(open, 410, 850, 480, 920, Card) < 0.2, "no first reward slot");
        Assert.True(Screen.Share(open, 600, 850, 670, 920, Card) < 0.2, "no second reward slot");
        Assert.True(Screen.Share(open, 720, 850, 900, 920, Card) > 0.9, "a third reward slot is drawn");
        Assert.True(Screen.Share(open, 150, 530, 480, 600, Claim) > 0.8, "Claim is not on");

        using var claimSave = Save("claim");
        var claimed = Shoot(claimSave, "claimed", ClaimPatrol);
        // The reward popup over the patrol: its Claim across the middle, the patrol's slots hidden behind its card.
        Assert.True(Screen.Share(claimed, 330, 570, 750, 620, Claim) > 0.5, "no reward popup after the claim");

        using var takenSave = Save("taken");
        var taken = Shoot(takenSave, "taken", ClaimAndTakeRewards);
        Assert.True(Screen.Share(taken, 140, 1200, 900, 1215, Gold) < 0.02, "the bar did not empty with the claim");
        Assert.True(Screen.Share(taken, 150, 530, 480, 600, Claim) < 0.05, "Claim stays on with nothing gathered");
    }

    [SkippableFact]
    public void TheQuickPatrolPaysForTenEnergyAndItsCloseLeadsBackToThePatrol()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("quick");
        var quick = Shoot(save, "quick", OpenQuick);
        // The energy and ad offers where Claim and Quick Patrol were.
        Assert.True(Screen.Share(quick, 150, 530, 480, 600, Claim) < 0.05, "the patrol's Claim shows through the quick box");
        Assert.True(Screen.Share(quick, 140, 800, 480, 900, Near(77, 115, 191)) > 0.5, "no energy offer");

        using var energySave = Save("energy");
        var paid = Shoot(energySave, "energy", QuickByEnergy);
        Assert.True(Screen.Share(paid, 140, 800, 480, 900, Near(77, 115, 191)) > 0.5, "the quick box did not stay after the grant");
        // 30 energy less 10: the header's energy bar, full before, ends short of x 190 after.
        Assert.NotEqual(Screen.At(quick, 192, 1874), Screen.At(paid, 192, 1874));

        using var closeSave = Save("close");
        var back = Shoot(closeSave, "back", CloseQuick);
        Assert.True(Screen.Share(back, 150, 530, 480, 600, Claim) > 0.8, "the patrol's content is not back");
    }
}
