using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run.Shop;

/// <summary>The shop in a chapter run from the lobby's Play, by the scripted player's presses.</summary>
public sealed class ShopRunTests : IDisposable
{
    public ShopRunTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static Player Started()
    {
        var player = Player.Launch();
        player.PressPlay();
        player.WaitForPrepare();
        return player;
    }

    [Fact]
    public void TheFirstPrepareShowsThreeOffersAGreyRerollThatFailsAndAnAdRefreshThatReplacesThem()
    {
        var player = Started();
        var shop = player.Controller.Shop!;
        Assert.Equal(3, player.Offers.Count);
        // Wave 1 pays 12: the reroll cannot be paid, greyed, and its press changes nothing.
        Assert.Equal(12, shop.CurrentCoin);
        Assert.Equal("12", shop.currentCoinText!.Text);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), shop.rerollButton!.SceneObject.GetComponent<Velkar.Engine.UI.Image>()!.Color);
        var before = player.Offers;
        player.Reroll();
        Assert.Equal(before, player.Offers);
        // Greyed for real, not the yellow face darkened to brown; the press says it failed; silver pays it.
        Assert.Same(shop.rerollDisabledSprite, shop.rerollButton.SceneObject.GetComponent<Velkar.Engine.UI.Image>()!.Sprite);
        Assert.True(SoundAndVibrateController.Instance.IsSoundPlaying(SoundName.ClickFail));
        Assert.Same(BattleArt.SilverCoin, shop.coinIcon!.GetComponent<Velkar.Engine.UI.Image>()!.Sprite);

        player.RefreshWithAd();
        player.RunUntil(() => shop.AdRefreshCount == 4);
        player.Step(2);
        Assert.Equal(3, player.Offers.Count);
        Assert.Contains(player.Offers, o => o.Tier == 2 && o.id != (int)PoolInstanceType.CoinPouch);
        Assert.Equal("Refresh(4/5)", shop.adFreshLeft!.Text);
        Assert.Equal(4, player.Controller.GetGameplayProgress().adRollChance);
    }
}
