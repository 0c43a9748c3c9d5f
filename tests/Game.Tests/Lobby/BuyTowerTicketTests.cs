/*
 * Checks the box that sells tower tickets for gems: its starting amount, the limits on the plus
 * button, and the purchase itself. The constructor leaves the player on the tower screen, a test
 * sets gems and tickets through DB, and OpenBox then opens the box from the header. Checks read
 * the box's widgets, the saved holdings and the static analytics log.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The tower screen's ticket purchase box, opened by the header's ticket icon as a player does.</summary>
public sealed class BuyTowerTicketTests : IDisposable
{
    private readonly Player _player;

    public BuyTowerTicketTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        _player.OpenTowerScreen();
    }

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static DBController DB => DBController.Instance;

    private static void SetGems(uint gems)
    {
        var wallet = DB.PlayerResource;
        wallet.gem = gems;
        DB.PlayerResource = wallet;
    }

    /// <summary>
    /// Needs the tower screen to be open already, and asserts that the box really came up, so a
    /// failed opening is not mistaken for a wrong amount.
    /// </summary>
    private BuyTowerTicketPanel OpenBox()
    {
        GloballyUsedUI.Instance.HeaderBar!.GetResourceItem(HeaderResourceType.TOWER_TICKET)!.actionButton.Press();
        _player.Step();
        var box = GloballyUsedUI.Instance.TowerChallengePanel!.buyTowerTicketPanel!;
        Assert.True(box.SceneObject.ActiveInHierarchy);
        return box;
    }

    private static bool BuyEnabled(BuyTowerTicketPanel box) => box.buyGroup!.Interactable && box.buyGroup.Alpha > 0.99f;

    [Fact]
    public void TheBoxOpensAtOneTicketForTenGems()
    {
        var box = OpenBox();
        Assert.Equal((1, "1", "10", "Buy 1 tower tickets"), (box.TicketNum, box.textTicketNum!.Text, box.gemCostText!.Text, box.txtVoucher!.Text));
        Assert.False(box.btnMinus!.Interactable);
    }

    /// <summary>
    /// At 10 gems a ticket, 25 gems cover two (20) but not three (30). The plus button ignores the
    /// gems, so the amount still reaches 3 and only buying is blocked; the 10 starting tickets stay
    /// as they are.
    /// </summary>
    [Fact]
    public void TwentyFiveGemsBuyTwoButTheThirdIsRefused()
    {
        SetGems(25);
        var box = OpenBox();
        box.btnPlus!.Press();
        Assert.True(BuyEnabled(box));
        box.btnPlus.Press();
        Assert.Equal(3, box.TicketNum);
        Assert.False(BuyEnabled(box));
        // A stale press still goes through the gem test.
        box.BuyTowerTicket();
        Assert.Equal(10, DB.TowerTicket);
    }

    /// <summary>
    /// The holding is limited to 50, so 45 leaves room for 5 and the other three presses do
    /// nothing. At 50 there is no room, yet the amount returns to 1, not 0, with buying disabled.
    /// </summary>
    [Fact]
    public void HoldingFortyFiveThePlusStopsAtFiveAndARewardToFiftyBringsTheAmountBackToOne()
    {
        SetGems(1000);
        DB.TowerTicket = 45;
        var box = OpenBox();
        for (var i = 0; i < 8; i++) box.btnPlus!.Press();
        Assert.Equal(5, box.TicketNum);
        Assert.False(box.btnPlus!.Interactable);

        DB.TowerTicket = 50;
        Assert.Equal(1, box.TicketNum);
        Assert.False(BuyEnabled(box));
    }

    /// <summary>
    /// Two presses raise the amount to 3, so 10 tickets become 13 and 100 gems become 70.
    /// </summary>
    [Fact]
    public void BuyingAddsTheTicketsTakesTheGemsReportsOneSpendWithoutSourceIdAndCloses()
    {
        SetGems(100);
        var box = OpenBox();
        box.btnPlus!.Press();
        box.btnPlus.Press();
        var before = FirebaseAnalytics.Events.Count;

        box.btnBuy!.Press();

        Assert.Equal(13, DB.TowerTicket);
        Assert.Equal(70, DB.GetResourceAmount(ResourceType.Gem).amount);
        var spends = FirebaseAnalytics.Events.Skip(before).Where(e => e.name == "spend_resource").ToList();
        var spend = Assert.Single(spends);
        Assert.DoesNotContain(spend.parameters, p => p.name == "source_id");
        Assert.Contains(spend.parameters, p => p.name == "source" && (string)p.value == "buy_ticket_panel");
        Assert.False(box.SceneObject.ActiveSelf);
    }
}
