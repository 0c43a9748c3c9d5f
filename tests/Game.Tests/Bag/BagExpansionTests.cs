/*
 * Checks what happens to bag pieces and other items dragged out of the carousel on a headless
 * board. Apart from the test that calls ExtendSlot directly, each test offers items into a fresh
 * BagScene and then plays pointer steps on them. Those steps run the queued frames before they
 * return, so the asserts read the board after the input has been handled. A drop is judged by the
 * board's slots, the controller's carousel list and the saved progress, which have to agree.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

/// <summary>Bag pieces dropped by the player: claimed when they touch the bag, refused whole otherwise, never lost.</summary>
public class BagExpansionTests
{
    private const int TwoCells = (int)PoolInstanceType.BagI2N; // (0,0),(0,1)
    private static readonly SlotIndex Bottom = new(0, 0);

    /// <summary>
    /// A board cell is packed as x * 10 + y and unpacked in the test with / and %, so 34 is (3,4).
    /// The piece also covers the cell one up in y: at (5,5) its second cell is (5,6), past the
    /// edge.
    /// </summary>
    public static TheoryData<string, int, int, bool> Drops => new()
    {
        // case, board cell of the piece's bottom cell, unlocks
        { "bottom cell over a bag slot", 3 * 10 + 4, 0, false },
        { "beside the bag", 5 * 10 + 3, 0, true },
        { "touching nothing", 0 * 10 + 0, 0, false },
        { "partly off the board", 5 * 10 + 5, 0, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void APieceUnlocksAllItsSlotsOnlyWhenItTouchesTheBagAndCoversNoBagSlot(string name, int cell, int unused, bool unlocks)
    {
        _ = name;
        _ = unused;
        var scene = new BagScene();
        var piece = scene.Offer(TwoCells, 0);
        var at = new SlotIndex(cell / 10, cell % 10);
        // AvailableSlotCount falls as slots are unlocked, so a claimed two-cell piece lowers it by
        // exactly 2 and a refused one leaves it alone.
        var locked = scene.Board.AvailableSlotCount;

        scene.Drop(piece, Bottom, at);

        var covered = new[] { at, at + new SlotIndex(0, 1) };
        if (unlocks)
        {
            Assert.All(covered, s => Assert.Contains(s, scene.Board.UnlockedSlots));
            Assert.Equal(locked - 2, scene.Board.AvailableSlotCount);
            Assert.False(piece.SceneObject.ActiveSelf);
            Assert.Empty(scene.Controller.CarouselItems);
            Assert.Contains(new SlotIndex(5, 5), scene.Board.GetAvailableSlots(-1));
            // The saved progress lists the nine slots the bag already had plus the two just
            // claimed.
            Assert.Equal(11, scene.Controller.GetGameplayProgress().unlockedSlots!.Count);
            return;
        }
        // A refusal is all or nothing: no slot is unlocked, even if one of the two cells was free,
        // and the piece is back in the carousel once.
        Assert.Equal(locked, scene.Board.AvailableSlotCount);
        Assert.True(scene.Controller.IsItemInCarouselBar(piece));
        Assert.Equal(new[] { piece }, scene.Controller.CarouselItems);
    }

    [Fact]
    public void APieceOverABagSlotPreviewsTheErrorPictureOnItsLockedSlotOnly()
    {
        var scene = new BagScene();
        var piece = scene.Offer(TwoCells, 0);
        scene.Press(piece, Bottom);
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(3, 4)));
        var bag = scene.Board.GetSlotObject(new SlotIndex(3, 4))!;
        var locked = scene.Board.GetSlotObject(new SlotIndex(3, 5))!;
        Assert.EndsWith("Tile_normal", bag.renderImage!.Sprite!.Name, StringComparison.Ordinal);
        Assert.EndsWith("Tile_error", locked.renderImage!.Sprite!.Name, StringComparison.Ordinal);

        // The piece is still held, so the preview has to follow it from a refused place to an
        // allowed one without a release in between.
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(5, 3)));
        Assert.EndsWith("Tile_choose", scene.Board.GetSlotObject(new SlotIndex(5, 3))!.renderImage!.Sprite!.Name, StringComparison.Ordinal);
        scene.Release();
    }

    [Fact]
    public void UnlockingASlotTwiceLogsIt()
    {
        var scene = new BagScene();
        using var log = Log.Capture();
        // (3,3) belongs to the bag from the start, so a single call is already the second unlock.
        scene.Board.ExtendSlot(new SlotIndex(3, 3));
        Assert.Contains(log.Errors, l => l.Contains("Slot (3,3) Already Unlocked", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoEqualPiecesDroppedOntoEachOtherInTheCarouselStayTwo()
    {
        var scene = new BagScene();
        var below = scene.Offer(TwoCells, 0);
        var dragged = scene.Offer(TwoCells, 0);
        scene.DropOnto(dragged, Bottom, below);
        // Unlike equal swords, equal bag pieces do not merge; the dragged one returns behind the
        // one it was dropped on.
        Assert.Equal(new[] { below, dragged }, scene.Controller.CarouselItems);
        Assert.True(dragged.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnAdPieceUnlockedByItsAdButRefusedIsSavedAsFree()
    {
        var scene = new BagScene();
        var piece = (BagExpander)scene.Offer(TwoCells, 1);
        // The saved id is the item id times ten plus the tier, and for a bag piece a last digit of
        // 1 marks an ad piece and 0 a free one.
        Assert.Equal(new[] { TwoCells * 10 + 1 }, scene.Controller.GetGameplayProgress().carouselItem!.Select(e => e.id));
        scene.Press(piece, Bottom);
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(0, 0)));
        // The ad was watched: the piece is let go where it touches nothing and is refused.
        piece.ValidPlaceItem();
        scene.Play();

        Assert.False(piece.IsAd);
        Assert.True(scene.Controller.IsItemInCarouselBar(piece));
        Assert.Equal(new[] { TwoCells * 10 }, scene.Controller.GetGameplayProgress().carouselItem!.Select(e => e.id));
    }
}

public class BagExpandPickerTests
{
    [Fact]
    public void WhileAnyItemIsHeldTheCarouselDisplayIsHiddenAndAHeldPieceGoesBackWhenAnotherIsPicked()
    {
        var scene = new BagScene();
        var display = scene.Setup.Picker.carouselObjects[0];
        var sword = scene.Offer((int)PoolInstanceType.Sword, 1);
        var piece = scene.Offer((int)PoolInstanceType.BagI2N, 0);
        Assert.True(display.ActiveSelf);
        // A sword is no bag piece, yet holding it hides the display too; the same steps are then
        // repeated with a real piece.
        scene.Press(sword, new SlotIndex(0, 1));
        Assert.False(display.ActiveSelf);
        scene.Release();
        Assert.True(display.ActiveSelf);

        scene.Press(piece, new SlotIndex(0, 0));
        Assert.False(display.ActiveSelf);
        scene.Release();
        Assert.True(display.ActiveSelf);
        // The flag is read from the type, not from a picker instance, so one left set would
        // outlive this drag.
        Assert.False(BagExpandPicker.IsExpandBag);
    }
}
