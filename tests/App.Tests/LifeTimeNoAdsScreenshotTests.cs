namespace Velkar.App.Tests;

/// <summary>
/// The lifetime no-ads offer in the real window: a returning player's first rewarded ad (counted here through the
/// developer panel's "one more ad") opens it over the lobby, its buy button on the screen.
/// </summary>
public class LifeTimeNoAdsScreenshotTests
{
    private const string FirstAdCounted = """
        # the returning player's lobby; the developer panel (its button under Play)
        wait 240
        press 540 384
        release
        wait 60
        # one more rewarded ad, then the panel's Close: the offer follows the count
        press 858 642
        release
        wait 20
        press 540 380
        release
        wait 240
        layout
        """;

    [SkippableFact]
    public void TheFirstRewardedAdOpensTheOfferOverTheLobby()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("noads");
        // The shot is kept as /tmp/velkar-noads-offer.png for a look.
        Screen.ShootSeeded(save, "noads", "offer", FirstAdCounted, "--developer");
        // The offer stands over the lobby with its buy button where a finger reaches it.
        var shown = File.ReadAllLines(Path.Combine(save.DataDir, "debug.log"))
            .Where(l => l.Contains("layout: ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("layout: ", StringComparison.Ordinal) + 8)..]).ToList();
        var buy = Assert.Single(shown, l => l.StartsWith("LobbyCanvas/GloballyUsedUI/OverTopUIHolder/LifeTimeNoAdsOffer(Clone)/Main/Card/PurchaseButton ", StringComparison.Ordinal));
        var rect = buy.Split(' ')[1..].Select(int.Parse).ToArray();
        Assert.True(rect[0] > 0 && rect[0] + rect[2] < 1080 && rect[1] > 0, "the offer's buy button is off the screen: " + buy);

    }
}
