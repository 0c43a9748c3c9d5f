/*
 * Boots the game as far as the lobby and checks the popup that gives energy for gems or for a
 * watched ad, along with the energy shown in the header. A test sets the wallet and the chances
 * left before it opens the popup, then presses an offer or calls its handler and reads the
 * balances, the chances and the panels. Popups, rewards and ads need time to play out, so the host
 * is run for a while after opening them and before their results are read.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The out-of-energy popup in the real lobby, opened as the header's energy icon opens it.</summary>
public sealed class OutOfEnergyTests : IDisposable
{
    private readonly BootedGame _game;
    private HeadlessHost Host => _game.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public OutOfEnergyTests()
    {
        // The resource cache and the event listeners are static, so whatever an earlier test left
        // there must go before the game boots.
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 2);
        _game.RunUntilScene("Lobby");
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        // The game is disposed of first, so that nothing it loads or subscribes while closing
        // outlives the two clears.
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private static void SetWallet(ulong gems, uint energy)
    {
        // Only gems and energy are replaced; the other balances stay. The change takes effect when
        // the wallet is assigned back to DB.
        var wallet = DB.PlayerResource;
        wallet.gem = gems;
        wallet.energy = energy;
        DB.PlayerResource = wallet;
    }

    private OutOfEnergyPopup Open()
    {
        UI.ShowOutOfEnergyPanel();
        // Gives the popup time to open before its visibility is checked.
        Host.RunSeconds(0.8);
        var popup = UI.OutOfEnergyPopup as OutOfEnergyPopup;
        Assert.NotNull(popup);
        Assert.True(popup.IsVisible());
        return popup;
    }

    [Theory]
    // Full, enough for a play, one short of a play.
    [InlineData(30u, "Get Energy")]
    [InlineData(5u, "Get Energy")]
    [InlineData(4u, "Out of Energy")]
    public void TheLobbysEnergyShortcutTitlesThePopupByWhetherAPlayIsShort(uint energy, string title)
    {
        SetWallet(gems: 0, energy: energy);
        // Goes through the real button, so the test also covers its place in the scene and its
        // wiring to the popup.
        SceneObject.Find("LobbyCanvas/Pages/MainLobbyPanel/LeftMeta/EnergyButton")!.GetComponent<Velkar.Engine.UI.Button>()!.Press();
        Host.RunSeconds(0.8);
        var popup = (OutOfEnergyPopup)UI.OutOfEnergyPopup!;
        Assert.True(popup.IsVisible());
        Assert.Equal(title, popup.title!.textComponent.Text);
    }

    [Fact]
    public void GemsBuyFifteenEnergyShownInTheRewardPopupOnceTheLastChanceIsUsed()
    {
        SetWallet(gems: 120, energy: 4);
        // A single chance is left, so this one purchase is enough to see the offer switched off.
        DB.GetEnergyChance = 1;
        // Several daily entries may share the id with different targets, so their values are
        // summed and compared as a difference.
        var bought = DB.DailyMission.missions.Where(m => m.Key.id == MissionTracker.PurchaseEnergy).Sum(m => m.Value.value);
        var popup = Open();
        Assert.Equal("Chances today: 1", popup.gemChanceLeft.Text);
        Assert.True(popup.buyWithGem.Interactable);

        popup.buyWithGem.Press();
        Host.RunSeconds(0.5);

        // The offer costs 100 gems and gives 15 energy: 120 - 100 = 20, 4 + 15 = 19, and the one
        // chance is gone.
        Assert.Equal((20ul, 19u, 0), (DB.PlayerResource.gem, DB.PlayerResource.energy, DB.GetEnergyChance));
        Assert.Equal(bought + 1, DB.DailyMission.missions.Where(m => m.Key.id == MissionTracker.PurchaseEnergy).Sum(m => m.Value.value));
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(UI.RewardPanel.IsVisible());
        var cell = Assert.Single(UI.RewardPanel.rewardItems, c => c.SceneObject.ActiveSelf);
        Assert.Equal((ResourceType.Energy, 15), (cell.Data!.type, cell.Data.amount));

        // The reward panel is closed and given time to go before the popup is opened again.
        UI.RewardPanel.fakeClaimButtons.Press();
        Host.RunSeconds(1.5);
        popup = Open();
        Assert.False(popup.buyWithGem.Interactable);
    }

    [Fact]
    public void ShortOfGemsTheGemOfferGoesToTheShopTabAndSpendsNothing()
    {
        // One gem short of the price of 100, the closest balance that must be refused.
        SetWallet(gems: 99, energy: 4);
        var features = DB.Features;
        // The shop is opened as a feature first, since the refused purchase is expected to lead to
        // its tab.
        features[Feature.Shop] = FeatureState.Open;
        DB.Features = features;
        var popup = Open();
        Assert.Equal(new Color(1f, 0f, 0f), popup.buyWithGemText.Color);

        Assert.False(popup.OnBuyWithGem());

        Assert.Equal((99ul, 4u, 3), (DB.PlayerResource.gem, DB.PlayerResource.energy, DB.GetEnergyChance));
        Assert.Equal(BottomBar.Tab.Shop, UI.BottomBar!.CurrentTab);
        Assert.Equal(ShopPanel.GemPackPosition, UI.ShopPanel!.scrollView.VerticalNormalizedPosition, 3);
        Assert.True(popup.IsVisible());

        // Pressed, the button answers with the fail sound and still spends nothing.
        var sounds = new List<SoundName>();
        SoundAndVibrateController.Instance.SoundPlayed += sounds.Add;
        popup.buyWithGem.Press();
        // Only the last sound is checked, so others played by the same press do not matter.
        Assert.Equal(SoundName.ClickFail, sounds.Last());
        Assert.Equal((99ul, 4u, 3), (DB.PlayerResource.gem, DB.PlayerResource.energy, DB.GetEnergyChance));
    }

    [Theory]
    [InlineData(SimulatedAds.Ending.Watched, 9u, 2)]
    [InlineData(SimulatedAds.Ending.ClosedEarly, 4u, 3)]
    [InlineData(SimulatedAds.Ending.NotDisplayed, 4u, 3)]
    public void OnlyAFinishedAdUsesAChanceForFiveEnergy(SimulatedAds.Ending ending, uint energy, int chances)
    {
        // With 4 energy and 3 chances, a watched ad leads to 9 and 2; the other two endings must
        // leave both as they were.
        SetWallet(gems: 0, energy: 4);
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(Host);
        var popup = Open();
        // The ending is queued before the offer is taken, so that it is ready when the ad is
        // shown.
        ads.Enqueue(ending);

        Assert.True(popup.OnBuyWithAd());
        // A close without the reward fails only after the ad front's grace second.
        Host.RunSeconds(1.5);

        Assert.Equal((energy, chances), (DB.PlayerResource.energy, DB.GetEnergyAdChance));
        Assert.Equal(ending == SimulatedAds.Ending.Watched, UI.IsShowingRewards);
    }

    [Fact]
    public void WithoutAdChancesTheAdOfferIsOffAndNotReportedEligible()
    {
        DB.GetEnergyAdChance = 0;
        // Events logged during the boot are dropped, so the last assert covers just the opening of
        // the popup and the refused offer.
        FirebaseAnalytics.Clear();
        var popup = Open();
        Assert.False(popup.buyWithAd.Interactable);
        // The handler is called directly as well, because it must refuse by itself and not rely on
        // the button being off.
        Assert.False(popup.OnBuyWithAd());
        Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name == "ad_rv_eligible");
    }

    [Theory]
    // Above the cap it reads unclamped, the bar full.
    [InlineData(4u, "4/30", 4f / 30)]
    [InlineData(35u, "35/30", 1f)]
    public void TheHeadersEnergyReadsTheBalanceOverTheCapWithItsBar(uint energy, string text, float fill)
    {
        SetWallet(gems: 0, energy: energy);
        var label = SceneObject.Find("LobbyCanvas/HeaderBar/Slot_0/ENERGY/Amount")!.GetComponent<Velkar.Engine.UI.Label>()!;
        var bar = SceneObject.Find("LobbyCanvas/HeaderBar/Slot_0/ENERGY/EnergyFill")!.GetComponent<Velkar.Engine.UI.Image>()!;
        // No frame runs after the wallet is set, so the label and the bar must follow the store at
        // once. At 35 of 30 the text shows the real balance while the fill stops at 1.
        Assert.Equal(text, label.Text);
        Assert.Equal(fill, bar.FillAmount, 3);
    }
}
