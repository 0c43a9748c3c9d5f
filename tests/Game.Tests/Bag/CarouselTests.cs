/*
 * Checks the size the controller gives the board and how the carousel's slots, item list and saved
 * entries change together. The layout test builds its own canvas and grid with round numbers,
 * while the others use BagScene and drag swords with real pointer steps. Each item waiting outside
 * the bag has one saved entry, so placing, merging, returning or failing to spawn an item must
 * leave the list and the entries in step. The order of both is the order of arrival, which can
 * differ from the order of the slots on screen.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Bag;

/// <summary>The board's layout and the carousel of outside slots, with the snapshot entries it keeps.</summary>
public class CarouselTests
{
    private const int Sword = (int)PoolInstanceType.Sword;
    private static readonly SlotIndex Grip = new(0, 1);

    /// <summary>
    /// An entry's id is the item id times ten plus the tier: sword 1010000 at tier 2 is saved as
    /// 10100002, and dagger 1010001 at tier 1 as 10100011.
    /// </summary>
    private static List<int> Entries(BagScene scene) => scene.Controller.GetGameplayProgress().carouselItem!.Select(e => e.id).ToList();

    [Fact]
    public void InitGridTakesTheSmallerCellCandidateAndSizesTheBoard()
    {
        var host = new HeadlessHost();
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        var canvas = new SceneObject("Canvas", ui: true).RectTransform!;
        canvas.SizeDelta = new Vector2(1080f, 1920f);
        var board = new SceneObject("Board", ui: true, parent: canvas).RectTransform!;
        board.AnchorMin = board.AnchorMax = new Vector2(0.5f, 0f);
        board.SizeDelta = new Vector2(1000f, 500f);
        var grid = board.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Padding = new RectOffset(20, 20, 20, 20);
        grid.Spacing = new Vector2(10f, 10f);
        controller.parentCanvas = canvas;
        controller.inventoryGrid = grid;
        controller.InventoryRect = board;
        host.Step();

        controller.InitGrid();

        // Vertical (960 − 100 − 40 − 50) / 6 = 128.33 beats horizontal (1000 − 40 − 50) / 6 = 151.67.
        Assert.Equal(770f / 6f, controller.SlotSize, 3);
        Assert.Equal(new Vector2(770f / 6f, 770f / 6f), grid.CellSize);
        // Six cells make 770, five gaps of 10 add 50 and the padding adds 40, which gives 860.
        // Both sides take this value, so the board shrinks from 1000 in width and grows from 500
        // in height.
        Assert.Equal(860f, board.Rect.Height, 3);
        Assert.Equal(860f, board.Rect.Width, 3);
    }

    [Fact]
    public void ASpawnPastTheFullSlotsMakesANewSlotThatHidesOnceEmptyAndAPoolMissLogs()
    {
        var scene = new BagScene();
        var slots = scene.Controller.outsideSlots;
        // Only three slots are left in the list, so three swords fill them and the fourth has to
        // bring its own slot.
        slots.RemoveRange(3, slots.Count - 3);
        var items = Enumerable.Range(0, 3).Select(_ => scene.Offer(Sword, 1)).ToList();
        var fourth = scene.Offer(Sword, 2);
        Assert.Equal(4, slots.Count);
        Assert.Equal("Slot (4)", slots[3].SceneObject.Name);
        Assert.Same(slots[3], fourth.Transform.Parent);

        // Placing the fourth sword in the bag empties the added slot, which then hides; slot 0
        // still holds a sword and stays visible.
        scene.Drop(fourth, Grip, new SlotIndex(3, 3));
        Assert.False(slots[3].SceneObject.ActiveSelf);
        Assert.True(slots[0].SceneObject.ActiveSelf);

        using var log = Log.Capture();
        Assert.Null(scene.Controller.SpawnItem(new ItemData { id = 1019999, stat = new ItemStat { subId = 1 } }, false));
        Assert.Contains(log.Errors, l => l.Contains("Item 1019999 not exist!", StringComparison.Ordinal));
        // The failed spawn adds no entry, and the tier 2 sword's entry left with it when it was
        // placed, so three tier 1 swords remain.
        Assert.Equal(new[] { 10100001, 10100001, 10100001 }, Entries(scene));
    }

    [Fact]
    public void TwoOverlappingEqualSwordsInTheCarouselMergeKeepingOneEntry()
    {
        var scene = new BagScene();
        var below = scene.Offer(Sword, 2);
        var dragged = scene.Offer(Sword, 2);
        Assert.Equal(new[] { 10100002, 10100002 }, Entries(scene));

        scene.DropOnto(dragged, Grip, below);

        // The lower sword survives and goes from tier 2 to 3, while the dragged one is switched
        // off and its entry removed.
        Assert.Equal(3, below.Tier);
        Assert.False(dragged.SceneObject.ActiveSelf);
        Assert.Equal(new[] { below }, scene.Controller.CarouselItems);
        Assert.Equal(new[] { 10100003 }, Entries(scene));
    }

    [Fact]
    public void TwoTierFourSwordsNeverMergeInTheCarousel()
    {
        var scene = new BagScene();
        var below = scene.Offer(Sword, 4);
        var dragged = scene.Offer(Sword, 4);
        // The same gesture merges tier 2 swords, so the tier alone keeps these two apart.
        scene.DropOnto(dragged, Grip, below);
        Assert.Equal(4, below.Tier);
        Assert.Equal(new[] { below, dragged }, scene.Controller.CarouselItems);
        Assert.Equal(new[] { 10100004, 10100004 }, Entries(scene));
    }

    [Fact]
    public void AReleaseOverNothingWithStorageLockedLandsInTheFirstFreeSlot()
    {
        var scene = new BagScene();
        var first = scene.Offer(Sword, 1);
        var second = scene.Offer((int)PoolInstanceType.Dagger, 1);
        scene.Drop(first, Grip, new SlotIndex(3, 3));
        // The slot must be empty here, or the return below could not land in it.
        Assert.Equal(0, scene.Controller.outsideSlots[0].ChildCount);

        scene.PressBoard(new SlotIndex(3, 3));
        scene.MoveTo(new Vector2(900f, 1000f));
        scene.Release();

        Assert.Same(scene.Controller.outsideSlots[0], first.Transform.Parent);
        Assert.False(scene.Board.IsItemInBag(first));
        // The sword is back in slot 0 but last in the list: a returned item is appended, whatever
        // slot it lands in.
        Assert.Equal(new[] { second, first }, scene.Controller.CarouselItems);
        Assert.Equal(new[] { 10100011, 10100001 }, Entries(scene));
    }

    [Fact]
    public void UnlockingAnAdEntryTwiceChangesNothingTheSecondTime()
    {
        var scene = new BagScene();
        scene.Offer(Sword, 1);
        var sword = scene.Offer(Sword, 1, bubbleAds: true);
        // The handler is called directly with no sender. It clears the flag on the second sword's
        // entry only, as the first was never an ad offer.
        scene.Controller.OnUnlockBubbleAdsItem(null, sword);
        Assert.Equal(new[] { false, false }, scene.Controller.GetGameplayProgress().carouselItem!.Select(e => e.isBubbleAds));
        // ToList takes a separate list, so entries added, removed or reordered by the second call
        // would show in the comparison.
        var before = scene.Controller.GetGameplayProgress().carouselItem!.ToList();
        scene.Controller.OnUnlockBubbleAdsItem(null, sword);
        Assert.Equal(before, scene.Controller.GetGameplayProgress().carouselItem!);
    }
}
