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
            _lobby.CloseFirstTopUpOffer();
            return piggy;
        }
        return _lobby.Open<FirstTimeTopUpPanel>(PopupName.FirstTimeTopup).buy;
    }

    [Theory]
    [InlineData("piggy bank", "no store front")]
    [InlineData("piggy bank", "a purchase pending")]
    [InlineData("first top-up", "no store front")]
    [InlineData("first top-up", "a purchase pending")]
    public void ABuyTheStoreFrontDoesNotTakeSoundsAsARefusalAndBuysNothing(string popup, string why)
    {
        var buy = OpenBuy(popup);
        var gems = StoreLobby.Gems;
        var topUp = DBController.Instance.FirstTopUp;
        var store = IAPManager.Instance;
        if (why == "no store front")
        {
            EngineObject.Destroy(store.SceneObject);
            Host.Step();
        }
        else
        {
            store.SetIsTestIAP(false);
            StorePackage.Settings.Latency = TimeSpan.FromMinutes(10);
            store.BuyProduct(StoreTables.FirstTopUp.data.Keys.First(), null);
            Assert.True(store.IsProcessingPurchase);
        }
        _lobby.Sounds.Clear();

        // The wait popup of a pending purchase covers the popup: only a tap of the same moment reaches the button.
        if (why == "no store front") Pointer.Tap(Host, buy);
        else buy.Press();

        Assert.Equal([SoundName.ClickFail], _lobby.Sounds);
        Assert.Equal(gems, StoreLobby.Gems);
        Assert.Equal(topUp, DBController.Instance.FirstTopUp);
    }
}
