using System.Globalization;
using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// The shop's and the passes' packs bought while the backend is down: the buyer hears the pending text, and the next
/// start, with the backend back, delivers each pack through its fulfilment exactly as its screen would have, once.
/// </summary>
[Collection(StoreFrontTests.Collection)]
public sealed class ShopDeliveryTests : IDisposable
{
    private readonly StoreBackend _backend = new();
    private readonly List<(bool ok, string text)> _answers = new();

    public void Dispose() => _backend.Dispose();

    private static DBController DB => DBController.Instance;
    private static ulong Gems => DB.PlayerResource.gem;

    private static ulong GemsOf(IEnumerable<ResourceData> rewards) =>
        (ulong)rewards.Where(r => r.type == ResourceType.Gem).Sum(r => r.amount);

    /// <summary>A port nobody listens on: the store takes the payment, the receipt cannot be verified.</summary>
    private static string ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Buys the pack in a launch whose backend is down, then starts again with it up; returns the gems before and
    /// whether the lobby's reward popup showed what the delivery gave.
    /// </summary>
    private (ulong gems, bool shown) BuyDuringAnOutageAndRestart(int packId, Action? before = null)
    {
        var down = _backend.Launch(ClosedPort());
        before?.Invoke();
        var gems = Gems;
        down.Store.BuyProduct(packId, (ok, text) => _answers.Add((ok, text)));
        down.StepUntil(() => _answers.Count > 0);
        Assert.Equal((false, IAPManager.PendingText()), Assert.Single(_answers));
        Assert.Single(down.Pending);
        Assert.Equal(gems, Gems);

        var again = _backend.Launch();
        var ui = new PopupGameUI();
        again.StepUntil(() => again.Open.Count == 0 && again.Pending.Count == 0);
        again.StepFrames(30);
        Assert.True(Assert.Single(DB.IAPLedger.entries).applied);
        return (gems, ui.Rewards.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGemPackGivesItsFirstPurchaseAmountAndIsMarkedBought()
    {
        var pack = StoreTables.GemPacks.data.Values.First();
        var (gems, shown) = BuyDuringAnOutageAndRestart(pack.packId);
        Assert.Equal(gems + (ulong)pack.firstTimeAmount, Gems);
        Assert.True(shown);
        Assert.Equal([pack.packId], DB.GemPackBought);
    }

    [Fact]
    public void AChapterPackGivesItsContentsAndJoinsTheBoughtChapters()
    {
        var pack = StoreTables.ChapterPacks.data[2];
        var (gems, shown) = BuyDuringAnOutageAndRestart(pack.packId);
        Assert.Equal(gems + GemsOf(pack.contents), Gems);
        Assert.True(shown);
        Assert.Equal([pack.packId], DB.PurchasedChapterPack);
    }

    [Theory]
    // The gem fund's pack list: gem mid, gem high, key mid, key high.
    [InlineData(0, FundType.GemFund, 1)]
    [InlineData(3, FundType.KeyFund, 2)]
    public void AFundTierOpensItsTierAndCreditsNothing(int entry, FundType fund, int tier)
    {
        var pack = StoreTables.Funds[(int)FundType.GemFund].packs[entry];
        var (gems, shown) = BuyDuringAnOutageAndRestart(pack.packId);
        Assert.Equal(tier, DB.GrowFund.userData[(int)fund].currentTier);
        Assert.Equal(0, DB.GrowFund.userData[1 - (int)fund].currentTier);
        Assert.Equal((gems, false), (Gems, shown));
    }

    [Fact]
    public void AFirstTopUpStartsItsThreeDaysAndCreditsNothing()
    {
        var pack = StoreTables.FirstTopUp.data.Keys.ElementAt(1);
        var (gems, shown) = BuyDuringAnOutageAndRestart(pack);
        Assert.Equal(new FirstTimeTopUpData { isUnlocked = true, packId = pack, currentDay = 1, claimedDays = 0 }, DB.FirstTopUp);
        Assert.Equal((gems, false), (Gems, shown));
    }

    [Fact]
    public void AFirstTopUpDeliveredWhileAnotherIsRecordedCreditsItsThreeDaysAtOnceAndKeepsTheFirst()
    {
        var first = StoreTables.FirstTopUp.data.Keys.First();
        var late = StoreTables.FirstTopUp.data.Keys.Last();
        var recorded = new FirstTimeTopUpData { isUnlocked = true, packId = first, currentDay = 1, claimedDays = 0 };
        using var log = Velkar.Engine.Log.Capture();
        var (gems, shown) = BuyDuringAnOutageAndRestart(late, () => DB.FirstTopUp = recorded);
        var days = StoreTables.FirstTopUp.data[late];
        Assert.Equal(gems + GemsOf(days.day1Rewards.Concat(days.day2Rewards).Concat(days.day3Rewards)), Gems);
        Assert.Equal(recorded, DB.FirstTopUp);
        Assert.True(shown);
        Assert.True(log.Contains("First top-up " + late.ToString(CultureInfo.InvariantCulture) + " was paid while"));
    }
}
