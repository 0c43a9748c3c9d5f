using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>A gem pack bought in an earlier launch, its id saved before this boot: the Shop tab shows it without its bonus.</summary>
public sealed class GemPackBadgeTests : IDisposable
{
    private readonly StoreLobby _lobby = new(before: _ => SaveStore.SetString(DBController.DBKey.GemPackBought, "[110001]"));

    public void Dispose() => _lobby.Dispose();

    [Fact]
    public void APackBoughtBeforeTheRestartShowsNoBonusAndTheOthersKeepTheirs()
    {
        var cards = _lobby.OpenShop().gemShopController.gemPackItems;
        Assert.Equal(110001, cards[0].Data!.packId);
        Assert.False(cards[0].BonusShown);
        Assert.All(cards.Skip(1), c => Assert.True(c.BonusShown));
    }
}
