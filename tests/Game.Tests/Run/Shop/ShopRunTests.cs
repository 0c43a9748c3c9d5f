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

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(77)]
    [InlineData(404)]
    [InlineData(9001)]
    public void EveryAdRefreshOfAChapterRunShowsATier2ItemAndLeavesItsPieceAsDrawn(int seed)
    {
        var player = Player.Launch(seed);
        // The SDK's rewarded ads, scripted: every one is watched to its end.
        SimulatedAds.Install();
        SimulatedAds.StartSdkAds(player.Host);
        player.PressPlay();
        player.WaitForPrepare();
        var shop = player.Controller.Shop!;
        // One refresh a prepare, from the first wave into those that offer bag pieces.
        while (shop.AdRefreshCount > 0)
        {
            var left = shop.AdRefreshCount;
            // The shop's row comes back with the prepare's board, a moment after the state.
            player.RunUntil(() => shop.refreshAdButton!.SceneObject.ActiveInHierarchy);
            player.Tap(shop.refreshAdButton!);
            player.RunUntil(() => shop.AdRefreshCount == left - 1);
            player.Step(2);
            var roll = $"wave {player.Controller.MinorIdentifier}: " + string.Join(", ", player.Offers.Select(o => $"{o.id}/{o.Tier}"));
            Assert.True(player.Offers.Any(o => o.Tier == 2 && IsItem(o)), roll);
            // A piece's grade only says whether an ad unlocks it (a pouch may be drawn at tier 2 by the table itself).
            Assert.All(player.Offers.Where(o => o.Type() == ItemType.Bag), o => Assert.True(o.Tier <= 1, roll));
            if (Player.IsEnd(player.PlayWave())) break;
        }
    }

    private static bool IsItem(Item offer) =>
        offer.id != (int)PoolInstanceType.CoinPouch && offer.Type() != ItemType.Bag;
}
