/*
 * Lets the hero fall in the first wave and checks the ways on from the revive offer: paying a
 * coin, watching an ad, letting the countdown run out and declining. Fallen is the common start:
 * it sets the number of coins, installs the simulated ads and returns once the offer's state is
 * reached. It must be called before a test uses _ads. The wallet and the analytics events are
 * static, so each test begins with a fresh install.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>The revive offer of a hero fallen in wave 1 of chapter 1.</summary>
public sealed class ReviveTests : IDisposable
{
    public ReviveTests() => SavedGame.FreshInstall();

    /// <summary>
    /// Set by Fallen and not by the constructor, so it is null until a test has called that method.
    /// </summary>
    private SimulatedAds _ads = null!;

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private Player Fallen(uint coins)
    {
        var p = Player.Launch();
        _ads = SimulatedAds.Install();
        var wallet = DBController.Instance.PlayerResource;
        wallet.reviveCoin = coins;
        // Written before the run starts, so the offer finds this number of coins when it opens.
        DBController.Instance.PlayerResource = wallet;
        p.PressPlay();
        p.WaitForPrepare();
        p.PressBattle();
        p.Step(3);
        var hero = p.Controller.player!;
        // One huge hit brings the hero down at once, so the fall does not depend on how the wave
        // would have gone.
        hero.ReceiveArmorPenDamage(100000, new DamageSource { damageType = DamageType.Talent }, out _);
        p.WaitForState(ChapterModeState.Revive);
        p.Step();
        return p;
    }

    private static ReviveUI Offer(Player p) => p.Controller.uiController!.reviveUI!;

    /// <summary>
    /// Null when no event has that name: LastOrDefault then gives a default tuple, whose parameters
    /// are null.
    /// </summary>
    private static (string name, object value)[]? Last(string name) =>
        FirebaseAnalytics.Events.LastOrDefault(e => e.name == name).parameters;

    [Fact]
    public void WithThreeCoinsThePriceReadsThreeOfOneAndRevivingTakesOneWithoutAnAd()
    {
        var p = Fallen(3);
        var offer = Offer(p);
        Assert.True(offer.SceneObject.ActiveSelf);
        // Coins owned, then the price: three owned and one asked, which leaves the two checked
        // after the revive.
        Assert.Equal("3/1", offer.priceText!.Text);
        Assert.True(offer.coinIcon!.ActiveSelf);
        Assert.False(offer.adIcon!.ActiveSelf);

        p.Revive();

        Assert.Equal(2u, DBController.Instance.PlayerResource.reviveCoin);
        Assert.Empty(_ads.Requests);
        Assert.Same(CommonGameState.Prepare, p.State);
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.Contains(("type", (object)"resource"), Last("user_ingame_revive")!);
        Assert.Contains(("item_id", (object)"ReviveCoin"), Last("spend_resource")!);
    }

    [Fact]
    public void WithoutCoinsTheOfferAsksForAnAdAndAFailedAdLeavesItOpen()
    {
        var p = Fallen(0);
        var offer = Offer(p);
        Assert.Equal(GameManager.Instance.LocalizeManager.GetLocalizedString("revive"), offer.priceText!.Text);
        Assert.True(offer.adIcon!.ActiveSelf);
        Assert.False(offer.coinIcon!.ActiveSelf);
        Assert.Contains(("location", (object)"revive"), Last("ad_rv_eligible")!);
        // The ending is queued before the button is pressed, as the ad that the press asks for
        // takes it. Closed early, it gives no reward.
        _ads.Enqueue(SimulatedAds.Ending.ClosedEarly);

        p.Revive();
        p.Step(70);
        Assert.Same(ChapterModeState.Revive, p.State);
        Assert.True(offer.SceneObject.ActiveSelf);
        AdToast.AssertNotShownSaidOn(p.Controller.uiController!.textFloater);

        _ads.Enqueue(SimulatedAds.Ending.Watched);
        p.Revive();
        p.Step(3);
        // The failed ad counts as a request too, so two are expected although only the second
        // revived the hero.
        Assert.Equal(new[] { "revive", "revive" }, _ads.Requests);
        Assert.Same(CommonGameState.Prepare, p.State);
        Assert.Contains(("type", (object)"reward_ad"), Last("user_ingame_revive")!);
    }

    [Fact]
    public void TheCountdownStopsAtZeroAndTheOfferWaitsForTheChoice()
    {
        var p = Fallen(0);
        var offer = Offer(p);
        Assert.Equal("10", offer.countdown!.Text);

        // After 4.5 of the 10 seconds about 5.5 are left, shown as 6. Six more seconds pass the
        // end, and the text must stop at 0 instead of going negative.
        p.Host.RunSeconds(4.5);
        Assert.Equal("6", offer.countdown.Text);
        p.Host.RunSeconds(6);
        Assert.Equal("0", offer.countdown.Text);
        p.Host.RunSeconds(5);

        Assert.Equal("0", offer.countdown.Text);
        Assert.Same(ChapterModeState.Revive, p.State);
    }

    [Fact]
    public void DecliningFailsTheRunAndOpensTheLosePanel()
    {
        // One coin is given so that the last check can show that declining does not spend it.
        var p = Fallen(1);

        p.DeclineRevive();

        Assert.Same(ChapterModeState.Fail, p.State);
        Assert.False(Offer(p).SceneObject.ActiveSelf);
        Assert.True(p.Controller.uiController!.losePanel!.SceneObject.ActiveSelf);
        Assert.Equal(1u, DBController.Instance.PlayerResource.reviveCoin);
    }
}
