using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

/// <summary>The player's steps on the bag, start to end.</summary>
public class BagPlayTests
{
    [Fact]
    public void ThePlayerCarriesASwordOverTheBagTurnsItAndLetsItGoBackToItsSlot()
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
        Assert.Equal(sword.GetCarouselPosition(), sword.rectTransform.AnchoredPosition);
        Assert.Same(scene.Controller.outsideSlots[0], sword.Transform.Parent);
    }
}
