using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The piggy bank in the real window, by mouse, on a save past stage 4 with the piggy bank and the special offers
/// unlocked and the bank above its least: the lobby's piggy button opens the bank with its bar and its price.
/// </summary>
public class SpecialOfferScreenshotTests
{
    // Stage 4's right column: warehouse, growth fund, monthly pack, first top-up, piggy bank, special offer.
    private const string OpenPiggy = """
        # the returning player's boot opens the lobby; then the piggy bank button
        wait 240
        press 975 881
        release
        wait 72
        """;

    private static SeededSave Save(string name) => new(name, db =>
    {
        db.MaxStage = 5;
        db.CurrentStage = 5;
        db.BestStage = 4;
        var features = db.Features;
        features[Feature.SpecialOffer] = FeatureState.Open;
        features[Feature.PiggyBank] = FeatureState.Open;
        db.Features = features;
        db.PiggyBank = new PiggyBankData { accumulatedGem = 275f, currentSize = PiggyBankSize.S };
    });

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 16) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    private static bool White((byte R, byte G, byte B) p) => p.R > 230 && p.G > 230 && p.B > 230;

    [SkippableFact]
    public void ThePiggyButtonOpensTheBankWithItsBarFilledToTheContentAndItsPrice()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("piggy");
        var shot = Screen.ShootSeeded(save, "offers", "piggy", OpenPiggy);
        // S holds 50 to 500: 275 gems fill half the bar, pink on the left half, dark on the right.
        var left = Screen.Share(shot, 200, 860, 500, 890, Near(242, 115, 166));
        var right = Screen.Share(shot, 600, 860, 880, 890, Near(242, 115, 166));
        Assert.True(left > 0.8 && right < 0.05, $"bar fill left {left:P0}, right {right:P0}");
        // The price in white on the green buy button.
        var button = Screen.Share(shot, 360, 650, 720, 720, Near(64, 153, 82));
        Assert.True(button > 0.4, $"buy button {button:P0}");
        Assert.True(Screen.Share(shot, 360, 650, 720, 720, White) > 0.01, "no price on the buy button");
    }
}
