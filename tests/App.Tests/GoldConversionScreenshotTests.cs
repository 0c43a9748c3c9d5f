namespace Velkar.App.Tests;

/// <summary>
/// A returning player who holds gold starts the game in the real window: the lobby opens with the reward popup
/// showing the gems the start gave for that gold, and its claim by mouse leaves the lobby free.
/// </summary>
public class GoldConversionScreenshotTests
{
    private const string OpenLobby = """
        # the returning player's boot opens the lobby, the reward popup over it
        wait 240
        """;

    // The popup's Claim below its card (540, 597).
    private const string Claim = OpenLobby + """

        # the popup's Claim; the popup flies its gem and goes
        press 540 597
        release
        wait 90
        """;

    // The gem's pink, the popup card's blue, the green of Claim and Play.
    private static readonly Func<(byte R, byte G, byte B), bool> GemPink = Screen.Near(226, 133, 164), Card = Screen.Near(14, 34, 83, 6),
        Green = Screen.Near(77, 166, 89);

    private static SeededSave Holding(ulong gold) => new("gold", db =>
    {
        var wallet = db.PlayerResource;
        wallet.gold = gold;
        db.PlayerResource = wallet;
    });

    [SkippableFact]
    public void AStartShowsTheGemsItGaveForHeldGoldInTheLobbysRewardPopup()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Holding(5000);
        var start = Screen.ShootSeeded(save, "gold", "start", OpenLobby);
        // One cell, a gem, on the popup's card with Claim below it.
        Assert.True(Screen.Share(start, 470, 940, 610, 1080, GemPink) > 0.05, "no gem in the reward cell");
        Assert.True(Screen.Share(start, 100, 750, 980, 900, Card) > 0.6, "no reward popup over the lobby");
        Assert.True(Screen.Share(start, 350, 560, 730, 640, Green) > 0.5, "no Claim on the reward popup");

        // The first start has spent the gold: the claim is shot on a save of its own.
        using var again = Holding(5000);
        var claimed = Screen.ShootSeeded(again, "gold", "claimed", Claim);
        Assert.True(Screen.Share(claimed, 100, 750, 980, 900, Card) < 0.05, "the reward popup is still up");
        Assert.True(Screen.Share(claimed, 330, 490, 750, 630, Green) > 0.6, "no Play button once the popup has gone");
    }
}
