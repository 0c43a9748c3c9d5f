/*
 * Checks what a drop on the bag does by playing it through a BagScene: offer an item, press or
 * drop it by one of its cells over a target slot, then read the outcome from the board, the
 * carousel and the recorded analytics events. Steps within a test build on each other, because a
 * later drop merges with, evicts or is refused by what an earlier one left. The event list is
 * static and grows as the test goes on, so expected lists are cumulative, and an exact match needs
 * a list free of matching events from before the test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.Game.Tests.Bag;

/// <summary>Drops on the board as the player makes them: placing, merging, evicting, refusing, and what each reports.</summary>
public class PlacementTests
{
    private const int Sword = (int)PoolInstanceType.Sword;
    private const int Pouch = (int)PoolInstanceType.CoinPouch;
    /// <summary>
    /// The cell the sword is held by. Held here over (x, 3), the sword's cells (0,0), (0,1), (0,2)
    /// land on (x, 2), (x, 3), (x, 4).
    /// </summary>
    private static readonly SlotIndex Grip = new(0, 1);

    /// <summary>
    /// Listed bottom to top, the order in which the board reports the sword's slots; the list
    /// comparisons depend on it.
    /// </summary>
    private static List<SlotIndex> Column(int x) => [new(x, 2), new(x, 3), new(x, 4)];

    /// <summary>
    /// Keeps the order of sending, so a test can check sequence as well as content. An event of
    /// this name without an "item" parameter makes First throw.
    /// </summary>
    private static List<string> Sent(string name) =>
        FirebaseAnalytics.Events.Where(e => e.name == name).Select(e => (string)e.parameters.First(p => p.name == "item").value).ToList();

    public static TheoryData<int, int, bool> SwordOnSword => new()
    {
        // tier, rows below the placed sword, merges
        { 2, 0, true },
        { 2, 1, false },
        { 4, 0, false },
    };

    /// <summary>
    /// An equal tier is not enough to merge: one row of offset evicts instead, and two tier 4
    /// swords do not merge even when aligned exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwordOnSword))]
    public void AnEqualSwordDroppedExactlyOntoAnotherMergesOtherwiseItPushesItOut(int tier, int off, bool merges)
    {
        var scene = new BagScene();
        // A 4 × 4 bag (columns and rows 1 to 4), so that a sword one row lower still lies on bag slots.
        scene.Board.InitSlots([.. Enumerable.Range(0, 16).Select(i => new SlotIndex(1 + i / 4, 1 + i % 4))]);
        var placed = scene.Offer(Sword, tier);
        var dropped = scene.Offer(Sword, tier);
        scene.Drop(placed, Grip, new SlotIndex(2, 3));
        // With off = 1 the grip lands on (2, 2), so the sword covers (2, 1) to (2, 3) and overlaps
        // the placed one on two slots only.
        scene.Drop(dropped, Grip, new SlotIndex(2, 3 - off));

        if (merges)
        {
            // The sword already in the bag survives and gains the tier, 2 to 3 here; the dropped
            // one is deactivated. The weapon count must therefore stay at one.
            Assert.Equal(tier + 1, placed.Tier);
            Assert.False(dropped.SceneObject.ActiveSelf);
            Assert.Equal(new[] { placed }, scene.Board.GetItemsInBag());
            Assert.Equal(1, scene.Board.WeaponCount);
            return;
        }
        Assert.Equal(tier, placed.Tier);
        Assert.Equal(new[] { dropped }, scene.Board.GetItemsInBag());
        Assert.True(scene.Board.GetItemSlots(dropped, out var slots));
        Assert.Equal(new List<SlotIndex> { new(2, 2 - off), new(2, 3 - off), new(2, 4 - off) }, slots);
        Assert.False(scene.Board.IsItemInBag(placed));
        // The evicted sword goes back to the carousel, and the dropped one has left it, so the bar
        // holds exactly one item.
        Assert.Equal(new[] { placed }, scene.Controller.CarouselItems);
        Assert.True(scene.Controller.IsItemInCarouselBar(placed));
    }

    [Fact]
    public void ADropOverTwoItemsEvictsBothFirstCoveredFirstAndEachIsReported()
    {
        var scene = new BagScene();
        var lower = scene.Offer(Pouch, 1);
        var upper = scene.Offer(Pouch, 2);
        var sword = scene.Offer(Sword, 2);
        // The upper pouch goes in first on purpose: placing order then differs from bottom-to-top
        // order, and the eviction check below can tell which of the two is followed.
        scene.Drop(upper, new SlotIndex(0, 0), new SlotIndex(3, 4));
        scene.Drop(lower, new SlotIndex(0, 0), new SlotIndex(3, 3));
        Assert.Equal(new[] { "1014000_2", "1014000_1" }, Sent("user_ingame_choose_item"));

        scene.Drop(sword, Grip, new SlotIndex(3, 3));

        // The sword covers (3, 2), (3, 3), (3, 4) in that order, so the pouch on (3, 3) leaves
        // before the one on (3, 4), although it was placed later.
        Assert.Equal(new[] { "1014000_1", "1014000_2" }, Sent("user_ingame_remove_item"));
        Assert.Equal(new[] { "1014000_2", "1014000_1", "1010000_2" }, Sent("user_ingame_choose_item"));
        Assert.Empty(scene.Board.GetMoneyPouchesInBag());
        Assert.Equal(new[] { lower, upper }, scene.Controller.CarouselItems);
    }

    [Fact]
    public void PickingAnItemUpFromTheBagAndDroppingItBackReportsNothingAndChangesNoCount()
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        scene.Drop(sword, Grip, new SlotIndex(3, 3));
        // Taken after the first placing, which sends an event of its own; only what follows must
        // add nothing.
        var sent = FirebaseAnalytics.Events.Count;

        scene.PressBoard(new SlotIndex(3, 3));
        Assert.True(sword.isPickedUp);
        // Held from the bag it keeps its kind list and counts until it lands.
        Assert.Equal(1, scene.Board.WeaponCount);
        // While held, the sword is off the board's slots yet still counted as a weapon, so the two
        // queries disagree until it lands.
        Assert.False(scene.Board.IsItemInBag(sword));
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(3, 3)));
        scene.Release();

        Assert.Equal(sent, FirebaseAnalytics.Events.Count);
        Assert.Equal(1, scene.Board.WeaponCount);
        Assert.True(scene.Board.GetItemSlots(sword, out var slots));
        Assert.Equal(Column(3), slots);
    }

    [Fact]
    public void AnAdLockedItemNeverEntersTheBag()
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1, bubbleAds: true);
        // Calls the board directly with three free bag slots, so the refusal comes from the item's
        // lock and not from the drag or the target.
        scene.Board.TryPlacingNormalItem(sword, Column(3));
        Assert.False(scene.Board.IsItemInBag(sword));
        Assert.Equal(new[] { sword }, scene.Controller.CarouselItems);
        Assert.Empty(Sent("user_ingame_choose_item"));
    }

    [Fact]
    public void ADropTouchingATutorialLockedItemIsRefused()
    {
        var scene = new BagScene();
        var pouch = scene.Offer(Pouch, 1);
        var sword = scene.Offer(Sword, 1);
        scene.Drop(pouch, new SlotIndex(0, 0), new SlotIndex(3, 4));
        // Locked only once it lies on (3, 4). An unlocked pouch there would be evicted, as in the
        // two-pouch test, so the lock alone turns the drop into a refusal.
        pouch.SetLockObject(true);

        // One slot of the three touches the locked pouch; the debug line "Placed On a locked Item" is compiled out.
        scene.Drop(sword, Grip, new SlotIndex(3, 3));

        Assert.False(scene.Board.IsItemInBag(sword));
        Assert.True(scene.Board.IsItemInBag(pouch));
        Assert.True(scene.Controller.IsItemInCarouselBar(sword));
    }

    [Fact]
    public void ABoomerangMergeOnTheFirstStageTracksItsTutorialStepOnce()
    {
        var scene = new BagScene(withSave: true);
        var boomerangs = Enumerable.Range(0, 4).Select(_ => scene.Offer((int)PoolInstanceType.Boomerang, 1)).ToList();
        var grip = new SlotIndex(0, 0);
        // Two separate pairs, each dropped on the same slot, give two merges from tier 1 to 2.
        // Only the first may send the tutorial event, hence four boomerangs.
        scene.Drop(boomerangs[0], grip, new SlotIndex(2, 2));
        scene.Drop(boomerangs[1], grip, new SlotIndex(2, 2));
        scene.Drop(boomerangs[2], grip, new SlotIndex(3, 2));
        scene.Drop(boomerangs[3], grip, new SlotIndex(3, 2));

        Assert.Equal(2, boomerangs[0].Tier);
        Assert.Equal(2, boomerangs[2].Tier);
        var steps = FirebaseAnalytics.Events.Where(e => e.name == "tut_action").ToList();
        Assert.Single(steps);
        Assert.Equal("mergeboomerang", steps[0].parameters.First(p => p.name == "action_name").value);
    }

    [Fact]
    public void APreviewOverItemsShowsRedAndExactlyOverAPartnerShowsGreen()
    {
        var scene = new BagScene();
        var placed = scene.Offer(Sword, 1);
        var held = scene.Offer(Sword, 1);
        var other = scene.Offer(Sword, 3);
        scene.Drop(placed, Grip, new SlotIndex(2, 3));

        scene.Press(held, Grip);
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(2, 3)));
        Assert.All(Column(2), s => Assert.Equal(SlotState.Safe, scene.Board.GetSlotObject(s)!.State));
        Assert.Contains(placed, scene.Board.mergableItems);
        // Releasing exactly over the equal sword merges the two, so the sword on the board is now
        // tier 2 and the tier 3 one pressed next finds no partner.
        scene.Release();
        Assert.Empty(scene.Board.mergableItems);

        scene.Press(other, Grip);
        Assert.Empty(scene.Board.mergableItems);
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(2, 3)));
        // The same slots as before now show UnSafe: the position is exact, but the tiers differ,
        // so a drop would evict.
        Assert.All(Column(2), s => Assert.Equal(SlotState.UnSafe, scene.Board.GetSlotObject(s)!.State));
        scene.Release();
    }
}
