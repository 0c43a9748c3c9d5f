using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>The storage box in a chapter run from the lobby, opened by its ad and played by the scripted player.</summary>
public sealed class ChapterStorageTests : IDisposable
{
    public ChapterStorageTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static Player WithOpenBox()
    {
        var p = Player.Launch();
        SimulatedAds.Install();
        SimulatedAds.StartSdkAds(p.Host);
        p.SetHeroLevel(40);
        var features = DBController.Instance.Features;
        features[Feature.Storage] = FeatureState.Open;
        DBController.Instance.Features = features;
        p.PressPlay();
        p.WaitForPrepare();
        p.TapBox();
        Assert.True(p.Box.IsUnlocked);
        return p;
    }

    private static Item Pouch(Player p, int tier) => p.Offer((int)PoolInstanceType.CoinPouch, tier);

    // What the pouches lying on the board pay at a prepare, by their rows.
    private static int PaidByBoard(Player p)
    {
        var rows = ItemStatData.Load()!;
        return p.Board.GetMoneyPouchesInBag().Sum(pouch =>
            rows.TryGetValue(GameHelper.MergeNumbers(MoneyBag.ID, pouch.Tier), out var row) ? row.coinPerWave : 0);
    }

    [Fact]
    public void APouchSwappedFromTheBagForTheBoxsOtherTierPouchStopsPaying()
    {
        var p = WithOpenBox();
        Assert.True(p.StoreInBox(Pouch(p, 2)));
        var placed = Pouch(p, 1);
        Assert.True(p.TryFirstFit(placed, byPointer: true));
        // The pouch's record takes its silver at the battle's export.
        p.PlayWave();
        p.WaitForPrepare();
        var effects = p.Controller.player!.ItemEffect;
        Assert.True(effects.GetAddedMoney() >= 1);
        Assert.Equal(PaidByBoard(p), effects.GetAddedMoney());

        var before = p.Offers.ToList();
        Assert.True(p.StoreInBox(placed));

        Assert.Equal((MoneyBag.ID, 1), (p.Box.CurrentItemId, p.Box.CurrentTier));
        Assert.DoesNotContain(p.Board.GetMoneyPouchesInBag(), o => o.Tier == 1);
        var back = Assert.Single(p.Offers.Except(before));
        Assert.Equal((MoneyBag.ID, 2), (back.id, back.Tier));
        Assert.Equal(PaidByBoard(p), effects.GetAddedMoney());
        // Placed again, the pouch that came back pays once, from the next battle's export on.
        Assert.True(p.TryFirstFit(back, byPointer: true));
        p.PressBattle();
        p.PickTalent();
        p.Step(5);
        Assert.Equal(PaidByBoard(p), effects.GetAddedMoney());
    }
}
