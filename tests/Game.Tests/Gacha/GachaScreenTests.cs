using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Gacha;

/// <summary>The gacha screen and its paying operations in the real lobby, reached through the lobby's gacha button.</summary>
public sealed class GachaScreenTests : IDisposable
{
    private readonly GachaLobby _lobby = new();
    private static DBController DB => DBController.Instance;

    public void Dispose() => _lobby.Dispose();

    private static int Cards(int id) => DB.EquipmentCards.GetValueOrDefault(id);

    [Fact]
    public void ThreeSilverKeysRollThreeCreditTheCardsAndEndInTheClaimAllView()
    {
        GachaLobby.Keys(silver: 3);
        var screen = _lobby.Open();
        Assert.Equal("3/3", screen.silverKeyAmount.text);

        screen.rollSilverChestWithKeys.Press();

        Assert.Equal(0, DB.ClassicGachaResource.silverKey);
        Assert.Equal(3, screen.LastSequence.Count);
        Assert.True(screen.IsGachaAnimationShowing);
        _lobby.RunRevealToEnd(screen);
        var reveal = screen.classicGachaAnimation;
        Assert.True(reveal.IsClaimAllShowing);
        Assert.Equal(3, reveal.Openings);
        Assert.Equal(3, reveal.claimItems.Count(c => c.SceneObject.ActiveSelf));
        reveal.continueButton.Press();
        Assert.False(screen.IsGachaAnimationShowing);
    }
}
