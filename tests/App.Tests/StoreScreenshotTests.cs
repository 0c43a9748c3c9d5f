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

    // Unbought, the first top-up opens itself over the process's first lobby.
    private const string FirstTopUp = OpenLobby;

    // The header's gem icon jumps to the gem packs.
    private const string GemPacks = OpenLobby + """

        # the header's gem icon
        press 738 1873
        release
        wait 90
        """;

    private const string BuyFirstGemPack = GemPacks + """

        # the first gem pack's price
        press 196 590
        release
        """;

    [SkippableFact]
    public void AGemPackShowsTheWaitPopupThenTheRewardOfItsFirstPurchase()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var waitSave = Save("gem-wait");
        var wait = Shoot(waitSave, "gem-wait", BuyFirstGemPack + "\n        wait 2\n");
        using var rewardSave = Save("gem-reward");
        var reward = Shoot(rewardSave, "gem-reward", BuyFirstGemPack + "\n        wait 240\n");
        // The wait popup's card over the dimmed shop, then the reward popup's claim once the backend said yes.
        Assert.True(Screen.Share(wait, 200, 1420, 880, 1530, Near(41, 48, 77)) > 0.6, "no wait popup");
        Assert.True(Screen.Share(reward, 330, 540, 750, 650, Green) > 0.6, "no reward popup after the purchase");
        // The first card's bonus badge went with its first purchase; the second card keeps its own.
        Assert.True(Screen.Share(reward, 60, 850, 330, 885, Badge) < 0.05, "the first pack still shows its bonus");
    }

    [SkippableFact]
    public void AGemPackBoughtWhileTheBackendIsDownShowsThePendingTextAndArrivesAtTheNextStart()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("gem-pending");
        // A closed port on this machine: the store takes the payment, the receipt cannot be verified.
        var pending = Shoot(save, "gem-pending", BuyFirstGemPack + "\n        wait 240\n", "--backend-url", "http://127.0.0.1:9");
        Assert.True(Screen.Share(pending, 330, 540, 750, 650, Green) < 0.2, "a reward popup without the backend's verdict");
        var next = Shoot(save, "gem-delivered", OpenLobby + "\n        wait 240\n");
        Assert.True(Screen.Share(next, 330, 540, 750, 650, Green) > 0.6, "the pending purchase did not arrive at the next start");
    }

    [SkippableFact]
    public void TheHeadersGemIconScrollsToTheGemPacks()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("gems");
        var shot = Shoot(save, "gems", GemPacks);
        Assert.True(Screen.Share(shot, 0, 300, 1080, 1600, Green) > 0.02, "no gem pack prices");
    }

    // The mid tier's buy button at the fund's foot; the mid cell of level 2 heads its column.
    private const string BuyMidThenClaim = GrowthFund + """

        # buy the mid tier, wait for the backend's verdict
        press 382 211
        release
        wait 240
        # level 2's mid reward
        press 632 1291
        release
        wait 60
        """;

    private const string BuyTopUp = FirstTopUp + """

        # buy the preselected third tier, wait for the backend's verdict
        press 539 363
        release
        wait 240
        """;

    [SkippableFact]
    public void TheFundsMidTierBoughtByMouseOpensItsCellForTheClaim()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("fund-mid");
        var shot = Shoot(save, "fund-mid", BuyMidThenClaim);
        // The claim's reward popup: its green claim button under the card.
        Assert.True(Screen.Share(shot, 330, 540, 750, 650, Green) > 0.6, "no reward popup for the mid tier's claim");
    }

    [SkippableFact]
    public void TheFirstTopUpBoughtByMouseShowsOnlyItsTierAndTheClaim()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("topup-bought", topUp: true);
        var shot = Shoot(save, "topup-bought", BuyTopUp);
        Assert.True(Screen.Share(shot, 290, 300, 790, 410, Green) > 0.5, "no claim button after the purchase");
        Assert.True(Screen.Share(shot, 75, 1290, 365, 1465, Near(77, 107, 179)) < 0.05, "the first tier still shows");
    }

    // Short of gems and owning no fund, the player closes the item gacha: the lobby offers the fund chooser.
    private const string GachaClosed = OpenLobby + """

        # the Item Chests button, second in the left column, then the chests' close button at the top right
        press 105 1350
        release
        wait 60
        press 977 1705
        release
        wait 60
        """;

    private const string ChooserPick = GachaClosed + """

        # the key fund's card, on the right: its pick button
        press 763 708
        release
        wait 60
        """;

    [SkippableFact]
    public void TheGachaClosedShortOfGemsOffersTheFundChooserWhosePickOpensThatFund()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var chooserSave = Save("chooser", gems: 100);
        var chooser = Shoot(chooserSave, "chooser", GachaClosed);
        // Both fund cards with their green pick buttons side by side.
        Assert.True(Screen.Share(chooser, 130, 660, 500, 750, Green) > 0.6, "no gem fund pick");
        Assert.True(Screen.Share(chooser, 580, 660, 950, 750, Green) > 0.6, "no key fund pick");

        using var pickSave = Save("chooser-pick", gems: 100);
        var fund = Shoot(pickSave, "chooser-pick", ChooserPick);
        // The chooser went; the growth fund stands with its buy buttons at its foot.
        Assert.True(Screen.Share(fund, 130, 660, 500, 750, Green) < 0.2, "the chooser is still up");
        Assert.True(Screen.Share(fund, 100, 150, 980, 300, Green) > 0.1, "no growth fund after the pick");
    }

    private static SeededSave Save(string name, bool topUp = false, ulong gems = 0, Action<DBController>? more = null) => new("store-" + name, db =>
    {
        if (gems > 0)
        {
            var wallet = db.PlayerResource;
            wallet.gem = gems;
            db.PlayerResource = wallet;
        }
        db.MaxStage = 3;
        db.LobbyTutorial = 4;
        var features = db.Features;
        foreach (var feature in new[] { Feature.Shop, Feature.GrowthFund }) features[feature] = FeatureState.Featured;
        if (topUp) features[Feature.FirstTimeTopUp] = FeatureState.Featured;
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
        more?.Invoke(db);
    });

    private static PngImage Shoot(SeededSave save, string name, string script, params string[] moreArgs) =>
        Screen.ShootSeeded(save, "store", name, script, moreArgs);

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 16) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // The free (green), ad (orange) and buy buttons' colours.
    private static readonly Func<(byte R, byte G, byte B), bool> Green = Near(77, 166, 89), Badge = Near(217, 64, 77, 24);

    [SkippableFact]
    public void TheShopTabShowsTheDailyCardsAndTheChapterPack()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("shop");
        var shot = Shoot(save, "shop", ShopTab);
        Assert.True(Screen.Share(shot, 0, 900, 1080, 1600, Green) > 0.01, "no free button among the daily cards");
        // Chapters 1–3 reached: the carousel opens on chapter 3's card, with the arrow to the older ones at its left.
        Assert.True(Screen.Share(shot, 450, 280, 940, 540, Near(56, 66, 107)) > 0.4, "no chapter pack card");
        Assert.True(Screen.Share(shot, 30, 300, 105, 405, Near(242, 199, 76)) > 0.5, "no arrow to the older chapter packs");
    }

    // Slot 1 past its free stage and its two ads: its gem stage waits out the ads' ten minutes, the time left on its
    // button where the price stood.
    [SkippableFact]
    public void AWaitingDailyGemStageShowsTheTimeLeftOnItsButton()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("daily-wait", gems: 500, more: db =>
        {
            var table = db.DailyShopTimer;
            table[1] = new DailyItemAvailability { currentPaymentIndex = 2, availableTime = new SimpleDateTime(DateTime.Now.AddMinutes(9)) };
            db.DailyShopTimer = table;
        });
        var shot = Shoot(save, "daily-wait", ShopTab);
        // The first card's gem button, still blue and tappable; its white text as wide as "08:55", not "50".
        var button = Screen.Share(shot, 70, 1080, 320, 1135, p => p.B > 180 && p.R < 120);
        Assert.True(button > 0.5, $"no gem button on the first card: {button:P0}");
        var lit = Enumerable.Range(70, 250).Where(x => Enumerable.Range(1085, 45).Any(y => White(Screen.At(shot, x, y)))).ToList();
        var span = lit.Count == 0 ? 0 : lit[^1] - lit[0];
        Assert.True(span > 80, $"the gem button's text spans {span} px: its price, not the time left");
    }

    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [SkippableFact]
    public void TheGrowthFundButtonOpensTheFundWithItsRows()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("fund");
        var lobby = Shoot(save, "fund-dot", OpenLobby);
        // Level 2's free gems wait: the growth fund button carries its red dot at its top right.
        Assert.True(Screen.Share(lobby, 1030, 1385, 1050, 1405, Near(230, 51, 51, 20)) > 0.5, "no red dot on the growth fund button");
        var shot = Shoot(save, "fund", GrowthFund);
        Assert.True(Screen.Share(shot, 100, 150, 980, 300, Green) > 0.1, "no buy buttons at the fund's foot");
        // At level 2 the level bar lights the first badge only.
        Assert.True(Screen.Share(shot, 104, 1266, 140, 1316, Near(250, 189, 51)) > 0.8, "level 2's badge is not lit");
        Assert.True(Screen.Share(shot, 104, 1166, 140, 1216, Near(77, 82, 102)) > 0.8, "level 4's badge is lit below it");
    }

    // Unbought, the first top-up opens itself over the first lobby: the player closes it and comes back by its button.
    private const string TopUpClosed = OpenLobby + """

        # the top-up's close button, at its top right
        press 917 1563
        release
        wait 60
        """;

    private const string TopUpByItsButton = TopUpClosed + """

        # the First Top-up button, fourth in the right column
        press 975 1039
        release
        wait 60
        # buy the preselected third tier, wait for the backend's verdict
        press 539 363
        release
        wait 240
        """;

    [SkippableFact]
    public void TheFirstTopUpClosedAndOpenedAgainByItsLobbyButtonIsBoughtByMouse()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var closedSave = Save("topup-closed", topUp: true);
        var closed = Shoot(closedSave, "topup-closed", TopUpClosed);
        // The lobby's Play button, no longer under the popup's dimmer.
        Assert.True(Screen.Share(closed, 340, 500, 740, 620, Green) > 0.6, "the top-up did not close");
        using var save = Save("topup-button", topUp: true);
        var shot = Shoot(save, "topup-button", TopUpByItsButton);
        Assert.True(Screen.Share(shot, 290, 300, 790, 410, Green) > 0.5, "no claim button after the purchase");
        Assert.True(Screen.Share(shot, 75, 1290, 365, 1465, Near(77, 107, 179)) < 0.05, "the first tier still shows");
    }

    [SkippableFact]
    public void TheFirstTopUpButtonOpensItsTiers()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("topup", topUp: true);
        var shot = Shoot(save, "topup", FirstTopUp);
        Assert.True(Screen.Share(shot, 270, 290, 810, 420, Green) > 0.3, "no buy button at the top-up's foot");
    }
}
