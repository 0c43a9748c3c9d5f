/*
 * Drives the storage box with pointer input and checks three places that must agree: the box
 * itself, the saved progress number and the carousel of offered items. OpenBox prepares a scene
 * with a save and an unlocked box, DropOnBox performs a whole drag, and Stored reads back what was
 * saved. The ad test starts from a closed box instead and queues the ad's ending before tapping.
 * The remaining tests cover merging, swapping, refusals and taking the item out again.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Bag;

/// <summary>The storage box beside the bag, played: opened by an ad, parking, merging and swapping one item, giving it back.</summary>
public class StorageTests
{
    private const int Sword = (int)PoolInstanceType.Sword;
    private static readonly SlotIndex Grip = new(0, 1);

    /// <summary>
    /// Unlocks the box directly, without an ad. With feature set to false the box is still
    /// unlocked, so a refusal in that scene comes from the feature state and not from the lock.
    /// </summary>
    private static BagScene OpenBox(bool feature = true)
    {
        var scene = new BagScene(withSave: true);
        if (feature)
        {
            var features = DBController.Instance.Features;
            features[Feature.Storage] = FeatureState.Open;
            // The changed collection is assigned back so that the property's setter runs; changing
            // the entry alone would bypass it.
            DBController.Instance.Features = features;
        }
        scene.Setup.Storage.Unlock();
        return scene;
    }

    /// <summary>
    /// The cell is the part of the item's shape that the pointer grips, so it must belong to that
    /// item: swords use Grip, while the cloak and the bag piece use (0, 0).
    /// </summary>
    private static void DropOnBox(BagScene scene, Item item, SlotIndex cell)
    {
        scene.Press(item, cell);
        scene.MoveTo(BagBoardSetup.StoragePoint);
        scene.Release();
    }

    /// <summary>
    /// The saved number is 0 for an empty box and otherwise ends in the item's tier: a sword reads
    /// 10100002 at tier 2 and 10100003 once merged to tier 3.
    /// </summary>
    private static int Stored(BagScene scene) => scene.Controller.GetGameplayProgress().storage;

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ATapOnTheClosedBoxAsksForItsAdAndOpensItOnlyWhenWatched(bool watched, bool opens)
    {
        var scene = new BagScene(withSave: true);
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(scene.Host);
        // The ending has to be queued before the tap, because the tap is what requests the ad.
        ads.Enqueue(watched ? SimulatedAds.Ending.Watched : SimulatedAds.Ending.NotDisplayed);
        scene.Host.Input.PointerDown(BagBoardSetup.StoragePoint);
        scene.Host.Input.PointerUp();
        scene.Play();
        scene.Host.RunFrames(5);

        Assert.Contains("item_storage", ads.Requests);
        Assert.Equal(opens, scene.Setup.Storage.IsUnlocked);
        Assert.Equal(opens, scene.Controller.GetGameplayProgress().unlockedStorage);
        Assert.Equal(!opens, scene.Setup.Storage.adCover!.ActiveSelf);
        if (!opens) Assert.Equal("Oops, somebody messed up!", scene.Setup.Floater.displayText!.Text);
    }

    [Fact]
    public void AnEqualSwordMergesInTheBoxAndATierFourOneSwaps()
    {
        var scene = OpenBox();
        var first = scene.Offer(Sword, 2);
        var second = scene.Offer(Sword, 2);
        DropOnBox(scene, first, Grip);
        Assert.Equal(10100002, Stored(scene));
        DropOnBox(scene, second, Grip);
        Assert.Equal(10100003, Stored(scene));
        // Both tier 2 swords are used up by the merge, so neither may remain on offer.
        Assert.Empty(scene.Controller.CarouselItems);

        var cloak = scene.Offer((int)PoolInstanceType.WizardCloak, 1);
        DropOnBox(scene, cloak, new SlotIndex(0, 0));
        Assert.Equal(10310001, Stored(scene));
        // The cloak is another kind of item and cannot merge, so it takes the place of the sword,
        // which returns to the carousel with its merged tier 3.
        var back = Assert.Single(scene.Controller.CarouselItems);
        Assert.Equal((Sword, 3), (back.id, back.Tier));
    }

    public static TheoryData<string> Refusals => new() { "feature locked", "bag piece", "ad-locked", "no overlap" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void NothingIsStoredWithoutTheFeatureForPiecesAndAdItemsOrAwayFromTheBox(string why)
    {
        var scene = OpenBox(feature: why != "feature locked");
        // The default arm serves both "feature locked" and "no overlap": a plain sword that the
        // box would otherwise accept, so the circumstance alone causes the refusal.
        var item = why switch
        {
            "bag piece" => scene.Offer((int)PoolInstanceType.BagI2N, 0),
            "ad-locked" => scene.Offer(Sword, 1, bubbleAds: true),
            _ => scene.Offer(Sword, 1),
        };
        var grip = why == "bag piece" ? new SlotIndex(0, 0) : Grip;
        // Three ways lead to the refusal: a release far from the box, a direct PlaceItemOutSide
        // call for the ad-locked sword, and an ordinary drop on the box for the rest.
        if (why == "no overlap")
        {
            scene.Press(item, grip);
            scene.MoveTo(new Vector2(700f, 1150f));
            scene.Release();
        }
        else if (why == "ad-locked") scene.Controller.PlaceItemOutSide(item);
        else DropOnBox(scene, item, grip);

        Assert.True(scene.Setup.Storage.IsEmpty);
        Assert.Equal(0, Stored(scene));
        Assert.Contains(item, scene.Controller.CarouselItems);
    }

    [Fact]
    public void ATapOnTheBoxWithContentPutsItInTheHand()
    {
        var scene = OpenBox();
        var sword = scene.Offer(Sword, 2);
        DropOnBox(scene, sword, Grip);
        Assert.Equal(10100002, Stored(scene));

        // The pointer goes down and stays down, so the item taken from the box is already being
        // dragged and the later MoveTo and Release finish the same gesture.
        scene.Host.Input.PointerDown(BagBoardSetup.StoragePoint);
        scene.Play();

        var held = scene.Controller.itemDragAndDrop!.CurrentItem!;
        Assert.True(held.isPickedUp);
        Assert.Equal((Sword, 2), (held.id, held.Tier));
        Assert.True(scene.Setup.Storage.IsEmpty);
        // The save is cleared at pick-up, before the item has found a new place.
        Assert.Equal(0, Stored(scene));
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(3, 3)));
        scene.Release();
        Assert.True(scene.Board.IsItemInBag(held));
    }
}
