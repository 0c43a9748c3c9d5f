using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

/// <summary>The held item's star markers as the player carries it over placed items.</summary>
public class StarMarkerPreviewTests
{
    private const int Whip = (int)PoolInstanceType.Whip; // three cells in a row, a star above each

    private static BagScene FourByFour()
    {
        var scene = new BagScene();
        scene.Board.InitSlots([.. Enumerable.Range(0, 16).Select(i => new SlotIndex(1 + i / 4, 1 + i % 4))]);
        return scene;
    }

    private static List<bool> Lit(Item item) => item.starHolder!.Stars.Select(s => s.Activated).ToList();

    [Fact]
    public void OnePlacedItemUnderThreeStarsLightsOnlyTheFirst()
    {
        var scene = FourByFour();
        var placed = scene.Offer(Whip, 1);
        var held = scene.Offer(Whip, 2);
        scene.Board.TryPlacingNormalItem(placed, placed.GetApplySlots(new SlotIndex(1, 3)));

        scene.Press(held, new SlotIndex(0, 0));
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(1, 2)));

        Assert.Equal(new[] { true, false, false }, Lit(held));
        scene.Release();
    }

    [Theory]
    [InlineData((int)PoolInstanceType.Shuriken, true)]
    [InlineData((int)PoolInstanceType.CoinPouch, false)]
    public void AStarLightsOnlyOverAnItemThatFitsItsSynergy(int under, bool lit)
    {
        // The sword's synergy counts any weapon on its star, which sits above its top cell.
        var scene = FourByFour();
        var item = scene.Offer(under, 1);
        var sword = scene.Offer((int)PoolInstanceType.Sword, 1);
        scene.Board.TryPlacingNormalItem(item, [new SlotIndex(2, 4)]);

        scene.Press(sword, new SlotIndex(0, 1));
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(2, 2)));
        Assert.Equal(new[] { lit }, Lit(sword));

        // Turned a quarter, the marker stands upright still.
        scene.PressRightButton();
        Assert.All(sword.starHolder!.Stars, s => Assert.Equal(0f, s.Transform.Rotation, 3));
        scene.Release();
    }
}
