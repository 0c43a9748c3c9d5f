/*
 * Exercises the shop tab through a StoreLobby that is made for the test and disposed after it. The
 * scroll tests jump to a block, step the host by frames or seconds, and read the cards' pulse and
 * scale at chosen moments. The purchase tests press a card's button and compare the saved
 * resources before and after. Timing matters in the first group, because a pulse starts late and
 * ends by itself; the second group reads its results straight after the press.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>The Shop tab in the real lobby: its jumps, highlight and pop-in, and its gem and medal packs.</summary>
public sealed class ShopTabTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private static DBController DB => DBController.Instance;

    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// Gem cards first, then medal cards, as one sequence, so the scale checks cover both kinds
    /// that can pulse.
    /// </summary>
    private static IEnumerable<LobbyShopItem> Cards(ShopPanel shop) =>
        shop.gemShopController.gemPackItems.Cast<LobbyShopItem>().Concat(shop.medalShopController.packItems);

    [Fact]
    public void AJumpToTheGemPacksPulsesEachGemCardTwiceAfterThePopIn()
    {
        var shop = _lobby.OpenShop();
        shop.DoPopupAnimation();
        // Cleared after the pop-in is started, so the count at the end covers what sounded from
        // the jump on.
        _lobby.Sounds.Clear();
        shop.ScrollToGemPack();
        Assert.Equal(ShopPanel.GemPackPosition, shop.scrollView.VerticalNormalizedPosition, 3);
        var card = shop.gemShopController.gemPackItems[0];

        // Five blocks pop in 0.04 s apart (at least 0.2 s in whole frames), then 0.3 s pass before the pulse.
        _lobby.Host.RunSeconds(0.45);
        Assert.False(card.IsPulsing);
        // By now 0.70 s have passed since the jump, beyond the 0.5 s of pop-in and pause; at 0.45
        // s the pulse was still due.
        _lobby.Host.RunSeconds(0.25);
        Assert.All(shop.gemShopController.gemPackItems, c => Assert.True(c.IsPulsing));
        Assert.All(shop.medalShopController.packItems, c => Assert.False(c.IsPulsing));
        var peak = 0f;
        // The peak falls between two checks if time is stepped coarsely, so the scale is sampled
        // after every single frame.
        for (var i = 0; i < 30; i++)
        {
            _lobby.Host.RunFrames(1);
            peak = Math.Max(peak, card.packImage.Transform.LocalScale.X);
        }
        Assert.InRange(peak, 1.1f, LobbyShopItem.PulsePeak);
        _lobby.Host.RunSeconds(1.0);
        Assert.False(card.IsPulsing);
        Assert.Equal(Vector3.One, card.packImage.Transform.LocalScale);
        // Two sounds in all although several cards pulse together: the sound belongs to the beat,
        // not to the card.
        Assert.Equal(2, _lobby.Sounds.Count(s => s == SoundName.Transition_Out));
    }

    [Theory]
    [InlineData("medal", 0f, false)]
    [InlineData("key", 1f, false)]
    public void TheMedalAndKeyJumpsScrollToTheirEnd(string target, float position, bool gemPulse)
    {
        var shop = _lobby.OpenShop();
        if (target == "medal") shop.ScrollToMedalPack();
        else shop.ScrollToKeyShop();
        // No pop-in is restarted here, so half a second is enough for the medal pulse to be
        // running.
        _lobby.Host.RunSeconds(0.5);
        Assert.Equal(position, shop.scrollView.VerticalNormalizedPosition, 3);
        Assert.Equal(gemPulse, shop.gemShopController.gemPackItems[0].IsPulsing);
        Assert.Equal(target == "medal", shop.medalShopController.packItems[0].IsPulsing);
    }

    [Fact]
    public void HidingTheTabDuringThePulseLeavesEveryCardAtScaleOne()
    {
        var shop = _lobby.OpenShop();
        shop.ScrollToGemPack();
        _lobby.Host.RunSeconds(0.5);
        Assert.True(shop.gemShopController.gemPackItems[0].IsPulsing);
        // No frame runs between this call and the check, so hiding has to reset the scales itself
        // rather than leave it to the animation.
        shop.OnHide();
        Assert.All(Cards(shop), c => Assert.Equal(Vector3.One, c.packImage.Transform.LocalScale));
    }

    [Fact]
    public void LeavingForTheHomeTabDuringThePulseLeavesEveryCardAtScaleOne()
    {
        var shop = _lobby.OpenShop();
        shop.ScrollToGemPack();
        _lobby.Host.RunSeconds(0.5);
        Assert.True(shop.gemShopController.gemPackItems[0].IsPulsing);
        _lobby.Host.RunUntil(StoreLobby.UI.BottomBar!.CanClickTab, 600);
        Assert.True(StoreLobby.UI.BottomBar.OnTabClicked(BottomBar.Tab.MainLobby));
        _lobby.Host.RunSeconds(1.0);
        Assert.All(Cards(shop), c => Assert.False(c.IsPulsing));
        Assert.All(Cards(shop), c => Assert.Equal(Vector3.One, c.packImage.Transform.LocalScale));
    }

    [Fact]
    public void ResizingTheScrollAreaTwiceChangesNothingMore()
    {
        StoreLobby.Reach(3, 0);
        var shop = _lobby.OpenShop();
        var chapter = shop.content.GetChild(2);
        var full = shop.content.SizeDelta.Y;
        chapter.SceneObject.SetActive(false);
        shop.ResizeScrollArea();
        var once = shop.content.SizeDelta.Y;
        shop.ResizeScrollArea();
        // Hiding the chapter block takes off exactly its own height. The second resize must start
        // from the blocks again; one that subtracted from the current height would shrink the area
        // twice.
        Assert.Equal(full - ((RectTransform)chapter).SizeDelta.Y, once);
        Assert.Equal(once, shop.content.SizeDelta.Y);
    }

    [Fact]
    public void AGemPacksFirstPurchaseGrantsItsBonusHidesTheBadgeAndTheNextGrantsTheNormalAmount()
    {
        // A table of its own: the shipped one is shared by the whole test run.
        var shipped = StoreTables.GemPacks.data[110001];
        var table = new GemPackConfig
        {
            _data = [new GemPackData { packId = 110001, sku = shipped.sku, name = shipped.name, usdPrice = shipped.usdPrice, normalAmount = 100, firstTimeAmount = 200 }],
        };
        // The cards look packs up by id in data, so the conversion has to follow the filling of
        // _data.
        table.Convert();
        StoreTables.GemPacks = table;
        var shop = _lobby.OpenShop();
        var card = shop.gemShopController.gemPackItems[0];
        card.ImportData(StoreTables.GemPacks.data[110001]);
        Assert.Equal("Bonus +100", card.bonus.Text);
        Assert.True(card.BonusShown);
        var gems = StoreLobby.Gems;

        card.buyButton.Press();
        Assert.Equal(gems + 200, StoreLobby.Gems);
        Assert.False(card.BonusShown);
        Assert.Equal([110001], DB.GemPackBought);
        card.buyButton.Press();
        // 200 for the first purchase and 100 for the second make 300 over the starting balance.
        Assert.Equal(gems + 300, StoreLobby.Gems);
        Assert.True(StoreLobby.UI.IsShowingRewards);

        // What a restart does: the card filled again from the saved list.
        card.ImportData(StoreTables.GemPacks.data[110001]);
        Assert.False(card.BonusShown);
    }

    /// <summary>
    /// The cost is inclusive: 100 gems buy the pack and leave 0, while 99 change neither balance
    /// and instead set off the gem header's notice and the floating text.
    /// </summary>
    [Theory]
    // Pack 1 costs 100 gems for 100 medals.
    [InlineData(100ul, true)]
    [InlineData(99ul, false)]
    public void AMedalPackAtItsCostLeavesNoGemsAndBelowItOnlyTellsThePlayer(ulong gems, bool bought)
    {
        var shop = _lobby.OpenShop();
        StoreLobby.Gems = gems;
        var medals = DB.PlayerResource.equipmentMedal;
        using var log = Log.Capture();
        shop.medalShopController.packItems[0].buyButton.Press();

        Assert.Equal(bought ? 0ul : gems, StoreLobby.Gems);
        Assert.Equal(bought ? medals + 100 : medals, DB.PlayerResource.equipmentMedal);
        var header = StoreLobby.UI.HeaderBar!.GetResourceItem(HeaderResourceType.GEM)!;
        Assert.Equal(!bought, header.IsNotifying);
        if (!bought) Assert.Equal("Not enough Gem!", StoreLobby.UI.TextFloater!.displayText!.Text);
    }
}
