/*
 * Drives item views as a player would, by pressing, moving, turning and releasing them, and checks
 * what the item, the drag step, the board and the popups make of it. BagScene supplies the board
 * and offered items, turns cells into pointer positions through BagBoardSetup, and records pickups
 * and rotations. Input takes effect as the host runs frames, so checks on animation, sounds and
 * ads advance the host first. Another group covers items locked behind an ad, from the release
 * that opens the popup to the reward, refusal or failure that ends it.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;


namespace Velkar.Game.Tests.Bag;

public class ItemViewTests
{
    private const int Sword = (int)PoolInstanceType.Sword;

    /// <summary>
    /// Takes x, y pairs, so an odd count of numbers fails on the index.
    /// </summary>
    private static List<SlotIndex> Cells(params int[] xy)
    {
        var list = new List<SlotIndex>();
        for (var i = 0; i < xy.Length; i += 2) list.Add(new SlotIndex(xy[i], xy[i + 1]));
        return list;
    }

    [Fact]
    public void TurningKeepsCellZeroRaisesTheTurnAndFourTurnsRestoreShapeAndStars()
    {
        var scene = new BagScene();
        // The variable is called bow, but the item offered is the viking axe, picked here as one
        // that has stars.
        var bow = scene.Offer((int)PoolInstanceType.VikingAxe, 1);
        // The starting cells are copied into new lists, so turning the item cannot alter what the
        // end result is compared with.
        var shape = new List<SlotIndex>(bow.itemData.shapeIndices!);
        var stars = new List<SlotIndex>(bow.itemData.starIndices!);
        Assert.NotEmpty(stars);
        for (var i = 1; i <= 4; i++)
        {
            bow.Rotate(false);
            Assert.Equal(new SlotIndex(0, 0), bow.itemData.shapeIndices![0]);
        }
        // The reported turn wraps from 3 to 0, so the fourth quarter turn counts as none.
        Assert.Equal(new[] { 1, 2, 3, 0 }, scene.Rotations);
        Assert.Equal(shape, bow.itemData.shapeIndices);
        Assert.Equal(stars, bow.itemData.starIndices);
        Assert.Equal(new SlotIndex(0, 0), bow.BottomLeftIndex);
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    public void RotateToClampsItsTarget(int asked, int ends)
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        // Starting from turn 1 shows that -2 really moves the item to 0 and is not just ignored.
        // It also separates clamping from wrapping, which would turn -2 into 2.
        sword.RotateTo(1, false);
        sword.RotateTo(asked, false);
        Assert.Equal(ends, sword.CurrentRotation);
    }

    /// <summary>
    /// The fill is set in the picture's own axes, which turn with it. After one clockwise turn the
    /// picture's right edge is at the bottom of the screen, hence a horizontal fill from origin 1;
    /// after two it is the top edge, hence vertical from origin 1.
    /// </summary>
    [Theory]
    // quarter turns -> fill method and origin: the fill keeps starting at the screen's bottom edge
    [InlineData(0, Velkar.Engine.UI.FillMethod.Vertical, 0)]
    [InlineData(1, Velkar.Engine.UI.FillMethod.Horizontal, 1)]
    [InlineData(2, Velkar.Engine.UI.FillMethod.Vertical, 1)]
    [InlineData(3, Velkar.Engine.UI.FillMethod.Horizontal, 0)]
    public void TheCooldownFillTurnsWithThePicture(int turns, Velkar.Engine.UI.FillMethod method, int origin)
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        sword.RotateTo(turns, false);
        var fill = sword.itemRenderer!.fillImage!;
        Assert.Equal((method, origin), (fill.FillMethod, fill.FillOrigin));
    }

    [Fact]
    public void NothingTurnsWhileRotationIsOff()
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        // The switch stops both the single turn and the turn to a given rotation, and no rotation
        // is reported for either.
        scene.Controller.allowItemRotation = false;
        sword.Rotate(false);
        sword.RotateTo(3, false);
        Assert.Equal(0, sword.CurrentRotation);
        Assert.Equal(Cells(0, 0, 0, 1, 0, 2), sword.itemData.shapeIndices);
        Assert.Empty(scene.Rotations);
    }

    [Fact]
    public void APouchLoadsThePouchRowsWhateverItsTemplateId()
    {
        var scene = new BagScene();
        var pouch = PoolObjectManager.Instance.GetInstanceOf<MoneyBag>(PoolInstanceType.CoinPouch, out _)!;
        // Gives the pouch the sword's id before Init, so the result shows that Init replaces it
        // with the pouch's own id and reads the tier 3 row from there.
        pouch.id = Sword;
        pouch.Init(BagBoardSetup.SlotSize, 3);
        Assert.Equal(1014000, pouch.itemData.id);
        Assert.Equal((1014000, 3, 3), (pouch.itemData.stat.id, pouch.itemData.stat.subId, pouch.itemData.stat.coinPerWave));
        Assert.IsType<MoneyInBagData>(pouch.InBagData);
        Assert.Empty(pouch.itemData.starIndices!);
    }

    [Theory]
    // tier -> tier after, merge sounds played
    [InlineData(1, 2, 1)]
    [InlineData(3, 4, 1)]
    [InlineData(4, 4, 0)]
    public void TierUpStopsAtTierFour(int tier, int after, int sounds)
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, tier);
        // The counter is set up before the tier rises and read after one host step, so it sees the
        // sound of this merge.
        var merges = new Battle.Visuals.WidgetWorld.PlayCounter(SoundAndVibrateController.Instance, SoundName.WeaponMerge);
        sword.TierUp();
        scene.Host.Step();
        merges.Observe();
        Assert.Equal(sounds, merges.Count);
        Assert.Equal(after, sword.Tier);
        // Checks that the stat row changed along with the tier; a raised tier over the old row
        // would keep the old damage.
        Assert.Equal(GameHelper.MergeNumbers(Sword, after), GameHelper.MergeNumbers(sword.itemData.stat.id, sword.itemData.stat.subId));
    }

    [Fact]
    public void PressingACellHoldsTheItemByItGrowsItAndShowsItsStars()
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        Assert.False(sword.starHolder!.SceneObject.ActiveSelf);
        scene.Press(sword, new SlotIndex(0, 2));
        Assert.True(sword.isPickedUp);
        // The cell recorded is one of the item's own, counted from its cell zero, and not a slot
        // of the board.
        Assert.Equal(new SlotIndex(0, 2), sword.CurrentCursorSlotIndex);
        Assert.True(scene.Setup.Drag.PickingUp);
        Assert.Same(sword, scene.Setup.Drag.CurrentItem);
        Assert.True(sword.starHolder.SceneObject.ActiveSelf);
        // The growth is animated, so the scale is read once there has been time for it to finish.
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(Item.PickUpScale, sword.RenderImage!.LocalScale.X, 3);
        scene.Release();
        Assert.False(sword.starHolder.SceneObject.ActiveSelf);
        Assert.False(scene.Setup.Drag.PickingUp);
    }

    [Fact]
    public void ALockedItemCannotBePickedUpAndAnOpenFormationViewOnlyRecordsThePress()
    {
        var scene = new BagScene();
        var locked = scene.Offer(Sword, 1);
        // The two refusals are tested one after the other, each with its own release, so a press
        // left over from the locked item cannot explain the second result. The empty pickup list
        // shows that no event went out either.
        locked.SetLockObject(true);
        scene.Press(locked, new SlotIndex(0, 0));
        scene.Release();
        var other = scene.Offer((int)PoolInstanceType.Dagger, 1);
        FormationViewer.IsViewingFormation = true;
        scene.Press(other, new SlotIndex(0, 0));
        scene.Release();
        Assert.False(locked.isPickedUp);
        Assert.False(other.isPickedUp);
        Assert.Empty(scene.Pickups);
    }

    [Fact]
    public void AViewWithoutAStatRowCannotBePickedUpAndSaysSo()
    {
        var scene = new BagScene();
        var sword = PoolObjectManager.Instance.GetInstanceOf<Item>(PoolInstanceType.Sword, out _)!;
        // Tier 7 has no stat row. Init accepts this and leaves the item without a shape; the
        // refusal comes only at the pickup.
        sword.Init(BagBoardSetup.SlotSize, 7);
        Assert.False(sword.HasShape);
        // Capture starts after Init, so the warning it finds was written by the pickup attempt.
        using var log = Log.Capture();
        sword.PickUpThisItem(0, 0);
        Assert.False(sword.isPickedUp);
        Assert.Contains(log.Warnings, l => l.Contains("Item 1010000 has no stat row or shape", StringComparison.Ordinal));
    }

    [Fact]
    public void ReleasingPlacesTheItemBeforeTellingThatItWasLetGo()
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        var home = sword.GetCarouselPosition();
        // Stays null if the event is never raised, and Assert.True fails on null, so a missing
        // event is not mistaken for a pass.
        bool? inBagWhenLetGo = null;
        // The handler asks the board during the event itself. Listeners to a release may count on
        // the item already lying in its slots, so placing has to come first.
        EventDispatcher.Register(EventId.PickupItem, (_, p) => { if (p is false) inBagWhenLetGo = scene.Board.IsItemInBag(sword); });
        scene.Press(sword, new SlotIndex(0, 1));
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(3, 3)));
        // Makes sure the drag moved the item at all before its release is judged.
        Assert.NotEqual(home, sword.rectTransform.AnchoredPosition);
        scene.Release();
        Assert.True(inBagWhenLetGo);
        Assert.False(sword.isPickedUp);
    }

    [Fact]
    public void TheHeldItemFollowsThePointerKeepingItsOffset()
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        // The item is held by its second cell, not its origin, so a drag that snapped cell zero to
        // the pointer would miss the target by one cell.
        var start = BagBoardSetup.ScreenPointOf(sword, new SlotIndex(0, 1));
        scene.Press(sword, new SlotIndex(0, 1));
        var target = BagBoardSetup.ScreenPointOf(new SlotIndex(3, 3));
        scene.MoveTo(target);
        var under = BagBoardSetup.ScreenPointOf(sword, new SlotIndex(0, 1));
        Assert.Equal(target.X, under.X, 2);
        Assert.Equal(target.Y, under.Y, 2);
        // Rules out a pass in which the item stayed where it was.
        Assert.NotEqual(start, under);
    }

    [Theory]
    [InlineData("right button")]
    [InlineData("R")]
    public void TheRightButtonOrRTurnsTheHeldItemAQuarterClockwiseAtThePointer(string how)
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        // Held by (0,1), the middle of the upright sword. The turn maps the cells to (0,0), (1,0),
        // (2,0), so the same point of the item is then cell (1,0).
        scene.Press(sword, new SlotIndex(0, 1));
        var target = BagBoardSetup.ScreenPointOf(new SlotIndex(3, 3));
        scene.MoveTo(target);
        if (how == "R") scene.PressKey(KeyCode.R);
        else scene.PressRightButton();
        Assert.Equal(1, sword.CurrentRotation);
        Assert.Equal(Cells(0, 0, 1, 0, 2, 0), sword.itemData.shapeIndices);
        // The hold point (the middle cell of three) lies under the pointer after the turn.
        var middle = BagBoardSetup.ScreenPointOf(sword, new SlotIndex(1, 0));
        Assert.Equal(target.X, middle.X, 1);
        Assert.Equal(target.Y, middle.Y, 1);
        Assert.True(sword.isPickedUp);
        // The picture turned with it.
        Assert.Equal(-90f, sword.renderHolder!.LocalRotation, 3);
    }

    [Fact]
    public void RWithNothingHeldTurnsNothing()
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        scene.PressKey(KeyCode.R);
        scene.PressRightButton();
        Assert.Equal(0, sword.CurrentRotation);
    }

    [Fact]
    public void WhileTheWatchAdPopupIsOpenTheHeldItemStandsStillButALiftStillReleasesIt()
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        scene.Press(sword, new SlotIndex(0, 1));
        // Sets the flag directly to isolate its effect: following the pointer stops, while letting
        // go is still handled and cannot leave the item stuck in the hand.
        scene.Setup.Drag.shouldUpdate = false;
        var before = sword.rectTransform.Position;
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(3, 3)));
        Assert.Equal(before, sword.rectTransform.Position);
        scene.Release();
        Assert.False(sword.isPickedUp);
    }

    [Fact]
    public void InBattleAHeldItemDoesNotFollowAndALiftAsksForItsInfo()
    {
        var scene = new BagScene();
        var sword = scene.Offer(Sword, 1);
        scene.Press(sword, new SlotIndex(0, 1));
        // The battle starts while the item is already held, so it is the drag that must notice the
        // new state and not the press.
        scene.Controller.SetGameState(CommonGameState.Battle);
        var before = sword.rectTransform.Position;
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(3, 3)));
        Assert.Equal(before, sword.rectTransform.Position);
        scene.Release();
        Assert.Same(sword, scene.Setup.Hud.LastItemInfo);
    }

    /// <summary>
    /// In the prepare phase 0.1 seconds opens the info and 0.6 does not, so the limit lies between
    /// them. In battle 0.6 still opens it.
    /// </summary>
    public static TheoryData<string, float, bool, bool> TapCases => new()
    {
        // state, seconds held, moved a cell away -> info opens
        { "Prepare", 0.1f, false, true },
        { "Prepare", 0.6f, false, false },
        { "Battle", 0.6f, false, true },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void ATapOpensTheInfoOnlyWhenShortAndStillInThePreparePhase(string state, float held, bool moved, bool opens)
    {
        var scene = new BagScene();
        var pouch = scene.Offer((int)PoolInstanceType.CoinPouch, 1);
        if (state == "Battle") scene.Controller.SetGameState(CommonGameState.Battle);
        var at = BagBoardSetup.ScreenPointOf(pouch, new SlotIndex(0, 0));
        // The press goes straight to the input, and the frames run after it set how long the
        // pointer stays down.
        scene.Host.Input.PointerDown(at);
        scene.Play();
        scene.Host.RunSeconds(held);
        if (moved) scene.MoveTo(at + new Vector2(BagBoardSetup.SlotSize * 1.5f, 0f));
        scene.Release();
        // Comparing by reference serves both outcomes, as an info that never opened is null and
        // gives false.
        Assert.Equal(opens, ReferenceEquals(pouch, scene.Setup.Hud.LastItemInfo));
    }

    [Fact]
    public void NoInfoOpensWhileTheTutorialForbidsIt()
    {
        var scene = new BagScene();
        var pouch = scene.Offer((int)PoolInstanceType.CoinPouch, 1);
        // The tap is one that would otherwise open the info, being short and still, so the flag
        // alone accounts for the null.
        IngameTutorial.AllowItemInfo = false;
        scene.Host.Input.Tap(BagBoardSetup.ScreenPointOf(pouch, new SlotIndex(0, 0)));
        scene.Play();
        Assert.Null(scene.Setup.Hud.LastItemInfo);
    }

    [Fact]
    public void AReleasedAdLockedWeaponAsksForItsAdShowsNoInfoAndGoesBackLocked()
    {
        var scene = new BagScene();
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(scene.Host);
        var sword = scene.Offer(Sword, 2, bubbleAds: true);
        var weapon = Assert.IsType<Weapon>(sword);
        Assert.True(weapon.IsItemLockedByAds());
        Assert.False(weapon.CanShowItemInfo());
        scene.Press(sword, new SlotIndex(0, 1));
        scene.Release();
        Assert.True(scene.Setup.WatchAd.SceneObject.ActiveSelf);
        // The ad's location is made of the kind and the item id without its tier: this sword is
        // tier 2, yet the name ends in 1010000.
        Assert.Equal("unlock_Weapon_1010000", scene.Setup.WatchAd.Location);
        // The item's own release opened the popup; the drag step's release in the same frame sent it back outside.
        Assert.False(sword.isPickedUp);
        Assert.Equal(sword.GetCarouselPosition(), sword.rectTransform.AnchoredPosition);
        Assert.True(weapon.IsItemLockedByAds());
        // Following stays off while the popup is open and is switched on again once the ad has
        // paid out.
        Assert.False(scene.Setup.Drag.shouldUpdate);
        Assert.Null(scene.Setup.Hud.LastItemInfo);

        Item? unlocked = null;
        EventDispatcher.Register(EventId.UnlockBubbleAdsItem, (_, p) => unlocked = p as Item);
        scene.Setup.WatchAd.OnConfirm();
        // The reward does not arrive within the confirming call, so a few frames pass before the
        // unlock is checked.
        scene.Host.RunFrames(3);
        Assert.Same(sword, unlocked);
        Assert.False(weapon.IsItemLockedByAds());
        Assert.False(scene.Setup.WatchAd.SceneObject.ActiveSelf);
        Assert.True(scene.Setup.Drag.shouldUpdate);
        Assert.Equal(new[] { "unlock_Weapon_1010000" }, ads.Requests);
    }

    [Fact]
    public void ARefusedAdEndsTheHoldAndLeavesTheArmourLocked()
    {
        var scene = new BagScene();
        var cloak = Assert.IsType<Armor>(scene.Offer((int)PoolInstanceType.WizardCloak, 2, bubbleAds: true));
        scene.Press(cloak, new SlotIndex(0, 0));
        scene.Release();
        Assert.Equal("unlock_Armor_1031000", scene.Setup.WatchAd.Location);
        // Taken after the release, whose own event is already counted, so the refusal must add
        // exactly one more.
        var lets = scene.Pickups.Count;
        // A refusal raised while the item is held (the popup opened before the drag step let it go).
        cloak.isPickedUp = true;
        scene.Setup.WatchAd.OnDeny();
        Assert.False(cloak.isPickedUp);
        // A refusal ends the hold but grants nothing, and the popup closes so the player can go
        // on.
        Assert.True(cloak.IsItemLockedByAds());
        Assert.Equal((cloak, false), scene.Pickups[^1]);
        Assert.Equal(lets + 1, scene.Pickups.Count);
        Assert.False(scene.Setup.WatchAd.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFailedAdLeavesThePopupOpenToTryAgain()
    {
        var scene = new BagScene();
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(scene.Host);
        // Sets the ending of the next ad only; the second attempt has none queued and ends with
        // the reward.
        ads.Enqueue(SimulatedAds.Ending.ClosedEarly);
        var sword = (Weapon)scene.Offer(Sword, 2, bubbleAds: true);
        scene.Press(sword, new SlotIndex(0, 0));
        scene.Release();
        scene.Setup.WatchAd.OnConfirm();
        // The close waits its grace second for a late reward before the ad counts as failed.
        scene.Host.RunFrames(70);
        Assert.True(scene.Setup.WatchAd.SceneObject.ActiveSelf);
        Assert.True(sword.IsItemLockedByAds());
        // A second confirm needs a loaded ad, so the test waits until one is ready, with a limit
        // of 120.
        scene.Host.RunUntil(() => AdManager.Instance.IsRewardReady(), 120);
        scene.Setup.WatchAd.OnConfirm();
        scene.Host.RunFrames(3);
        Assert.False(sword.IsItemLockedByAds());
    }

    /// <summary>
    /// The badge value stands for several expectations at once: the ad mark shows, the piece stays
    /// in the hand after the release, and the popup opens. At tier 0 all three are false.
    /// </summary>
    [Theory]
    [InlineData(0, false, null)]
    [InlineData(1, true, "unlock_bag_O1")]
    public void ABagPieceOfTierZeroIsPlacedAtOnceAndOfTierOneAsksForAnAd(int tier, bool badge, string? location)
    {
        var scene = new BagScene();
        var piece = Assert.IsType<BagExpander>(scene.Offer((int)PoolInstanceType.BagO1, tier));
        Assert.Equal(badge, piece.adObject!.ActiveSelf);
        Assert.Equal(badge, piece.IsAd);
        scene.Press(piece, new SlotIndex(0, 0));
        Assert.True(piece.isPickedUp);
        scene.Release();
        Assert.Equal(badge, piece.isPickedUp);
        Assert.Equal(badge, scene.Setup.WatchAd.SceneObject.ActiveSelf);
        if (location != null)
        {
            Assert.Equal(location, scene.Setup.WatchAd.Location);
            // Unlike a weapon, the piece is still held while the popup is open, so the refusal is
            // what lets it go. It keeps its ad mark and will ask again.
            scene.Setup.WatchAd.OnDeny();
            Assert.False(piece.isPickedUp);
            Assert.True(piece.IsAd);
        }
        Assert.Null(scene.Setup.Hud.LastItemInfo);
    }

    [Fact]
    public void CellImagesAndTheTouchAreaScaleToTheBoardsCells()
    {
        var scene = new BagScene();
        // Cell size and spacing are set before Init, which reads them while laying out the cells.
        scene.Controller.SlotSize = 100f;
        scene.Controller.CellSpacing = new Vector2(10f, 10f);
        var belt = PoolObjectManager.Instance.GetInstanceOf<Item>(PoolInstanceType.Belt, out _)!;
        belt.Init(50f, 1);
        // The template's second cell is drawn at (150, 50): at size 50 with spacing 10 it lands at (85, 25).
        Assert.Equal(new Vector2(85f, 25f), belt.itemRenderer!.slotImages[1].RectTransform!.AnchoredPosition);
        var cloak = PoolObjectManager.Instance.GetInstanceOf<Item>(PoolInstanceType.WizardCloak, out _)!;
        cloak.Init(100f, 1);
        // Two cells and one gap make 2 * 100 + 10 = 210; three cells and two gaps make 3 * 100 + 2
        // * 10 = 320.
        Assert.Equal(new Vector2(210f, 320f), cloak.touchArea!.rect!.SizeDelta);
    }

    [Fact]
    public void StarMarkersAreOnePerStarCellAndOnlyAStarCellLightsOne()
    {
        var scene = new BagScene();
        var bow = scene.Offer((int)PoolInstanceType.VikingAxe, 1);
        var markers = bow.starHolder!.Stars;
        // Repeated star cells share one marker, so the count is taken over distinct cells.
        Assert.Equal(bow.itemData.starIndices!.Distinct().Count(), markers.Count);
        var cursor = new SlotIndex(2, 2);
        // Gives the item's shape and star cells as board slots for a cell zero at the cursor,
        // which is the form SetStarActivated expects.
        var (_, stars) = bow.GetRootedApplySlots(cursor);
        bow.SetStarActivated(stars[0], cursor, true);
        Assert.True(markers[0].Activated);
        // The cursor slot belongs to the shape and not to a star, so the call changes nothing and
        // the count stays at one.
        bow.SetStarActivated(cursor, cursor, true);
        Assert.Equal(1, markers.Count(m => m.Activated));
    }
}
