using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The offers the lobby puts up on its own, by mouse in the real window on a returning player's save at stage 3 with
/// three chapters reached: Play, then the pause menu's surrender back to the lobby brings the chapter pack offer
/// and, closed after its 1.5 s, the time-has-come offer (the stage lost once before, and stage 5 once); and the item
/// chests closed by their close button, after an ancient roll with no ancient key left, bring the lets-roll offer.
/// </summary>
public class TimedOfferScreenshotTests
{
    private const string Surrender = """
        # the returning player's boot opens the lobby; Play, and the prepare of stage 3
        wait 240
        press 540 560
        release
        wait 300
        # pause, give up, surrender; back in the lobby, where the offers come up
        press 994 1776
        release
        wait 3
        press 825 402
        release
        wait 3
        press 341 691
        release
        wait 240
        """;

    // The lobby is up about 150 frames before the surrender's script ends and brings the chapter pack at once: it is
    // looked at 70 frames before that end, within its first 1.5 s, and closed 60 frames after it, past them.
    private const int PackUpFor = 70;

    private const string ClosePack = """

        # past the chapter pack's 1.5 s: its close button; the time-has-come offer's entrance
        wait 60
        press 540 330
        release
        wait 120
        """;

    private const string Chests = """
        # the returning player's boot opens the lobby; the Item Chests button, then its close button
        wait 240
        press 105 1350
        release
        wait 60
        press 977 1705
        release
        wait 120
        """;

    private static SeededSave AfterThreeChapters(string name) => new("timed-offers-" + name, db =>
    {
        db.MaxStage = 3;
        db.CurrentStage = 3;
        db.BestStage = 2;
        SeededSave.FillEquipmentSlots(db);
        db.ChapterChestData.UpdateValue(Enumerable.Range(0, 3).Select(_ => new ChapterChestData { currentlyUnlockedIndex = 0, currentlyOpenedIndex = new() }).ToList());
        // The value card's offer stays out of this shot; the review prompt too.
        var features = db.Features;
        features.Remove(Feature.MonthlyPack);
        db.Features = features;
        db.InAppReviewed = true;
        // Stage 3 lost once before and stage 5 once: this run's loss is the time-has-come pack's.
        FirebaseTracking.IncreaseLoseCount(5, true);
        FirebaseTracking.IncreaseLoseCount(3, true);
    });

    private static SeededSave AfterAnAncientRoll(string name) => new("timed-offers-" + name, db =>
    {
        db.UsedAncientKey = true;
        db.ClassicGachaResource = new ClassicGachaResource { silverKey = 1 };
        // Rich enough that the fund chooser does not come before it.
        var wallet = db.PlayerResource;
        wallet.gem = 1000;
        db.PlayerResource = wallet;
    });

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 16) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // The offers' own colours: buy green, value red, sale red, close red, the pack card's blue-grey.
    private static readonly Func<(byte R, byte G, byte B), bool> BuyGreen = Near(77, 179, 89), ValueRed = Near(219, 61, 61),
        CloseRed = Near(217, 84, 77), Banner = Near(140, 51, 64), PriceGreen = Near(77, 166, 89);

    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.B < 120;

    private static bool Ochre((byte R, byte G, byte B) p) => p.R > 150 && p.G > 100 && p.R > p.B + 60;

    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [SkippableFact]
    public void ASurrenderedRunBringsTheChapterPackOfferThenTheTimeHasComeOffer()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = AfterThreeChapters("lost");
        var packPng = Path.Combine(save.DataDir, "chapter-pack.png");
        var timeHasCome = Screen.ShootSeeded(save, "timed-offers", "time-has-come", Surrender + ClosePack,
            "--screenshot-at", packPng + "@" + (Screen.Frames(Surrender) - PackUpFor));
        var pack = PngImage.Read(packPng);

        // The chapter pack: "CHAPTER 3" in gold digits across the top, the card's price button, no close button yet.
        Assert.True(Screen.Share(pack, 720, 1620, 800, 1740, Gold) > 0.1, "no chapter digit");
        Assert.True(Screen.Share(pack, 380, 1630, 680, 1720, Banner) > 0.5, "no chapter banner");
        Assert.True(Screen.Share(pack, 360, 640, 720, 700, PriceGreen) > 0.5, "no price button on the pack card");
        Assert.True(Screen.Share(pack, 360, 290, 720, 370, CloseRed) < 0.05, "the close button is up before its 1.5 s");
        // The turning ring shows round the card, in the gap under the title.
        Assert.True(Screen.Share(pack, 200, 1350, 880, 1560, Ochre) > 0.05, "no ring behind the card");

        // The time-has-come offer: its buy button, the value flag, the sale badge, the close button.
        Assert.True(Screen.Share(timeHasCome, 520, 750, 900, 860, BuyGreen) > 0.5, "no buy button");
        Assert.True(Screen.Share(timeHasCome, 160, 740, 400, 890, ValueRed) > 0.4, "no value flag");
        Assert.True(Screen.Share(timeHasCome, 380, 560, 700, 630, CloseRed) > 0.5, "no close button");
        Assert.True(Screen.Share(timeHasCome, 520, 750, 900, 860, White) > 0.01, "no price on the buy button");
    }

    [SkippableFact]
    public void ClosingTheChestsAfterAnAncientRollBringsTheLetsRollOffer()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = AfterAnAncientRoll("lets-roll");
        var offer = Screen.ShootSeeded(save, "timed-offers", "lets-roll", Chests);

        Assert.True(Screen.Share(offer, 520, 750, 900, 860, BuyGreen) > 0.5, "no buy button");
        Assert.True(Screen.Share(offer, 160, 740, 400, 890, ValueRed) > 0.4, "no value flag");
        Assert.True(Screen.Share(offer, 380, 560, 700, 630, CloseRed) > 0.5, "no close button");
    }
}
