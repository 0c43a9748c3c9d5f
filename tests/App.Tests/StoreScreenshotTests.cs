using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The shop and the passes in the real window, by mouse, on a save with the shop, the growth fund and the first
/// top-up announced, chapters 1–3 reached, the player at the first fund milestone and the daily table renewed:
/// the Shop tab with its daily cards and chapter pack; the growth fund button's popup; the first top-up's.
/// </summary>
public class StoreScreenshotTests
{
    private const string OpenLobby = """
        # the returning player's boot opens the lobby
        wait 240
        """;

    // The Shop tab is the first of five across the bottom.
    private const string ShopTab = OpenLobby + """

        # the Shop tab, past its switch and the sections' pop-in
        press 108 140
        release
        wait 60
        """;

    private const string GrowthFund = OpenLobby + """

        # the growth fund button, under the warehouse's
        press 975 1353
        release
        wait 60
        """;

    private const string FirstTopUp = OpenLobby + """

        # the first top-up button, under the monthly pack's
        press 975 1043
        release
        wait 60
        """;

    private static SeededSave Save(string name) => new("store-" + name, db =>
    {
        db.MaxStage = 3;
        db.LobbyTutorial = 4;
        var features = db.Features;
        foreach (var feature in new[] { Feature.Shop, Feature.GrowthFund, Feature.FirstTimeTopUp }) features[feature] = FeatureState.Open;
        db.Features = features;
        db.ChapterChestData.UpdateValue(
        [
            new ChapterChestData { currentlyOpenedIndex = [], currentlyUnlockedIndex = 0 },
            new ChapterChestData { currentlyOpenedIndex = [], currentlyUnlockedIndex = 0 },
            new ChapterChestData { currentlyOpenedIndex = [], currentlyUnlockedIndex = 0 },
        ]);
        db.PlayerLevel = new PlayerLevel(2, 0);
        var today = new SimpleDateTime(DateTime.Now.Date);
        db.DailyShopTimer = Enumerable.Range(1, DailyShopConfig.SlotCount)
            .ToDictionary(s => s, _ => new DailyItemAvailability { availableTime = today });
    });

    private static PngImage Shoot(SeededSave save, string name, string script) => Screen.ShootSeeded(save, "store", name, script);

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 16) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // The free (green), ad (orange) and buy buttons' colours.
    private static readonly Func<(byte R, byte G, byte B), bool> Green = Near(77, 166, 89), Orange = Near(217, 140, 51);

    [SkippableFact]
    public void TheShopTabShowsTheDailyCardsAndTheChapterPack()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("shop");
        var shot = Shoot(save, "shop", ShopTab);
        Assert.True(Screen.Share(shot, 0, 900, 1080, 1600, Green) > 0.01, "no free button among the daily cards");
    }

    [SkippableFact]
    public void TheGrowthFundButtonOpensTheFundWithItsRows()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("fund");
        var shot = Shoot(save, "fund", GrowthFund);
        Assert.True(Screen.Share(shot, 100, 150, 980, 300, Green) > 0.1, "no buy buttons at the fund's foot");
    }

    [SkippableFact]
    public void TheFirstTopUpButtonOpensItsTiers()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("topup");
        var shot = Shoot(save, "topup", FirstTopUp);
        Assert.True(Screen.Share(shot, 270, 290, 810, 420, Green) > 0.3, "no buy button at the top-up's foot");
    }
}
