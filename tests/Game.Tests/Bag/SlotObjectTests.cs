/*
 * Checks how a single board slot answers the pointer and how its state drives its glow and tile.
 * Presses and clicks leave the slot as SlotTouched and SlotClick events through the static
 * EventDispatcher, and the Counts helper tallies them. It counts only from its construction on, so
 * a test creates it before touching a slot. Click handling also depends on the game phase and on
 * static formation and tutorial flags.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Bag;

public class SlotObjectTests
{
    private sealed class Counts
    {
        public int Touched, Clicked;
        /// <summary>
        /// Creating the object is what subscribes it; the handlers ignore their arguments and count
        /// events from whichever slot raised them.
        /// </summary>
        public Counts()
        {
            EventDispatcher.Register(EventId.SlotTouched, (_, _) => Touched++);
            EventDispatcher.Register(EventId.SlotClick, (_, _) => Clicked++);
        }
    }

    [Fact]
    public void ALockedSlotRaisesNeitherEvent()
    {
        var scene = new BagScene();
        var counts = new Counts();
        var locked = scene.Board.GetSlotObject(new SlotIndex(0, 0))!;
        // Battle is chosen because a bag slot does raise clicks then. In an ordinary Prepare phase
        // the click would be ignored anyway and the lock would prove nothing.
        scene.Controller.SetGameState(CommonGameState.Battle);
        locked.OnPointerDown(new PointerEventData(0));
        locked.OnPointerClick(new PointerEventData(0));
        Assert.Equal((0, 0), (counts.Touched, counts.Clicked));
    }

    [Fact]
    public void ABagSlotRaisesATouchForTheFirstFingerAndLogsAnyOther()
    {
        var scene = new BagScene();
        var counts = new Counts();
        var slot = scene.Board.GetSlotObject(new SlotIndex(3, 3))!;
        // Capture has to start before the presses, since the second finger is visible only as a
        // logged error and not as an event.
        using var log = Log.Capture();
        slot.OnPointerDown(new PointerEventData(0));
        slot.OnPointerDown(new PointerEventData(1));
        Assert.Equal(1, counts.Touched);
        Assert.Contains(log.Errors, l => l.EndsWith("Pointer Id: 1", StringComparison.Ordinal));
    }

    [Fact]
    public void APressOnTheBoardReachesTheSlotThroughTheEventSystem()
    {
        var scene = new BagScene();
        var counts = new Counts();
        // Goes through the host's input at a screen position instead of calling OnPointerDown, so
        // the mapping from screen point to slot is covered too.
        scene.Host.Input.Tap(BagBoardSetup.ScreenPointOf(new SlotIndex(3, 3)));
        scene.Play();
        Assert.Equal(1, counts.Touched);
    }

    /// <summary>
    /// A click is ignored when the phase is Prepare, no formation view is open, and no running
    /// tutorial allows item info. The allow flag alone changes nothing: in the first row it is true
    /// but no tutorial runs, so the click is still ignored.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> ClickCases => new()
    {
        // state, formation view open, tutorial running, tutorial allows info -> click ignored
        { "Prepare", false, false, true, true },
        { "Prepare", true, false, true, false },
        { "Prepare", false, true, true, false },
        { "Prepare", false, true, false, true },
        { "Battle", false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void ABagSlotClickIsIgnoredOnlyInAnOrdinaryPreparePhase(string state, bool formation, bool tutorial, bool allowInfo, bool ignored)
    {
        var scene = new BagScene();
        var counts = new Counts();
        scene.Controller.SetGameState(state == "Battle" ? CommonGameState.Battle : CommonGameState.Prepare);
        // These flags are static, so each row sets all three rather than rely on what an earlier
        // row or test left.
        FormationViewer.IsViewingFormation = formation;
        IngameTutorial.IsRunning = tutorial;
        IngameTutorial.AllowItemInfo = allowInfo;
        var slot = scene.Board.GetSlotObject(new SlotIndex(2, 2))!;
        Assert.Equal(ignored, slot.ShouldIgnoreSlotClick());
        slot.OnPointerClick(new PointerEventData(0));
        Assert.Equal(ignored ? 0 : 1, counts.Clicked);
    }

    [Fact]
    public void GlowActsOnlyOnABagSlotAndAnyOtherStateTurnsItOff()
    {
        var scene = new BagScene();
        var locked = scene.Board.GetSlotObject(new SlotIndex(0, 0))!;
        var bag = scene.Board.GetSlotObject(new SlotIndex(3, 3))!;
        locked.SetGlow(0.8f);
        bag.SetGlow(0.8f);
        Assert.Equal(0f, locked.CurrentGlow);
        Assert.Equal(0.8f, bag.CurrentGlow);
        // The Safe state clears the glow, and going back to Unlocked does not bring the 0.8 back;
        // a caller must set it again.
        bag.SetState(SlotState.Safe);
        Assert.Equal(0f, bag.CurrentGlow);
        bag.SetState(SlotState.Unlocked);
        Assert.Equal(0f, bag.CurrentGlow);
    }

    [Theory]
    [InlineData(SlotState.Locked, SlotObject.TileLock)]
    [InlineData(SlotState.Unlockable, SlotObject.TileLock)]
    [InlineData(SlotState.Unlocked, SlotObject.TileNormal)]
    [InlineData(SlotState.Safe, SlotObject.TileChoose)]
    [InlineData(SlotState.UnSafe, SlotObject.TileError)]
    // A temporarily unlocked slot keeps what it showed: here the error tile of the preview.
    [InlineData(SlotState.TempUnlocked, SlotObject.TileError)]
    public void EachStateShowsItsTile(SlotState state, string tile)
    {
        var scene = new BagScene();
        var slot = scene.Board.GetSlotObject(new SlotIndex(0, 0))!;
        // Puts the error tile up first, so the TempUnlocked row has a known tile to keep; the
        // other rows must replace it with their own, or show the error tile again for UnSafe.
        slot.SetLockAndUnsafe();
        slot.SetState(state);
        // Compares by reference, so loading the same path twice has to return the same sprite
        // object.
        Assert.Same(ResourcesController.Load<Sprite>(tile), slot.renderImage!.Sprite);
    }
}
