using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The special offers and the piggy bank in the real window, by mouse, on a save past stage 4 with both unlocked and
/// the bank above its least: the pages' tabs, packs, recharge and plan bought and claimed, and the bank's bar, price and sale.
/// </summary>
public class SpecialOfferScreenshotTests
{
    // Stage 4's right column: warehouse, growth fund, monthly pack, piggy bank, special offer (the first top-up is
    // locked in the seed).
    private const string OpenPiggy = """
        # the returning player's boot opens the lobby; then the piggy bank button
        wait 240
        press 975 1043
        release
        wait 72
        """;

    // The special-offer button stands under the piggy bank's; the pop-in takes about 1.2 s.
    private const string OpenOffers = """
        # the returning player's boot opens the lobby; then the special-offer button
        wait 240
        press 975 881
        release
        wait 80
        """;

    // The tabs along the popup's foot: daily, weekly, recharge, battle plan.
    private const string BattlePlanTab = OpenOffers + """

        # the battle plan's tab
        press 909 288
        release
        wait 80
        """;

    // Day 3's free reward, claimed on day 3; then the reward popup's claim.
    private const string ClaimDayThree = BattlePlanTab + """

        # day 3's free cell
        press 463 1142
        release
        wait 90
        press 540 595
        release
        wait 60
        """;

    // The road in one run: the offers, the plan's tab, the popup's close, then the piggy button.
    private const string OffersThenPiggy = BattlePlanTab + """

        # close the special offers; the piggy bank button
        press 981 1676
        release
        wait 60
        press 975 1043
        release
        wait 72
        """;

    // The bank bought through the store stand-in and the backend; then the reward popup's claim.
    private const string BuyPiggy = OpenPiggy + """

        # buy the bank; the reward popup's claim
        press 540 700
        release
        wait 240
        press 540 595
        release
        wait 90
        """;

    // The whole road of the popup by mouse: a daily ad pack, a daily store pack, a weekly one, the recharge milestone they reach, the
    // plan's purchase and day 3's paid reward. Tabs along the foot: daily 170, weekly 416, recharge 663, plan 909.
    private const string SellEveryPage = OpenOffers + """

        # daily: the first card's ad pack; the simulated ad's Reward and close; the reward popup's claim
        press 298 1175
        release
        wait 30
        press 640 961
        release
        wait 10
        press 1050 1891
        release
        wait 60
        # the close uncovers the card's energy icon under the pointer and explains nothing: the next tap is the claim
        press 540 595
        release
        wait 90
        # daily: the second card's store pack (0.99); the reward popup's claim
        press 781 1175
        release
        wait 240
        press 540 595
        release
        wait 90
        # weekly: the third card's store pack (9.99); the reward popup's claim
        press 416 288
        release
        wait 80
        press 298 814
        release
        wait 240
        press 540 595
        release
        wait 90
        # recharge: 10.98 spent reaches the 9.99 milestone, the second card; its claim, then the reward popup's
        press 663 288
        release
        wait 80
        press 890 1182
        release
        wait 90
        press 540 595
        release
        wait 90
        # the plan: its price button, then day 3's paid cell and the reward popup's claim
        press 909 288
        release
        wait 80
        press 835 488
        release
        wait 240
        press 887 1140
        release
        wait 90
        press 540 595
        release
        wait 60
        """;

    // The recharge page's "i" beside its heading opens the box that explains the milestones.
    private const string RechargeInformation = OpenOffers + """

        # the recharge tab; its "i"
        press 663 288
        release
        wait 80
        press 973 1571
        release
        wait 10
        """;

    private static SeededSave Save(string name) => new(name, db =>
    {
        db.MaxStage = 5;
        db.CurrentStage = 5;
        db.BestStage = 4;
        var features = db.Features;
        features[Feature.SpecialOffer] = FeatureState.Featured;
        features[Feature.PiggyBank] = FeatureState.Featured;
        // What the boot unlocks at stage 5, announced already so nothing covers the lobby.
        features[Feature.Hero] = FeatureState.Featured;
        features[Feature.SideMode] = FeatureState.Featured;
        db.Features = features;
        db.PiggyBank = new PiggyBankData { accumulatedGem = 275f, currentSize = PiggyBankSize.S };
        // Day 3 of the player's week, started today.
        db.CurrentWeekStartDay = new SimpleDateTime(DateTime.Now.Date);
        db.BattlePlanLoginCount = 3;
        // One rewarded ad watched before: the next is not one the no-ads offer opens itself after.
        Velkar.Engine.Preferences.Current.SetInt(AdManager.RewardCountKey, 1);
    });

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 16) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    private static bool White((byte R, byte G, byte B) p) => p.R > 230 && p.G > 230 && p.B > 230;

    [SkippableFact]
    public void TheSpecialOfferButtonOpensTheDailyPacksAndItsTabsLeadToTheBattlePlan()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var dailySave = Save("offers-daily");
        var daily = Screen.ShootSeeded(dailySave, "offers", "daily", OpenOffers);
        using var planSave = Save("offers-plan");
        var plan = Screen.ShootSeeded(planSave, "offers", "plan", BattlePlanTab);

        // Daily: five cards with green buy buttons (two of them "free" for an ad), the daily tab raised on its highlight.
        foreach (var (x, y) in new[] { (298, 1175), (781, 1175), (298, 814), (781, 814), (298, 453) })
        {
            var buy = Screen.Share(daily, x - 120, y - 25, x + 120, y + 25, Near(64, 153, 82));
            Assert.True(buy > 0.4, $"no buy button on the card at ({x}, {y}): {buy:P0}");
        }
        // The sixth is locked: no button, no price, the yellow lock over its dimmed card.
        Assert.True(Screen.Share(daily, 661, 428, 901, 478, Near(64, 153, 82, 40)) < 0.02, "the locked card shows a buy button");
        Assert.True(Screen.Share(daily, 661, 428, 901, 478, White) < 0.01, "the locked card shows a price");
        var padlock = Screen.Share(daily, 750, 540, 810, 590, p => p.R > 200 && p.G > 150 && p.B < 120);
        Assert.True(padlock > 0.3, $"no lock over the sixth card: {padlock:P0}");
        Assert.True(Screen.Share(daily, 90, 250, 250, 280, Near(140, 200, 80, 60)) > 0.3, "the daily tab is not highlighted");
        Assert.True(Screen.Share(plan, 90, 250, 250, 280, Near(140, 200, 80, 60)) < 0.1, "the daily tab stays highlighted on the plan");
        // The countdown under the page's title.
        Assert.True(Screen.Share(daily, 340, 1480, 740, 1505, p => p.R > 150 && p.G > 150) > 0.02, "no countdown text");

        // Plan on day 3: day 3's free cell offers its claim, days 1 and 2 their gem costs, day 4 on locked; the price button below.
        Assert.True(Screen.Share(plan, 360, 1130, 560, 1160, Near(64, 153, 82)) > 0.4, "day 3's free cell has no claim");
        Assert.True(Screen.Share(plan, 360, 1010, 560, 1040, Near(64, 153, 82)) < 0.1, "day 4's free cell can be claimed");
        Assert.True(Screen.Share(plan, 680, 440, 1000, 520, Near(64, 153, 82)) > 0.6, "no price button for the plan");

        using var claimSave = Save("offers-claim");
        var claimed = Screen.ShootSeeded(claimSave, "offers", "claimed", ClaimDayThree);
        // Claimed: day 3's free cell lost its button to the check mark.
        Assert.True(Screen.Share(claimed, 360, 1130, 560, 1160, Near(64, 153, 82)) < 0.1, "day 3's free cell still offers its claim");
        Assert.True(Screen.Share(claimed, 360, 1100, 560, 1185, Near(102, 230, 128, 30)) > 0.01, "no check mark on day 3's free cell");
    }

    [SkippableFact]
    public void EveryPageSellsAndPaysWithTheMouse()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("offers-sell");
        var shot = Screen.ShootSeeded(save, "offers", "sold", SellEveryPage);

        // The plan bought: day 3's paid cell claimed (its check mark, no button), day 4's paid cell still shut.
        Assert.True(Screen.Share(shot, 780, 1110, 995, 1170, Near(64, 153, 82)) < 0.1, "day 3's paid cell still offers its claim");
        var mark = Screen.Share(shot, 830, 1105, 940, 1180, Near(102, 230, 128, 30));
        Assert.True(mark > 0.01, $"no check mark on day 3's paid cell: {mark:P1}");
        Assert.True(Screen.Share(shot, 780, 1000, 995, 1060, Near(64, 153, 82)) < 0.1, "day 4's paid cell can be claimed");
        // The 4.99 milestone, reached by the purchases and left unclaimed, keeps the recharge tab's dot lit.
        Assert.True(Screen.Share(shot, 728, 332, 756, 362, Near(230, 51, 51, 30)) > 0.5, "the recharge tab's dot is off");

        // What the store, the claims and the plan wrote, as the game saved it.
        lock (SeededSave.Gate)
        {
            using var store = Velkar.Engine.PreferencesStore.Open(Velkar.Engine.PreferencesStore.ResolvePath(save.DataDir, "Velkar"));
            Dictionary<int, int> Counts(string key) => System.Text.Json.JsonSerializer.Deserialize<Dictionary<int, int>>(store.GetString(key, "{}") ?? "{}")!;
            Assert.Equal((1, 1), (Counts("daily_purchase_pack").GetValueOrDefault(1), Counts("daily_purchase_pack").GetValueOrDefault(2)));
            Assert.Equal(1, Counts("weekly_purchase_pack").GetValueOrDefault(3));
            // 0.99 + 9.99 before the recharge claim, then the plan's 4.99.
            Assert.Equal(15.97f, store.GetFloat("total_user_purchase", 0f), 2);
            var claimed = System.Text.Json.JsonSerializer.Deserialize<Dictionary<int, bool>>(store.GetString("accumulative_recharge_pack", "{}") ?? "{}")!;
            Assert.Equal([false, true, false, false, false], Enumerable.Range(1, 5).Select(id => claimed.GetValueOrDefault(id)));
            var plan = System.Text.Json.JsonSerializer.Deserialize<BattlePlanSaveData>(store.GetString("battle_plan", "{}") ?? "{}", new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
            Assert.True(plan.isPurchased);
            Assert.Equal([1], plan.claimedRewards.GetValueOrDefault(3) ?? []);
        }
    }

    [SkippableFact]
    public void TheRechargePagesInformationButtonOpensItsExplanationOverTheLockedCards()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Save("offers-info");
        var shot = Screen.ShootSeeded(save, "offers", "recharge-info", RechargeInformation);
        var dark = Screen.Share(shot, 130, 930, 380, 1220, Near(26, 26, 31, 12));
        Assert.True(dark > 0.6, $"no explanation box over the cards: {dark:P0}");
        Assert.True(Screen.Share(shot, 130, 930, 950, 1220, White) > 0.01, "no text in the box");
        Assert.True(Screen.Share(shot, 420, 840, 660, 900, Near(64, 153, 82)) > 0.5, "no OK button in the box");
        // Nothing spent: the first milestone's button is in its grey locked look, not the claim's green.
        var grey = Screen.Share(shot, 800, 1370, 980, 1420, p => p.R > 110 && Math.Abs(p.R - p.G) < 16 && Math.Abs(p.G - p.B) < 20);
        Assert.True(grey > 0.4 && Screen.Share(shot, 800, 1370, 980, 1420, Near(64, 153, 82, 40)) < 0.05, $"the locked milestone's button is not grey: {grey:P0}");
    }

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

        // Reached from the special offers closed over the lobby: the same bank.
        using var roadSave = Save("piggy-road");
        var road = Screen.ShootSeeded(roadSave, "offers", "piggy-road", OffersThenPiggy);
        var roadLeft = Screen.Share(road, 200, 860, 500, 890, Near(242, 115, 166));
        Assert.True(roadLeft > 0.8 && Screen.Share(road, 600, 860, 880, 890, Near(242, 115, 166)) < 0.05, $"bar fill after the offers {roadLeft:P0}");
        Assert.True(Screen.Share(road, 360, 650, 720, 720, Near(64, 153, 82)) > 0.4, "no buy button after the offers");

        using var buySave = Save("piggy-buy");
        var sold = Screen.ShootSeeded(buySave, "offers", "piggy-sold", BuyPiggy);
        // Sold: the bank is M at its start value, its least, so the bar is empty.
        var after = Screen.Share(sold, 200, 860, 500, 890, Near(242, 115, 166));
        Assert.True(after < 0.05, $"the bar is still filled after the sale: {after:P0}");
    }
}
