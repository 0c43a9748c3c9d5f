/*
 * Pins down the slot rules of the 6 by 6 board: which cells form the bag, which locked cells
 * border it, and how placed items are counted. Tests set the bag through InitSlots or
 * UnlockAllSlots, then compare exact slot lists, so the order of the results is part of what they
 * check. Two similar names differ: GetAvailableSlots gives locked cells next to the bag, while
 * AvailableSlots gives bag cells with nothing on them.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

public class InventoryTests
{
    /// <summary>
    /// Reads the numbers as x, y pairs, so the count must be even; an odd count runs past the end
    /// of the array.
    /// </summary>
    private static List<SlotIndex> Cells(params int[] xy)
    {
        var list = new List<SlotIndex>();
        for (var i = 0; i < xy.Length; i += 2) list.Add(new SlotIndex(xy[i], xy[i + 1]));
        return list;
    }

    [Fact]
    public void TheDefaultBagIsTheCentreThreeByThreeWithTwelveAvailableSlotsInOrder()
    {
        var scene = new BagScene();
        var board = scene.Board;
        Assert.Equal(9, board.GetUnlockedSlotCount());
        Assert.Equal(Cells(2, 2, 2, 3, 2, 4, 3, 2, 3, 3, 3, 4, 4, 2, 4, 3, 4, 4), board.UnlockedSlots);
        // Counts the locked cells, 36 - 9 = 27, and not just the twelve that border the bag.
        Assert.Equal(27, board.AvailableSlotCount);
        // The order follows the bag slots: (2,2) gives (1,2) and (2,1), then (2,3) adds (1,3), and
        // so on. An argument of -1 asks for the whole list.
        Assert.Equal(Cells(1, 2, 2, 1, 1, 3, 1, 4, 2, 5, 3, 1, 3, 5, 5, 2, 4, 1, 5, 3, 5, 4, 4, 5), board.GetAvailableSlots(-1));
        Assert.False(board.IsFullSlot);
        for (var i = 0; i < 36; i++)
        {
            var slot = new SlotIndex(i % 6, i / 6);
            var inBag = slot.x is >= 2 and <= 4 && slot.y is >= 2 and <= 4;
            Assert.Equal(inBag ? SlotState.Unlocked : SlotState.Locked, board.GetSlotObject(slot)!.State);
        }
        Assert.Null(board.GetSlotObject(new SlotIndex(6, 0)));
        // (7,7) is off the board, so the call answers false, and the result holds only the one
        // view found before it, although (1,1) exists.
        Assert.False(board.GetSlotObjects(Cells(0, 0, 7, 7, 1, 1), out var views));
        Assert.Single(views);
    }

    [Fact]
    public void InitSlotsWithAListMakesThatBagAndItsNeighboursAvailable()
    {
        var scene = new BagScene();
        scene.Board.InitSlots(Cells(0, 0, 1, 0));
        Assert.Equal(Cells(0, 0, 1, 0), scene.Board.UnlockedSlots);
        // (0,0): right is a bag slot, above (0,1); (1,0): left is bag, right (2,0), above (1,1).
        Assert.Equal(Cells(0, 1, 2, 0, 1, 1), scene.Board.GetAvailableSlots(-1));
        Assert.Equal(SlotState.Unlocked, scene.Board.GetSlotObject(new SlotIndex(1, 0))!.State);
        Assert.Equal(SlotState.Locked, scene.Board.GetSlotObject(new SlotIndex(3, 3))!.State);
        // Nothing is placed yet, so the free bag cells are the whole bag.
        Assert.Equal(Cells(0, 0, 1, 0), scene.Board.AvailableSlots());
    }

    [Fact]
    public void AnEdgeSlotHasNoNeighbourBeyondTheBoard()
    {
        var scene = new BagScene();
        // A rectangle whose left column lies right of its right one unlocks nothing.
        scene.Board.SetCustomInitalSlots((1, 0), (0, 0));
        scene.Board.InitSlots(null);
        Assert.Empty(scene.Board.UnlockedSlots);
        // Neighbours come in the order right, left, above, below, with those off the board left
        // out: the corner (0,0) keeps right and above, (5,5) keeps left and below.
        Assert.Equal(Cells(1, 0, 0, 1), scene.Board.GetAvailableNeighbor(new SlotIndex(0, 0)));
        Assert.Equal(Cells(4, 5, 5, 4), scene.Board.GetAvailableNeighbor(new SlotIndex(5, 5)));
    }

    [Fact]
    public void UnlockingAllSlotsLeavesNothingAvailable()
    {
        var scene = new BagScene();
        scene.Board.UnlockAllSlots();
        Assert.True(scene.Board.IsFullSlot);
        Assert.Equal(0, scene.Board.AvailableSlotCount);
        Assert.Equal(36, scene.Board.GetUnlockedSlotCount());
        // Unlocking the whole board lists slots along x first, so the second is (1,0); the default
        // bag runs along y first and has (2,3) second.
        Assert.Equal(new SlotIndex(1, 0), scene.Board.UnlockedSlots[1]);
    }

    [Fact]
    public void RandomAvailablePicksAreNoneWhenNothingBordersTheBag()
    {
        var scene = new BagScene();
        scene.Board.UnlockAllSlots();
        Assert.Empty(scene.Board.GetAvailableSlots(3));
    }

    [Fact]
    public void GetAvailableSlotsWithOneAvailableSlotGivesItThreeTimes()
    {
        var scene = new BagScene();
        // Every slot but (5,5) is bag, so only (5,5) borders it.
        var bag = new List<SlotIndex>();
        // Index 34 is (4,5), the last one added, which leaves out just index 35, the slot (5,5).
        for (var i = 0; i < 35; i++) bag.Add(new SlotIndex(i % 6, i / 6));
        scene.Board.InitSlots(bag);
        // A pick of three still returns three entries when there is one candidate, so callers can
        // meet the same slot more than once.
        Assert.Equal(Cells(5, 5, 5, 5, 5, 5), scene.Board.GetAvailableSlots(3));
    }

    [Fact]
    public void PlacedItemsCountByKindAndPouchesStayOutOfTheItemList()
    {
        var scene = new BagScene();
        var sword = scene.Offer((int)PoolInstanceType.Sword, 1);
        var staff = scene.Offer((int)PoolInstanceType.MagicStaff, 1);
        var pouch = scene.Offer((int)PoolInstanceType.CoinPouch, 2);
        var cloak = scene.Offer((int)PoolInstanceType.WizardCloak, 1);
        // The slots are passed in by hand, so the sword takes the single cell (3,3) here rather
        // than its full shape.
        scene.Board.TryPlacingNormalItem(pouch, Cells(2, 2));
        scene.Board.TryPlacingNormalItem(cloak, Cells(3, 2, 4, 2));
        scene.Board.TryPlacingNormalItem(staff, Cells(2, 3));
        scene.Board.TryPlacingNormalItem(sword, Cells(3, 3));

        // Weapons come before armour whatever the order of placing: the cloak went in before both
        // weapons and is listed last.
        Assert.Equal(new Item[] { staff, sword, cloak }, scene.Board.GetItemsInBag());
        Assert.Equal(new Item[] { pouch }, scene.Board.GetMoneyPouchesInBag());
        Assert.Equal((2, 1, 1), (scene.Board.WeaponCount, scene.Board.PhysicalWeaponCount, scene.Board.MagicalWeaponCount));
        Assert.Equal(new[] { (1010002, 1), (1010000, 1) }, scene.Board.GetWeaponsTier());
        // The pouch is missing from the item list, yet a search by id still finds it.
        Assert.True(scene.Board.ContainItems(1014000));
        Assert.True(scene.Board.IsItemInBag(cloak));
        Assert.True(scene.Board.GetSlotObject(new SlotIndex(4, 2))!.isOccupied);
        // Five of the nine bag cells are taken, one each by pouch, staff and sword and two by the
        // cloak, which leaves four.
        Assert.Equal(Cells(2, 4, 3, 4, 4, 3, 4, 4), scene.Board.AvailableSlots());
        Assert.False(scene.Board.IsItemInActivation(sword));

        // Setting the slots up again also empties the board and switches off the objects of the
        // items that lay on it.
        scene.Board.InitSlots(null);
        Assert.Empty(scene.Board.GetItemsInBag());
        Assert.Equal(0, scene.Board.WeaponCount);
        Assert.False(sword.SceneObject.ActiveSelf);
    }
}
