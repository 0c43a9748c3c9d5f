using _Velkar;
using _Velkar.DailyPurchasedPacks;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>The special-offer popup in the real lobby of a player past stage 4: its tabs, the daily packs, the battle plan and the recharge.</summary>
public sealed class SpecialOfferTests : IDisposable
{
    private readonly BootedGame _game;
    private HeadlessHost Host => _game.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public SpecialOfferTests()
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 5);
        _game.RunUntilScene("Lobby");
        Host.RunFrames(2);
        IAPManager.Instance.SetIsTestIAP(true);
        FirebaseAnalytics.Clear();
    }

    public void Dispose()
    {
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private SpecialOfferPanel Open()
    {
        LobbyPanel.ShowPanel(PopupName.SpecialOffer);
        Host.RunSeconds(1.2);
        var panel = UI.GetPanel<SpecialOfferPanel>(PopupName.SpecialOffer);
        Assert.NotNull(panel);
        Assert.True(panel.IsVisible(), string.Join("\n", _game.Log.Errors));
        return panel;
    }

    [Fact]
    public void TheFirstOpeningSelectsTheDailyPage()
    {
        var panel = Open();
        Assert.Equal(TabPack.DailyPacks, panel.specialOfferBar.CurrentTab);
        Assert.True(panel.specialOfferBar.PageOf(TabPack.DailyPacks).SceneObject.ActiveSelf);
        Assert.False(panel.specialOfferBar.PageOf(TabPack.BattlePlan).SceneObject.ActiveSelf);
    }
}
