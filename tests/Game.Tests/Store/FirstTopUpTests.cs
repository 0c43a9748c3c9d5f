/*
 * Follows the single saved record, DB.FirstTopUp, from no purchase through buying a tier to
 * claiming its days. A purchase through the popup only fills in the record; gems arrive with
 * OnClaim, after which claimedDays has caught up with currentDay. The notification dot is worked
 * out from the same record. Tests play the daily reset by raising currentDay and assigning the
 * record back, and take pack ids and reward amounts from the shipped table.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>The first top-up popup opened in the real lobby, on the shipped tiers (114001–114003).</summary>
public sealed class FirstTopUpTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private static DBController DB => DBController.Instance;
    private static FirstTopUpConfig Config => StoreTables.FirstTopUp;

    public void Dispose() => _lobby.Dispose();

    private FirstTimeTopUpPanel Open()
    {
        var panel = _lobby.Open<FirstTimeTopUpPanel>(PopupName.FirstTimeTopup);
        _lobby.Host.RunFrames(2);
        return panel;
    }

    [Fact]
    public void BeforeThePurchaseTheThirdTierShowsAndTheOthersStayTappable()
    {
        var panel = Open();
        Assert.Equal(Config.data.Keys.Last(), panel.CurrentPack);
        // The tier on show is the one whose button is off, so Interactable doubles as the
        // selection mark. Picking tier 1 turns tier 3's button on again.
        Assert.False(panel.tier3.Interactable);
        Assert.True(panel.tier1.Interactable && panel.tier2.Interactable);

        panel.tier1.Press();
        Assert.Equal(Config.data.Keys.First(), panel.CurrentPack);
        Assert.True(panel.tier3.Interactable);
        Assert.False(panel.claim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePurchaseRecordsDayOneClaimableCreditsNothingAndShowsOnlyTheBoughtTier()
    {
        var panel = Open();
        panel.tier2.Press();
        // Read before the purchase and compared twice: unchanged after buying, higher by the day 1
        // gems after the claim.
        var gems = StoreLobby.Gems;

        panel.buy.Press();

        var bought = Config.data.Keys.ElementAt(1);
        Assert.Equal(new FirstTimeTopUpData { isUnlocked = true, packId = bought, currentDay = 1, claimedDays = 0 }, DB.FirstTopUp);
        Assert.Equal(gems, StoreLobby.Gems);
        Assert.True(panel.claim.SceneObject.ActiveSelf);
        Assert.False(panel.buy.SceneObject.ActiveSelf);
        Assert.Equal((false, true, false), (panel.tier1.SceneObject.ActiveSelf, panel.tier2.SceneObject.ActiveSelf, panel.tier3.SceneObject.ActiveSelf));

        // A buy tap that still reaches the listener (the button hides with the purchase) buys nothing and fails audibly.
        _lobby.Sounds.Clear();
        panel.buy.onClick.Invoke();
        Assert.Equal([SoundName.ClickFail], _lobby.Sounds);
        Assert.Equal(bought, DB.FirstTopUp.packId);
        Assert.False(IAPManager.Instance.IsProcessingPurchase);
        Assert.True(panel.OnClaim());
        // Takes only the first gem reward of day 1, so the expected balance holds as long as that
        // day lists gems once.
        var day1 = Config.data[bought].day1Rewards.First(r => r.type == ResourceType.Gem).amount;
        Assert.Equal(gems + (ulong)day1, StoreLobby.Gems);
        Assert.Equal("d_1", StoreLobby.Parameter(StoreLobby.Earned(StorePurchases.TopUpSource).Last(), "source_id"));
        Assert.False(panel.claim.SceneObject.ActiveSelf);
        // claimedDays now equals currentDay (both 1), so there is nothing left to claim.
        Assert.False(panel.OnClaim());
    }

    [Fact]
    public void ShownAgainWhileUpItsBuyStillBuysOnceWithOneSound()
    {
        var panel = Open();
        // What the lobby's offers do when they open it over the player's own tap.
        panel.Show();
        _lobby.Host.RunSeconds(0.6);
        FirebaseAnalytics.Clear();
        _lobby.Sounds.Clear();

        panel.buy.Press();

        Assert.True(DB.FirstTopUp.isUnlocked);
        // A listener attached a second time by the repeated Show would add another Click or a
        // ClickFail here. Other sounds are filtered out.
        Assert.Equal([SoundName.Click], _lobby.Sounds.Where(s => s is SoundName.Click or SoundName.ClickFail));
        Assert.Single(Tracking.Events("button_click"), e => StoreLobby.Parameter(e, "button_name") == "buy");
    }

    [Fact]
    public void TheDotIsOnUntilDayOneIsClaimedAndAgainAfterEachReset()
    {
        Assert.False(TopUpNotification.CheckNoti(DB.FirstTopUp));
        var panel = Open();
        panel.buy.Press();
        Assert.True(TopUpNotification.CheckNoti(DB.FirstTopUp));
        panel.OnClaim();
        Assert.False(TopUpNotification.CheckNoti(DB.FirstTopUp));
        // What the daily reset does to the record.
        var record = DB.FirstTopUp;
        // claimedDays is 1 after the claim, so going from day 1 to day 2 leaves one day open and
        // the dot returns.
        record.currentDay++;
        DB.FirstTopUp = record;
        Assert.True(TopUpNotification.CheckNoti(DB.FirstTopUp));
        var features = DB.Features;
        // Day 2 is still unclaimed, so only the missing feature can turn the dot off.
        features.Remove(Feature.FirstTimeTopUp);
        DB.Features = features;
        Assert.False(TopUpNotification.CheckNoti(DB.FirstTopUp));
    }

    [Fact]
    public void TwoDaysUnclaimedAreClaimedAsOneUnderTheLastDay()
    {
        var panel = Open();
        panel.buy.Press();
        var record = DB.FirstTopUp;
        // claimedDays is still 0, so one claim takes claimedDays from 0 straight to 3.
        record.currentDay = 3;
        DB.FirstTopUp = record;
        Assert.True(panel.OnClaim());
        Assert.Equal(3, DB.FirstTopUp.claimedDays);
        Assert.Equal("d_3", StoreLobby.Parameter(StoreLobby.Earned(StorePurchases.TopUpSource).Last(), "source_id"));
    }

    [Fact]
    public void ATierDeliveredWhileAnotherIsRecordedCreditsItsThreeDaysAtOnceAndKeepsTheFirst()
    {
        var first = Config.data.Keys.First();
        var late = Config.data.Keys.Last();
        StorePurchases.UnlockFirstTopUp(first);
        // Read after the first unlock, so the difference below comes from the late tier alone.
        var gems = StoreLobby.Gems;

        var rewards = StorePurchases.UnlockFirstTopUp(late);

        var pack = Config.data[late];
        var expected = pack.day1Rewards.Concat(pack.day2Rewards).Concat(pack.day3Rewards).Where(r => r.type == ResourceType.Gem).Sum(r => r.amount);
        Assert.Equal(gems + (ulong)expected, StoreLobby.Gems);
        // One returned entry per reward row of the three days, whatever its type, while the
        // balance above counts gem rows only.
        Assert.Equal(pack.day1Rewards.Length + pack.day2Rewards.Length + pack.day3Rewards.Length, rewards.Count);
        Assert.Equal(first, DB.FirstTopUp.packId);
        Assert.Equal((1, 0), (DB.FirstTopUp.currentDay, DB.FirstTopUp.claimedDays));
    }
}
