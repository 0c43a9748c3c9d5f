using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

/// <summary>The player's steps on the bag, start to end.</summary>
public class BagPlayTests
{
    [Fact]
    public void ThePlayerCarriesASwordOverTheBagTurnsItAndDropsItOnTheBag()
    {
        var scene = new BagScene();
        var sword = scene.Offer(1010000, 1);
        var before = sword.rectTransform.Position;
        scene.Press(sword, new SlotIndex(0, 1));
        Assert.True(sword.isPickedUp);
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(3, 3)));
        Assert.NotEqual(before, sword.rectTransform.Position);
        scene.PressKey(KeyCode.R);
        Assert.Equal(1, sword.CurrentRotation);
        scene.Release();
        Assert.False(sword.isPickedUp);
        // Turned a quarter about the held cell (3,3): it lies across the bag's middle row.
        Assert.True(scene.Board.GetItemSlots(sword, out var slots));
        Assert.Equal(new[] { new SlotIndex(2, 3), new SlotIndex(3, 3), new SlotIndex(4, 3) }, slots!.OrderBy(s => s.x));
        Assert.Same(scene.Controller.inbagSlot, sword.Transform.Parent);
        Assert.Empty(scene.Controller.CarouselItems);
    }
}
