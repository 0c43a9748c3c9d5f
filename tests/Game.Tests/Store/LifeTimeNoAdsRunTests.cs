/*
 * Boots a headless game, goes from the lobby into a stage and checks there how the lifetime no-ads
 * offer behaves over a run. The constructor leaves the game in the Gameplay scene with an empty
 * analytics log; each test then sets the rewarded-ad count to 1, which brings the offer up through
 * the HUD. One test follows a refusal and then a purchase, the other taps the close during and
 * after the intro. Resource cache, event dispatcher and analytics log are static, so they are
 * cleared around each test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>The no-ads offer over a run started from the lobby, where the first rewarded ad opens it through the HUD.</summary>
public sealed class LifeTimeNoAdsRunTests : IDisposable
{
    private readonly BootedGame _game;
    private HeadlessHost Host => _game.Host;

    public LifeTimeNoAdsRunTests()
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 2);
        _game.RunUntilScene("Lobby");
        Host.RunSeconds(1);
        GloballyUsedUI.Instance.lobbyPanel!.playButton.Press();
        _game.RunUntilScene("Gameplay", 20);
        Host.RunSeconds(1);
        // Emptied last, so that the purchase test's single iap_click can only come from its own
        // press.
        FirebaseAnalytics.Clear();
    }

    public void Dispose()
    {
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private static string? Param((string name, (string name, object value)[] parameters) e, string name) =>
        e.parameters.FirstOrDefault(p => p.name == name).value as string;

    [Fact]
    public void TheFirstRewardedAdOpensTheOfferOverTheRunWhoseRefusalFloatsAndWhosePurchaseHidesTheHudButton()
    {
        var hud = GameController.Instance.uiController!;
        AdManager.SetRewardCount(1);
        Host.RunFrames(2);
        var offer = hud.GetPanel<LifeTimeNoAdsOffer>(PopupName.LifeTimeAdsOffer);
        Assert.NotNull(offer);
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.Equal(0, offer.Tier);
        // Long enough for the intro to end; until then the offer does not accept a close.
        Host.RunSeconds(1.5);
        Assert.NotNull(hud.lifeTimeNoAdsButton);
        Assert.True(hud.lifeTimeNoAdsButton.SceneObject.ActiveSelf);

        // Feeds a refusal straight to the purchase callback, so no store is involved and no
        // iap_click is logged.
        offer.OnPurchaseProcessed(false, "The store said no.");
        Assert.Equal("The store said no.", hud.textFloater!.displayText!.Text);
        Assert.True(offer.SceneObject.ActiveSelf);

        IAPManager.Instance.SetIsTestIAP(true);
        // With test purchases on, the purchase finishes inside the press: the owned flag is
        // checked before another frame runs.
        offer.purchaseButton.Press();
        var click = Assert.Single(FirebaseAnalytics.Events, e => e.name == "iap_click");
        Assert.Equal("in_game", Param(click, "location"));
        Assert.True(DBController.Instance.SkipAdsForever);
        Host.RunSeconds(1);
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.False(hud.lifeTimeNoAdsButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCloseTappedDuringTheIntroSoundsAsARefusalAndLeavesTheOfferUp()
    {
        var sounds = new List<SoundName>();
        SoundAndVibrateController.Instance.SoundPlayed += sounds.Add;
        AdManager.SetRewardCount(1);
        Host.RunFrames(2);
        var offer = GameController.Instance.uiController!.GetPanel<LifeTimeNoAdsOffer>(PopupName.LifeTimeAdsOffer)!;
        Assert.True(offer.IsAnimating);
        // The close is the backdrop around the card: its lower margin.
        var backdrop = offer.closeButton.Transform as RectTransform;
        // A point 20 units above the backdrop's lower edge, centred across it, turned into world
        // space for the tap.
        var margin = backdrop!.TransformPoint(new System.Numerics.Vector3(backdrop.Rect.Center.X, backdrop.Rect.YMin + 20f, 0f));

        Pointer.TapAt(Host, offer.closeButton, margin, camera: Camera.Main);

        Assert.True(offer.IsAnimating);
        Assert.Equal([SoundName.ClickFail], sounds);
        Assert.True(offer.SceneObject.ActiveSelf);
        Host.RunSeconds(1.5);
        // Drops the refusal sound, so the second tap is judged by its own sound alone.
        sounds.Clear();
        Pointer.TapAt(Host, offer.closeButton, margin, camera: Camera.Main);
        Assert.Equal([SoundName.Click], sounds);
    }
}
