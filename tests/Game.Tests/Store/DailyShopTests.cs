/*
 * Drives the daily shop through a simulated lobby and checks the outcome in the saved slot
 * records, the gem balance, the card widgets and the analytics events. Each test case gets its own
 * lobby, a small three-stage table placed in StoreTables, and a clock read from _now, so shop time
 * moves only when a test assigns _now. Widgets catch up with a moved clock while the host runs,
 * which is why RunSeconds comes before a text or button state is read again. Tests that need a
 * later stage write a record into DailyShopTimer before they open the shop.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// The daily shop in the real Shop tab, slot 1 walking three stages: free (once), an ad (twice, 10 minutes apart)
/// and 50 gems (once); the clock is the test's own.
/// </summary>
public sealed class DailyShopTests : IDisposable
{
    /// <summary>
    /// 09:00 leaves exactly 15 hours to midnight, which the reset countdown test relies on.
    /// </summary>
    private static readonly DateTime Start = new(2026, 5, 6, 9, 0, 0);
    private readonly StoreLobby _lobby = new();
    private DateTime _now = Start;
    private static DBController DB => DBController.Instance;

    public DailyShopTests()
    {
        // Field initialisers run before this body, so the lobby is already up here. The lambda
        // reads the field on each call, so a later assignment to _now takes effect at once.
        AppInfo.Clock = () => _now;
        StoreTables.DailyShop = Config();
        // Slots are keyed from 1. Each becomes available at midnight, nine hours before Start, so
        // no cooldown is running when a test begins.
        DB.DailyShopTimer = Enumerable.Range(1, DailyShopConfig.SlotCount)
            .ToDictionary(s => s, _ => new DailyItemAvailability { availableTime = new SimpleDateTime(Start.Date) });
    }

    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// Every slot gets the same three packs, and a record's currentPaymentIndex is the index into
    /// them: 0 free, 1 ad, 2 gems, 3 past the end and sold out. The price of 50 is what a purchase
    /// takes in full; discountPercent is not deducted from it.
    /// </summary>
    private static DailyShopConfig Config()
    {
        var config = new DailyShopConfig
        {
            _data = Enumerable.Range(1, DailyShopConfig.SlotCount).Select(s => new DailySlotInfo
            {
                slot = s,
                packs =
                [
                    new DailyPackInfo { type = ResourceType.Gold, amount = 1000, limit = 1, paymentType = ShopPaymentType.Free },
                    new DailyPackInfo { type = ResourceType.Gold, amount = 2000, limit = 2, paymentType = ShopPaymentType.Ad, cooldown = 10 },
                    new DailyPackInfo { type = ResourceType.Gold, amount = 5000, limit = 1, paymentType = ShopPaymentType.Gem, price = 50, discountPercent = 30 },
                ],
            }).ToArray(),
        };
        config.Convert();
        return config;
    }

    private DailyShopController Shop()
    {
        var shop = _lobby.OpenShop();
        return shop.content.SceneObject.GetComponentInChildren<DailyShopController>()!;
    }

    /// <summary>
    /// Looked up again on each use, so it shows the record as it stands after a purchase. Key 1
    /// belongs to shopItems[0].
    /// </summary>
    private static DailyItemAvailability Slot1 => DB.DailyShopTimer[1];

    [Fact]
    public void ASlotWalksFreeThenTwoAdsTenMinutesApartThenGemsThenSoldOut()
    {
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(_lobby.Host);
        var shop = Shop();
        var card = shop.shopItems[0];
        Assert.True(card.freeButton.SceneObject.ActiveSelf);

        card.freeButton.Press();
        // The pair is the stage and the purchases made within it. The free pack's limit of 1 is
        // used up, so the stage moves to 1 and the count restarts at 0.
        Assert.Equal((1, 0), (Slot1.currentPaymentIndex, Slot1.purchaseTimes));
        Assert.True(card.adButton.SceneObject.ActiveSelf && card.adButton.Interactable);

        card.adButton.Press();
        // The ad needs host time to finish before it counts. _now stands still meanwhile, so the
        // cooldown below still reads the full ten minutes.
        _lobby.Host.RunSeconds(1.5);
        Assert.Equal((1, 1), (Slot1.currentPaymentIndex, Slot1.purchaseTimes));
        Assert.False(card.adButton.Interactable);
        Assert.Equal("10:00", card.adCooldown.Text);

        // Exactly ten minutes after the first ad: the end of the cooldown itself already counts as
        // open.
        _now = Start.AddMinutes(10);
        _lobby.Host.RunSeconds(1.2);
        Assert.True(card.adButton.Interactable);
        card.adButton.Press();
        _lobby.Host.RunSeconds(1.5);
        Assert.Equal((2, 0), (Slot1.currentPaymentIndex, Slot1.purchaseTimes));
        Assert.True(card.buyButton.SceneObject.ActiveSelf);

        // The ad stage's cooldown holds the gem stage too.
        StoreLobby.Gems = 50;
        // The balance equals the price, so only the running cooldown can refuse this press.
        card.buyButton.Press();
        Assert.Equal(50ul, StoreLobby.Gems);
        // The second ad was watched at 09:10, so the wait ends at 09:20. No host time runs before
        // the press: the purchase goes by the clock, not by the card's last redraw.
        _now = Start.AddMinutes(20);
        card.buyButton.Press();
        Assert.Equal(0ul, StoreLobby.Gems);
        Assert.Equal(3, Slot1.currentPaymentIndex);
        Assert.True(card.greenTick.ActiveSelf);
        Assert.False(card.buyButton.SceneObject.ActiveSelf || card.adButton.SceneObject.ActiveSelf || card.freeButton.SceneObject.ActiveSelf);
        Assert.Equal(2, ads.Requests.Count);
    }

    // After the second ad (bought at 09:00, the clock standing there) the gem stage waits for the ad stage's 10
    // minutes; the shipped tables wait up to two hours, so the hours are shown too.
    [Theory]
    [InlineData(10, "10:00", "Opens in 10:00")]
    [InlineData(125, "2:05:00", "Opens in 2:05:00")]
    public void AGemStageWaitingForTheAdCooldownShowsTheTimeLeftOnItsButtonAndAPressSaysWhenItOpens(int minutes, string button, string toast)
    {
        var table = DB.DailyShopTimer;
        // Written before the shop opens, so the card is first drawn while waiting: until 09:10 in
        // the first case, until 11:05 in the second.
        table[1] = new DailyItemAvailability { currentPaymentIndex = 2, availableTime = new SimpleDateTime(Start.AddMinutes(minutes)) };
        DB.DailyShopTimer = table;
        StoreLobby.Gems = 500;
        var card = Shop().shopItems[0];
        // Unlike the ad button, the gem button stays interactable during the wait; otherwise the
        // tap could not answer with the toast.
        Assert.True(card.buyButton.SceneObject.ActiveSelf && card.buyButton.Interactable);
        _lobby.CloseFirstTopUpOffer();
        Assert.Equal(button, card.price.Text);
        _lobby.Sounds.Clear();

        Pointer.Tap(_lobby.Host, card.buyButton);

        // The list was cleared just before the tap, so this exact match also rules out a normal
        // click sound.
        Assert.Equal([SoundName.ClickFail], _lobby.Sounds);
        Assert.Equal(500ul, StoreLobby.Gems);
        Assert.Equal(2, Slot1.currentPaymentIndex);
        var floater = StoreLobby.UI.TextFloater!;
        Assert.True(floater.IsShowing);
        Assert.Equal(toast, floater.displayText!.Text);

        // Once it opens the button reads the price again and buys.
        _now = Start.AddMinutes(minutes);
        _lobby.Host.RunSeconds(1.2);
        Assert.Equal("50", card.price.Text);
        _lobby.Sounds.Clear();
        Pointer.Tap(_lobby.Host, card.buyButton);
        Assert.Contains(SoundName.Click, _lobby.Sounds);
        Assert.DoesNotContain(SoundName.ClickFail, _lobby.Sounds);
        Assert.Equal(450ul, StoreLobby.Gems);
    }

    [Fact]
    public void OneGemShortChangesNothingButTheHeadersGemAttention()
    {
        var table = DB.DailyShopTimer;
        table[1] = new DailyItemAvailability { currentPaymentIndex = 2, availableTime = new SimpleDateTime(Start.Date) };
        DB.DailyShopTimer = table;
        var shop = Shop();
        // 49 is the highest balance that still misses the price of 50. The slot has been open
        // since midnight, so the gems alone cause the refusal.
        StoreLobby.Gems = 49;
        shop.shopItems[0].buyButton.Press();
        Assert.Equal(49ul, StoreLobby.Gems);
        Assert.Equal(2, Slot1.currentPaymentIndex);
        Assert.True(StoreLobby.UI.HeaderBar!.GetResourceItem(HeaderResourceType.GEM)!.IsNotifying);
    }

    [Theory]
    [InlineData(SimulatedAds.Ending.ClosedEarly)]
    [InlineData(SimulatedAds.Ending.NotDisplayed)]
    public void AnUnfinishedAdChangesNothing(SimulatedAds.Ending ending)
    {
        var table = DB.DailyShopTimer;
        table[1] = new DailyItemAvailability { currentPaymentIndex = 1, availableTime = new SimpleDateTime(Start.Date) };
        DB.DailyShopTimer = table;
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(_lobby.Host);
        var shop = Shop();
        var gold = DB.PlayerResource.gold;
        ads.Enqueue(ending);
        shop.shopItems[0].adButton.Press();
        // As long as a completed ad is given in the stage test, so an unchanged record means the
        // ad did not count, not that it is still playing.
        _lobby.Host.RunSeconds(1.5);
        Assert.Equal((1, 0), (Slot1.currentPaymentIndex, Slot1.purchaseTimes));
        Assert.Equal(gold, DB.PlayerResource.gold);
    }

    [Fact]
    public void APurchaseGrantsAsTheDailyShopStoresTheTableAndCountsTheMissionOnce()
    {
        var shop = Shop();
        var stored = 0;
        DB.OnDailyShopUpdate += _ => stored++;
        // Taken as a baseline because progress may not start at zero. Without such a mission both
        // sums would be 0 and the later check for one more would fail.
        var mission = DB.DailyMission.missions.Where(m => m.Key.id == MissionTracker.BuyFromDailyShop).Sum(m => m.Value.value);
        // Drops the events of the boot and the opening, so that Single below sees this purchase
        // alone.
        FirebaseAnalytics.Clear();

        shop.shopItems[2].freeButton.Press();

        var earned = StoreLobby.Earned(DailyShopController.Source).Single();
        Assert.Equal(("slot_3", DailyShopController.Reason), (StoreLobby.Parameter(earned, "source_id"), StoreLobby.Parameter(earned, "reason")));
        Assert.Equal(1, stored);
        Assert.Equal(mission + 1, DB.DailyMission.missions.Where(m => m.Key.id == MissionTracker.BuyFromDailyShop).Sum(m => m.Value.value));
        Assert.True(StoreLobby.UI.IsShowingRewards);
    }

    [Fact]
    public void TakingTheLastFreeStageTurnsTheShopTabsDotOff()
    {
        // Only slot 1 still offers its free stage; the others wait at their ad stage.
        var table = DB.DailyShopTimer;
        // Only values of existing keys are replaced; adding a key during the enumeration would
        // throw.
        foreach (var slot in table.Keys.Where(s => s != 1)) table[slot] = new DailyItemAvailability { currentPaymentIndex = 1, availableTime = new SimpleDateTime(Start.Date) };
        DB.DailyShopTimer = table;
        var shop = Shop();
        var dot = SceneObject.FindFirst<ShopNotification>(includeInactive: true)!;
        Assert.True(dot.notification.ActiveSelf);

        shop.shopItems[0].freeButton.Press();

        Assert.False(dot.notification.ActiveSelf);
    }

    [Fact]
    public void ASlotMissingFromTheSavedTableLeavesItsCardAlone()
    {
        var table = DB.DailyShopTimer;
        table.Remove(4);
        DB.DailyShopTimer = table;
        var shop = Shop();
        Assert.Equal("", shop.shopItems[3].resourceName.Text);
        // The card after the gap still holds slot 5 (5 − 1 = 4), so a missing record does not
        // shift later slots forward.
        Assert.Equal(4, shop.shopItems[4].slot - 1);
    }

    [Fact]
    public void TheResetCountdownKeepsTheMidnightItTookWhenTheTabOpened()
    {
        var shop = Shop();
        Assert.Equal("Refresh in: 15h00m", shop.refreshTimer.Text);
        _now = Start.AddHours(2).AddMinutes(30);
        _lobby.Host.RunSeconds(1.2);
        Assert.Equal("Refresh in: 12h30m", shop.refreshTimer.Text);
        // Past midnight with the tab still open: it stays at zero, not counting to the next midnight.
        _now = Start.Date.AddDays(1).AddMinutes(30);
        // It is 00:30 on the next day; a countdown that took the new midnight would read 23h30m.
        _lobby.Host.RunSeconds(1.2);
        Assert.Equal("Refresh in: 00h00m", shop.refreshTimer.Text);
    }

    /// <summary>
    /// Each case carries 30 extra seconds, which are cut off rather than rounded: 13:05:30 reads
    /// 13h05m.
    /// </summary>
    [Theory]
    [InlineData(0, 13, 5, "Refresh in: 13h05m")]
    [InlineData(0, 0, 0, "Refresh in: 00h00m")]
    public void TheResetCountdownReadsHoursAndMinutes(int days, int hours, int minutes, string text) =>
        Assert.Equal(text, DailyShopController.TimerText("Refresh in", new TimeSpan(days, hours, minutes, 30)));
}
