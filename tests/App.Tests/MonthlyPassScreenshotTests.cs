using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The monthly pass in the real window, by mouse, on a returning player's save with the pass unlocked: the lobby's
/// pass button opens both cards with their prices and the no-ads card; the value card is bought through the store
/// stand-in and the backend, the reward popup closed, and the card's claim pays the day and turns to "claimed".
/// </summary>
public class MonthlyPassScreenshotTests
{
    // The pass button stands third in the right column, under the warehouse and the growth fund.
    public const string OpenPass = """
        # the returning player's boot opens the lobby; then the monthly pass button
        wait 240
        press 975 1193
        release
        wait 60
        """;

    // The value card's buy button, at the foot of the left card; the reward popup's claim under its cells.
    private const string BuyValueCard = OpenPass + """

        # buy the value card; the store and the backend answer; the reward popup's claim
        press 288 927
        release
        wait 240
        press 540 595
        release
        wait 60
        """;

    private const string ClaimValueCard = BuyValueCard + """

        # the value card's claim, where its buy button stood; the reward popup's claim again
        press 288 927
        release
        wait 90
        press 540 595
        release
        wait 60
        """;

    // A run's first prepare, the shop's refresh paid by the simulated ad: the first rewarded ad opens the offer by itself.
    private const string AdInARun = """
        # the lobby: Play; the first prepare
        wait 240
        press 540 560
        release
        wait 300
        # the shop's refresh-by-ad button; the simulated ad's Reward, then its close button
        press 1045 70
        release
        wait 30
        press 640 961
        release
        wait 10
        press 1050 1891
        release
        wait 120
        """;

    // Back in the lobby with the bought card's reward claimed: the pass's close button at the card's top right.
    private const string BackInTheLobby = BuyValueCard + """

        # close the pass
        press 981 1675
        release
        wait 60
        """;

    private static PngImage Shoot(SeededSave save, string name, string script) => Screen.ShootSeeded(save, "pass", name, script);

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 16) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // The buy buttons' green, the claim button's orange, the lobby's red dot.
    private static readonly Func<(byte R, byte G, byte B), bool> Buy = Near(64, 153, 82), Claim = Near(217, 153, 51), Dot = Near(230, 51, 51, 20);

    private static bool White((byte R, byte G, byte B) p) => p.R > 230 && p.G > 230 && p.B > 230;

    // The value card's button (left), the privilege card's (right), the no-ads card's purchase button (bottom right).
    private static double ValueButton(PngImage shot, Func<(byte R, byte G, byte B), bool> match) => Screen.Share(shot, 110, 900, 470, 955, match);
    private static double PrivilegeButton(PngImage shot, Func<(byte R, byte G, byte B), bool> match) => Screen.Share(shot, 610, 900, 970, 955, match);

    [SkippableFact]
    public void ThePassButtonOpensBothCardsAndABoughtValueCardIsClaimedOnce()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        // Each run starts from its own copy of the save: a run stores what it buys.
        using var openSave = new SeededSave("pass-open");
        var open = Shoot(openSave, "open", OpenPass);
        // Both cards for sale, each price in white on its green button; the no-ads card's price button below.
        Assert.True(ValueButton(open, Buy) > 0.5, $"value card buy: {ValueButton(open, Buy):P0}");
        Assert.True(PrivilegeButton(open, Buy) > 0.5, $"privilege card buy: {PrivilegeButton(open, Buy):P0}");
        Assert.True(ValueButton(open, White) is > 0.01 and < 0.4, "no price on the value card's button");
        Assert.True(PrivilegeButton(open, White) is > 0.01 and < 0.4, "no price on the privilege card's button");
        var noAds = Screen.Share(open, 720, 330, 990, 450, Buy);
        Assert.True(noAds > 0.5, $"no-ads purchase button: {noAds:P0}");
        Assert.True(Screen.Share(open, 720, 330, 990, 450, White) > 0.01, "no price on the no-ads button");

        using var buySave = new SeededSave("pass-buy");
        var bought = Shoot(buySave, "bought", BuyValueCard);
        // The bought card offers its claim; the other is still for sale.
        Assert.True(ValueButton(bought, Claim) > 0.5, $"value card claim: {ValueButton(bought, Claim):P0}");
        Assert.True(PrivilegeButton(bought, Buy) > 0.5, "the privilege card is no longer for sale");

        using var claimSave = new SeededSave("pass-claim");
        var claimed = Shoot(claimSave, "claimed", ClaimValueCard);
        // Claimed: the button stays, greyed, with its label, neither for sale nor to claim.
        Assert.True(ValueButton(claimed, Claim) < 0.05 && ValueButton(claimed, Buy) < 0.05, "the claimed card still offers its claim or its purchase");
        Assert.True(ValueButton(claimed, White) > 0.01, "no label on the claimed button");

        using var lobbySave = new SeededSave("pass-lobby");
        var lobby = Shoot(lobbySave, "lobby", BackInTheLobby);
        // The bought card's reward waits: the pass button's red dot is lit at its top-right corner.
        var dot = Screen.Share(lobby, 1030, 1220, 1060, 1250, Dot);
        Assert.True(dot > 0.3, $"no red dot on the pass button: {dot:P0}");
    }

    [SkippableFact]
    public void TheFirstRewardedAdOfARunOpensTheNoAdsOfferOverTheRunWithItsPrice()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("no-ads-run");
        var offer = Shoot(save, "no-ads-run", AdInARun);
        // Over the run: the offer's card and its price button with the tier-0 price.
        var card = Screen.Share(offer, 100, 1150, 980, 1250, Near(46, 36, 66));
        Assert.True(card > 0.5, $"no offer card over the run: {card:P0}");
        var price = Screen.Share(offer, 280, 600, 800, 690, Buy);
        Assert.True(price > 0.5, $"no price button: {price:P0}");
        Assert.True(Screen.Share(offer, 280, 600, 800, 690, White) > 0.02, "no price on the button");
    }
}
