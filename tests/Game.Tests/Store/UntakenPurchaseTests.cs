/*
 * Opens a popup with a buy button, arranges a store front that will not take the purchase, presses
 * the button and compares sounds, gems and first top-up data with what they were before.
 * UntakenStore does both the arranging and the pressing, keyed by the same reason.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>A buy the store front does not take (no store front, a purchase already pending) sounds as the refusal it is.</summary>
public sealed class UntakenPurchaseTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private HeadlessHost Host => _lobby.Host;

    public void Dispose()
    {
        // The store package's settings are static and outlive the test, so the latency returns to
        // zero for the tests that follow.
        StorePackage.Settings.Latency = TimeSpan.Zero;
        _lobby.Dispose();
    }

    private Button OpenBuy(string popup)
    {
        if (popup == "piggy bank")
        {
            var bank = DBController.Instance.PiggyBank;
            bank.accumulatedGem = 1000;
            DBController.Instance.PiggyBank = bank;
            var piggy = _lobby.Open<PiggyBankPanel>(PopupName.PiggyBank).buyButton;
            // The first top-up offer can open over the piggy bank, so it is closed before the
            // button is handed out.
            _lobby.CloseFirstTopUpOffer();
            return piggy;
        }
        return _lobby.Open<FirstTimeTopUpPanel>(PopupName.FirstTimeTopup).buy;
    }

    [Theory]
    [InlineData("piggy bank", UntakenStore.NoStoreFront)]
    [InlineData("piggy bank", UntakenStore.PurchasePending)]
    [InlineData("first top-up", UntakenStore.NoStoreFront)]
    [InlineData("first top-up", UntakenStore.PurchasePending)]
    public void ABuyTheStoreFrontDoesNotTakeSoundsAsARefusalAndBuysNothing(string popup, string why)
    {
        var buy = OpenBuy(popup);
        var gems = StoreLobby.Gems;
        var topUp = DBController.Instance.FirstTopUp;
        UntakenStore.Arrange(Host, why, StoreTables.FirstTopUp.data.Values.First().sku);
        // Cleared only now, so that sounds made while opening the popup do not count against the
        // single ClickFail.
        _lobby.Sounds.Clear();

        UntakenStore.Press(Host, why, buy);

        Assert.Equal([SoundName.ClickFail], _lobby.Sounds);
        Assert.Equal(gems, StoreLobby.Gems);
        Assert.Equal(topUp, DBController.Instance.FirstTopUp);
    }
}
