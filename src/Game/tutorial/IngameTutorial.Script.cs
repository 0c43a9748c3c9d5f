/*
 * Runs the guided first battle as one coroutine, Tutorial, which walks through three prepares and
 * waits at each step for a click, a drop, a turn or a merge. Helper coroutines such as Dialog,
 * ButtonLesson and GuidedDrag each play one piece of guidance, and the script loops over them
 * until the board shows the goal. They share the click and pick-up flags, the list of glowing
 * cells and the single guide hand. Offers are queued ahead and read back by index, so queue order
 * matters. A failed lookup goes through Fail, and both endings clean up in End.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The guided first battle over its first three prepares. Items, cells, dialogs and queued rolls are the lesson's
/// own constants; only the completion flag is saved, at the very end, so a battle left earlier replays it all.
/// </summary>
public partial class IngameTutorial
{
    public const float TypingTime = 1f;
    public const float GuideMoveTime = 2f;
    /// <summary>
    /// A guided drag plays for 2 + 0.5 = 2.5 seconds before its goal is tested again. This is also
    /// half a glow cycle: up in 0.5 seconds, back down in 0.5.
    /// </summary>
    public const float GuidePause = 0.5f;
    public const float BoomerangMoveTime = 1f;
    public const float InfoBackDelay = 3f;
    public const float SlotGlow = 0.5f;
    public const float RotateGlow = 0.1f;

    /// <summary>
    /// The drag loops test this single cell, not the whole outline, to decide that the dagger is
    /// placed; SwordRoot does the same for the sword.
    /// </summary>
    public static readonly SlotIndex ChosenRoot = new(3, 2);
    public static readonly SlotIndex SwordRoot = new(2, 2);
    public static readonly SlotIndex[] SwordCells = [new(2, 2), new(2, 3), new(2, 4)];
    public static readonly SlotIndex[] DaggerCells = [new(3, 2), new(4, 2)];
    public static readonly SlotIndex[] BoomerangCells = [new(3, 3), new(3, 4), new(4, 3)];

    /// <summary>Where a bag piece may open cells, relative to the sword's place, in the order they are searched.</summary>
    public static readonly SlotIndex[] UnlockCandidates =
        [new(2, 1), new(3, 1), new(4, 1), new(1, 2), new(1, 3), new(1, 4), new(5, 2), new(5, 3), new(2, 5), new(3, 5)];

    /// <summary>The step names, in the order a player meets them.</summary>
    public static readonly string[] Steps =
        ["start", "pullsword", "pullknife", "refresh", "mergeknife", "mergesword", "pullpurse", "battle", "pullboomerang", "spinboomerang", "battle2", "expandbag", "pullglove"];

    private static readonly int GlowStrength = Material.PropertyToID("_GlowStrength");

    /// <summary>
    /// Cleared just before each wait on it, so that an earlier click does not pass for the awaited
    /// one.
    /// </summary>
    private bool _clicked;
    private bool _isPickUp;
    /// <summary>
    /// True while a hand sequence is under way; the sequence's last callback clears it, which lets
    /// the polling loops start the next glide.
    /// </summary>
    private bool _movingHand;
    /// <summary>
    /// Lets CheckHandDuringBag, a routine of its own, get out of its waits when the lesson ends
    /// under it.
    /// </summary>
    private bool _ended;
    private string _step = "";
    /// <summary>
    /// GlowOn's tween keeps a reference to this list, so changing it changes what glows. Reset the
    /// cells with GoalReached before clearing it, or they keep their last glow.
    /// </summary>
    private readonly List<SlotObject> _slotToGlow = new();
    private List<SlotObject> _newlyUnlockSlots = new();
    /// <summary>
    /// Items whose lock End must lift. Unlock does not take an item off the list.
    /// </summary>
    private readonly List<Item> _locked = new();
    private Tween _glowSlotTween;
    private Tween _matGlowTween;
    private Tween _handTween;
    private float _glow;
    private Material? _rotateMat;
    private Action? _onClick;
    private EventCallback? _onPickUp;
    private GameController _game = null!;
    private Inventory _bag = null!;
    private ShopController _shop = null!;

    private static ItemData Roll(PoolInstanceType item, int tier) => new() { id = (int)item, stat = new ItemStat { subId = tier } };

    /// <summary>The script; the host's start-up is its only starter.</summary>
    public IEnumerator Tutorial()
    {
        // Start-up.
        yield return new WaitUntil(() => _game.GamePlayReady);
        // Set once the battle is ready and cleared in End, which both the finish and Fail reach.
        IsRunning = true;
        AllowItemInfo = false;
        _game.allowItemRotation = false;
        // Two frames pass before the hiding, so buttons that appear during them are hidden as
        // well.
        yield return null;
        yield return null;
        Hide(pauseButton);
        formationViewHolder?.SetActive(false);
        Hide(adRefreshButton);
        Hide(refreshButton);
        Hide(battleButton);
        _game.ClearCarousel();
        // Spawn order matters: the dagger is read back as offer[0] and the sword as offer[1].
        _game.SpawnItem(Roll(PoolInstanceType.Dagger, 1), false);
        _game.SpawnItem(Roll(PoolInstanceType.Sword, 1), false);
        yield return new WaitWhile(() => SceneLoader.HasInstance && SceneLoader.Instance.IsProcessing);
        nextDialog.onClick.RemoveAllListeners();
        yield return Dialog("ingame_tut_1", keepHolder: true);
        yield return Dialog("ingame_tut_2");

        // Wave 1: sword and dagger.
        Track("start");
        var offer = _game.CarouselItems;
        if (offer.Count < 2) { Fail("start: the opening weapons are not in the carousel"); yield break; }
        var dagger = offer[0];
        var sword = offer[1];
        // Reset before the callback is registered, so the waits below start from an item not held.
        _isPickUp = false;
        EventDispatcher.Register(EventId.PickupItem, _onPickUp!);
        _glowSlotTween = default;
        _slotToGlow.Clear();
        // A pass repeats while either weapon is out of the bag; a weapon that already covers its
        // cell skips its own drag loop.
        while (!(_bag.IsItemInBag(dagger) && _bag.IsItemInBag(sword)))
        {
            if (!AddSlots(SwordCells)) { Fail("pullsword"); yield break; }
            while (!Covers(sword, SwordRoot))
            {
                if (!_bag.GetSlotPosition(SwordRoot, out var swordSlot) || swordSlot == null) { Fail("pullsword"); yield break; }
                yield return GuidedDrag(sword, swordSlot, zeroRotation: false);
            }
            Track("pullsword");
            GoalReached();
            _slotToGlow.Clear();
            Lock(sword);
            yield return new WaitWhile(() => _isPickUp);
            if (!AddSlots(DaggerCells)) { Fail("pullknife"); yield break; }
            while (!Covers(dagger, ChosenRoot))
            {
                if (!_bag.GetSlotPosition(ChosenRoot, out var daggerSlot) || daggerSlot == null) { Fail("pullknife"); yield break; }
                yield return GuidedDrag(dagger, daggerSlot, zeroRotation: false);
            }
            Track("pullknife");
            // The dagger's cells lose their glow but stay in the list, because the dagger merge
            // further down lights them again.
            GoalReached();
        }
        Lock(dagger);
        yield return Dialog("ingame_tut_3");
        Show(refreshButton);
        yield return null;

        // Wave 1: refresh. The reroll must succeed or the carousel comes up short: this click is free.
        StopHand();
        // Queued before the lesson waits for its click. The new offer is read by index: dagger,
        // sword, pouch.
        _shop.EnqueueNextRoll([Roll(PoolInstanceType.Dagger, 1), Roll(PoolInstanceType.Sword, 1), Roll(PoolInstanceType.CoinPouch, 1)]);
        // Granted when none is left; a player who already has one gets no extra.
        if (_shop.FreeReroll < 1) _shop.GrantFreeReroll();
        yield return ButtonLesson(refreshButton, "refresh");
        offer = _game.CarouselItems;
        if (offer.Count < 3) { Fail("refresh: the reroll left the carousel short"); yield break; }

        // Wave 1: merges.
        yield return Dialog("ingame_tut_4");
        var newDagger = offer[0];
        var newSword = offer[1];
        var moneyPouch = offer[2];
        // Held back until its own step, so that the merges come first.
        Lock(moneyPouch);
        while (newDagger.SceneObject.ActiveSelf) yield return GuidedMerge(newDagger, dagger);
        // The loop takes the merge as done once the dragged dagger's object is inactive.
        Track("mergeknife");
        GoalReached();
        _slotToGlow.Clear();
        if (!AddSlots(SwordCells)) { Fail("mergesword"); yield break; }
        while (newSword.SceneObject.ActiveSelf) yield return GuidedMerge(newSword, sword);
        Track("mergesword");
        GoalReached();
        _slotToGlow.Clear();

        // Wave 1: coin pouch.
        if (!ChoosePouchSlot(dagger, out var chosenSlot, out var moneySlot)) { Fail("pullpurse: no free cell for the pouch"); yield break; }
        _slotToGlow.Add(moneySlot);
        Unlock(moneyPouch);
        // The pouch's first cell must be the chosen one; dropped elsewhere, the guide plays again.
        while (!(_bag.GetItemSlots(moneyPouch, out var pouchCells) && pouchCells!.Count > 0 && pouchCells[0] == chosenSlot))
            yield return GuidedDrag(moneyPouch, moneySlot, zeroRotation: true);
        Track("pullpurse");
        GoalReached();
        _slotToGlow.Clear();
        Lock(moneyPouch);
        // Sets a space on both sides of each silver symbol, so the text is passed in ready-made
        // instead of being looked up by Dialog.
        yield return Dialog("ingame_tut_5", Text("ingame_tut_5").Replace(TutConstants.SilverSymbol, " " + TutConstants.SilverSymbol + " "));
        Show(battleButton);
        yield return null;

        // Wave 1: battle.
        yield return ButtonLesson(battleButton, "battle", () => _shop.EnqueueNextRoll([Roll(PoolInstanceType.Boomerang, 1), Roll(PoolInstanceType.CoinPouch, 1)]));
        yield return NextWave();

        // Wave 2: rotation.
        _game.allowItemRotation = true;
        offer = _game.CarouselItems;
        if (offer.Count < 2) { Fail("pullboomerang: wave 2's offer is short"); yield break; }
        var boomerang = offer[0];
        var newMoneyPouch = offer[1];
        Lock(newMoneyPouch);
        // A material of the lesson's own, so the pulsing strength is written here and not to
        // glowMaterial.
        _rotateMat = new Material(glowMaterial);
        var rotateImage = rotateArea?.SceneObject.GetComponent<Image>();
        if (rotateArea == null || rotateImage == null) { Fail("pullboomerang: no rotate area"); yield break; }
        rotateImage.Material = _rotateMat;
        // Worked out once and used for both turns, the boomerang's here and the gauntlet's in wave
        // 3.
        var worldPos = RotatePoint(rotateArea);
        _slotToGlow.Clear();
        if (!AddSlots(BoomerangCells) || !_bag.GetSlotPosition(BoomerangCells[0], out var targetBoomerangSlot) || targetBoomerangSlot == null)
        {
            Fail("pullboomerang");
            yield break;
        }
        _matGlowTween = default;
        _glowSlotTween.Kill();
        _movingHand = false;
        rotateArea.SceneObject.SetActive(true);
        StopHand();
        _handTween = default;
        yield return Dialog("ingame_tut_6");
        yield return GuidedTurn(boomerang, () => boomerang.CurrentRotation == 1, worldPos);
        Track("pullboomerang");
        // Off during the drop, so the boomerang keeps the turn it was just given; on again once it
        // is in the bag.
        _game.allowItemRotation = false;
        // Polled each frame instead of going through GuidedDrag, so the lesson moves on as soon as
        // the boomerang is in the bag. Any place there will do, not just the glowing cells.
        while (!_bag.IsItemInBag(boomerang))
        {
            if (!_glowSlotTween.IsPlaying) GlowOn(_slotToGlow);
            if (!_movingHand)
            {
                PlaceHandOn(boomerang, zeroRotation: true);
                _movingHand = true;
                // One glide lasts 1 + 0.5 = 1.5 seconds, then the callback lets the loop place the
                // hand on the item again.
                _handTween = Tweens.Sequence().Append(uiHand.TweenMove(targetBoomerangSlot.Transform.Position, BoomerangMoveTime)).AppendInterval(GuidePause).AppendCallback(() => _movingHand = false);
                _handTween.Play();
            }
            if (_isPickUp)
            {
                yield return null;
                rotateArea.SceneObject.SetActive(false);
                yield return null;
            }
            else yield return null;
        }
        _game.allowItemRotation = true;
        _handTween.Kill();
        StopHand();
        uiHand.SceneObject.SetActive(false);
        GoalReached();
        // Cleared before the battle button gets its listener, as the loop below runs until this
        // turns true.
        _clicked = false;
        rotateArea.SceneObject.SetActive(false);
        Track("spinboomerang");
        Lock(boomerang);
        Unlock(newMoneyPouch);
        Show(battleButton);
        battleButton?.onClick.AddListener(_onClick!);
        _shop.EnqueueNextRoll([Roll(PoolInstanceType.PowerGauntlet, 1), Roll(PoolInstanceType.Boomerang, 1), Roll(PoolInstanceType.BagI3N, 0)]);

        // Wave 2: pouch merge and battle; the battle button works before the merge too.
        var pointed = false;
        while (!_clicked)
        {
            if (_isPickUp)
            {
                LogUtility.Log("Pick up");
                yield return new WaitWhile(() => _isPickUp);
                yield return null;
                // The test is whether the carousel is empty, not where the pouch went. While
                // something is left there, the loop goes on and waits for another pick-up.
                if (_game.CarouselItems.Count > 0)
                {
                    LogUtility.Log("Pouch not merged");
                    yield return null;
                }
                else if (!pointed)
                {
                    LogUtility.Log("Pouch Merged");
                    pointed = true;
                    if (battleButton != null)
                    {
                        StartRoutine(PointAtUI(battleButton.RectTransform!));
                        if (ImageOf(battleButton) is { } image) Highlight(image, false);
                    }
                    yield return new WaitUntil(() => _clicked);
                }
            }
            else yield return null;
        }
        Track("battle2");
        yield return LeaveButtonLesson(battleButton);
        yield return NextWave();

        // Wave 3: bag piece.
        offer = _game.CarouselItems;
        if (offer.Count < 3) { Fail("expandbag: wave 3's offer is short"); yield break; }
        var gauntlet = offer[0];
        // Despite its name, this is the Boomerang queued second for this wave; it is locked just
        // below and plays no further part.
        newDagger = offer[1];
        var bagExpand = offer[2];
        yield return Dialog("ingame_tut_7");
        Lock(gauntlet);
        Lock(newDagger);
        // Read before the guide starts, since the wait below ends at any difference from this
        // count.
        var currentCount = _bag.AvailableSlotCount;
        StartRoutine(CheckHandDuringBag(bagExpand));
        yield return new WaitUntil(() => _bag.AvailableSlotCount != currentCount);
        StopHand();
        if (!FindNewlyUnlocked(sword, out var newlyUnlockSlot)) { Fail("pullglove: the bag piece opened no free cell"); yield break; }
        Unlock(gauntlet);

        // Wave 3: gauntlet.
        while (!(_bag.IsItemInBag(gauntlet) && _bag.IsItemInActivation(gauntlet)))
        {
            GlowOn(_newlyUnlockSlots);
            StopHand();
            // Some places the piece may open light the gauntlet only turned (its stars off the board's edge, or the
            // piece laid along a row): the turn is shown first, as the boomerang's was, then the drop.
            var lights = _bag.FindActivatingPlace(gauntlet, 3, out var turns, out var place);
            if (lights && turns > 0)
            {
                // Ends once the gauntlet would light with no further turn. The next pass then
                // finds turns at 0 and shows the drop.
                yield return GuidedTurn(gauntlet, () => _bag.FindActivatingPlace(gauntlet, 0, out _, out _), worldPos);
                continue;
            }
            // Aims at the first cell of a place that lights the gauntlet; with no such place, or
            // no view for that cell, at the random cell picked among the newly opened ones.
            var target = lights ? _bag.GetSlotObject(place[0]) ?? newlyUnlockSlot : newlyUnlockSlot;
            // In the bag but not active: no hand is shown, and the script waits for the player to
            // lift the gauntlet and release it before testing again.
            if (_bag.IsItemInBag(gauntlet))
            {
                uiHand.SceneObject.SetActive(false);
                yield return new WaitUntil(() => _isPickUp);
                yield return new WaitWhile(() => _isPickUp);
                yield return null;
            }
            else
            {
                PlaceHandOn(gauntlet, zeroRotation: true);
                uiHand.TweenMove(target.Transform.Position, GuideMoveTime);
                yield return new WaitForSeconds(GuideMoveTime);
                yield return new WaitForSeconds(GuidePause);
                uiHand.SceneObject.SetActive(false);
                yield return new WaitWhile(() => _isPickUp);
                yield return null;
            }
        }
        Track("pullglove");
        _glowSlotTween.Kill();
        // GoalReached resets the cells in _slotToGlow, and these are in a list of their own.
        foreach (var slot in _newlyUnlockSlots) slot.SetGlow(0f);
        Show(refreshButton);
        Show(battleButton);
        Show(adRefreshButton);

        // Wave 3: item info.
        yield return Dialog("ingame_tut_8");
        AllowItemInfo = true;
        EventDispatcher.RemoveCallback(EventId.PickupItem, _onPickUp!);
        Lock(gauntlet);
        var backInfo = itemInfo?.backButton;
        if (itemInfo == null || gauntlet.itemRenderer?.itemImage is not { } picture) { Fail("item info: no item info panel"); yield break; }
        Highlight(picture, false);
        StartRoutine(PointAtItem(gauntlet.rectTransform));
        yield return new WaitUntil(() => itemInfo.SceneObject.ActiveSelf);
        uiHighlighter.SetActive(false);
        StopHand();
        uiHand.SceneObject.SetActive(false);
        // Hidden for InfoBackDelay, 3 seconds, so the panel cannot be left by this button before
        // it has been seen.
        backInfo?.SceneObject.SetActive(false);
        yield return new WaitForSeconds(InfoBackDelay);
        backInfo?.SceneObject.SetActive(true);

        // Finish.
        DBController.Instance.GameplayTutorial = true;
        LogUtility.Log("Tutorial: Finish");
        End();
        // Queued after the lesson is over, for the next roll the player makes.
        _shop.EnqueueNextRoll([Roll(PoolInstanceType.PowerGauntlet, 2), Roll(PoolInstanceType.BagI3N, 0), Roll(PoolInstanceType.Sword, 1)]);
    }

    /// <summary>The bag-piece guide: the hand points at the piece until it is released somewhere other than the carousel.</summary>
    public IEnumerator CheckHandDuringBag(Item bagPiece)
    {
        // A flag of its own, because _isPickUp does not say which item is held; here the sender
        // must be the bag piece.
        var pickedUp = false;
        EventCallback onPick = (sender, param) =>
        {
            if (sender == bagPiece && param is bool held) pickedUp = held;
        };
        EventDispatcher.Register(EventId.PickupItem, onPick);
        while (true)
        {
            StopHand();
            yield return PointAtItem(bagPiece.rectTransform);
            yield return new WaitUntil(() => pickedUp || _ended);
            StopHand();
            uiHand.LocalRotation = 0f;
            uiHand.SceneObject.SetActive(false);
            yield return new WaitWhile(() => pickedUp && !_ended);
            // The drop gets the rest of the frame to take effect before the piece's place is asked
            // for. If it is back in the carousel, the pointing starts over.
            yield return WaitForEndOfFrame.Instance;
            if (_ended || !_game.IsItemInCarouselBar(bagPiece)) break;
        }
        // A lesson stopped by Fail does not count the step as reached, but the callback below is
        // removed either way.
        if (!_ended) Track("expandbag");
        EventDispatcher.RemoveCallback(EventId.PickupItem, onPick);
    }

    // ---- shared moves ----

    private IEnumerator Dialog(string key, string? text = null, bool keepHolder = false)
    {
        dialogHolder.SetActive(true);
        dialog.Text = text ?? Text(key);
        yield return RunRichTextV2(dialog.Text, TypingTime);
        // The next button's handler goes on after the first typing and stays for the whole script.
        nextDialog.onClick.RemoveListener(_onClick!);
        // Removed just above first, so a row of dialogs leaves one listener and not one per
        // dialog.
        nextDialog.onClick.AddListener(_onClick!);
        // Drops clicks made while the text was typing; it takes a new one to go on.
        _clicked = false;
        yield return new WaitUntil(() => _clicked);
        _clicked = false;
        if (!keepHolder) dialogHolder.SetActive(false);
    }

    /// <summary>
    /// Points at a button and waits for its click. With no button it returns at once, without
    /// running beforeWait or tracking the step.
    /// </summary>
    private IEnumerator ButtonLesson(Button? button, string step, Action? beforeWait = null)
    {
        if (button == null) yield break;
        StartRoutine(PointAtUI(button.RectTransform!));
        if (ImageOf(button) is { } image) Highlight(image, false);
        _clicked = false;
        button.onClick.AddListener(_onClick!);
        // Runs before the wait, so a roll queued here is in place before the click lets the script
        // go on.
        beforeWait?.Invoke();
        yield return new WaitUntil(() => _clicked);
        Track(step);
        yield return LeaveButtonLesson(button);
    }

    private IEnumerator LeaveButtonLesson(Button? button)
    {
        StopHand();
        uiHand.LocalRotation = 0f;
        uiHand.SceneObject.SetActive(false);
        uiHighlighter.SetActive(false);
        if (button != null)
        {
            button.onClick.RemoveListener(_onClick!);
            button.SceneObject.SetActive(false);
        }
        yield return null;
    }

    // Waits for the next prepare, then hides again what that prepare shows on its own.
    private IEnumerator NextWave()
    {
        yield return new WaitUntil(() => _game.GameState == CommonGameState.Prepare);
        LogUtility.Log("Tutorial reach new wave");
        yield return null;
        Hide(adRefreshButton);
        Hide(battleButton);
        Hide(refreshButton);
        yield return null;
    }

    // The rotate area glows and the hand glides from the item to it, again and again, until the item stands as asked.
    private IEnumerator GuidedTurn(Item item, Func<bool> turned, Vector3 worldPos)
    {
        var area = rotateArea!;
        // A sequence killed midway can leave this true, and the hand would then never start its
        // glide.
        _movingHand = false;
        StopHand();
        area.SceneObject.SetActive(true);
        while (!turned())
        {
            // The loops are endless, so the pulse is started once and runs until it is killed
            // after the turn.
            if (!_matGlowTween.IsPlaying)
            {
                var value = 0f;
                _matGlowTween = Tweens.To(() => value, v => { value = v; _rotateMat!.SetFloat(GlowStrength, v); }, RotateGlow, GuidePause)
                    .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            }
            if (!_movingHand)
            {
                PlaceHandOn(item, zeroRotation: true);
                _movingHand = true;
                _handTween = Tweens.Sequence().Append(uiHand.TweenMove(worldPos, GuideMoveTime)).AppendInterval(GuidePause).AppendCallback(() => _movingHand = false);
                _handTween.Play();
            }
            if (_isPickUp) yield return null;
            else
            {
                yield return null;
                // Switched on again on each pass with nothing held, so the area comes back if it
                // was hidden meanwhile.
                area.SceneObject.SetActive(true);
                yield return null;
            }
        }
        _handTween.Kill();
        uiHand.SceneObject.SetActive(false);
        _matGlowTween.Kill();
        area.SceneObject.SetActive(false);
        // Killing the tween leaves the strength wherever it stood, so it is set back to 0 by hand.
        _rotateMat?.SetFloat(GlowStrength, 0f);
        StopHand();
        _movingHand = false;
    }

    /// <summary>
    /// Plays one round of guidance and does not check the result; the caller repeats it until its
    /// goal is met.
    /// </summary>
    private IEnumerator GuidedDrag(Item item, SlotObject slot, bool zeroRotation)
    {
        GlowOn(_slotToGlow);
        PlaceHandOn(item, zeroRotation);
        uiHand.TweenMove(slot.Transform.Position, GuideMoveTime);
        yield return GuideWaits();
    }

    private IEnumerator GuidedMerge(Item item, Item onto)
    {
        GlowOn(_slotToGlow);
        PlaceHandOn(item, zeroRotation: true);
        var half = _game.SlotSize / 2f;
        // The twin's place, in the hand's own anchored space.
        var saved = uiHand.AnchoredPosition;
        // The hand is moved onto the twin just to read its anchored position there, then put back,
        // so the glide starts from the dragged item. With a slot size of 100 the end lies (50, 50)
        // beyond the twin.
        uiHand.Position = onto.Transform.Position;
        var end = uiHand.AnchoredPosition + new Vector2(half, half);
        uiHand.AnchoredPosition = saved;
        uiHand.TweenAnchorPos(end, GuideMoveTime);
        yield return GuideWaits();
    }

    /// <summary>
    /// Hides the hand after the glide, then holds the script while an item is in hand. The last
    /// frame lets a drop settle before the caller tests its goal.
    /// </summary>
    private IEnumerator GuideWaits()
    {
        yield return new WaitForSeconds(GuideMoveTime);
        yield return new WaitForSeconds(GuidePause);
        uiHand.SceneObject.SetActive(false);
        yield return new WaitWhile(() => _isPickUp);
        yield return null;
    }

    /// <summary>
    /// Stops the running hand movement first, as it would otherwise overwrite the new position. The
    /// half-slot shift matches the one GuidedMerge adds to its end point.
    /// </summary>
    private void PlaceHandOn(Item item, bool zeroRotation)
    {
        StopHand();
        if (zeroRotation) uiHand.LocalRotation = 0f;
        uiHand.Position = item.Transform.Position;
        var half = _game.SlotSize / 2f;
        uiHand.AnchoredPosition += new Vector2(half, half);
        uiHand.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Pulses the cells from 0 to SlotGlow and back until killed. The previous pulse is killed
    /// first, since both would write _glow.
    /// </summary>
    private void GlowOn(List<SlotObject> slots)
    {
        _glowSlotTween.Kill();
        _glow = 0f;
        _glowSlotTween = Tweens.To(() => _glow, v =>
        {
            _glow = v;
            foreach (var slot in slots) slot.SetGlow(v);
        }, SlotGlow, GuidePause).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The tween goes first: still running, it would light the cells again on its next update.
    /// </summary>
    private void GoalReached()
    {
        _glowSlotTween.Kill();
        foreach (var slot in _slotToGlow) slot.SetGlow(0f);
    }

    /// <summary>
    /// Stops at the first cell without a view and returns false; cells added before it stay listed,
    /// and End clears their glow when the caller fails.
    /// </summary>
    private bool AddSlots(SlotIndex[] cells)
    {
        foreach (var cell in cells)
        {
            var view = _bag.GetSlotObject(cell);
            if (view == null) return false;
            _slotToGlow.Add(view);
        }
        return true;
    }

    /// <summary>
    /// False as well when the bag reports no cells for the item, so a piece still in the carousel
    /// keeps its guide going.
    /// </summary>
    private bool Covers(Item item, SlotIndex cell) => _bag.GetItemSlots(item, out var cells) && cells!.Contains(cell);

    // The pouch's cell: a free cell off the dagger's row and column when the dagger does not lie on row 3; with
    // none left there, any free unlocked cell.
    private bool ChoosePouchSlot(Item dagger, out SlotIndex chosen, out SlotObject view)
    {
        chosen = default;
        view = null!;
        var free = _bag.AvailableSlots();
        if (!_bag.GetItemSlots(dagger, out var daggerCells) || daggerCells!.Count == 0) return false;
        var candidates = free;
        // The filter uses the fixed number 3, not the dagger's own cells. If the dagger's first
        // cell has y 2, free cells with x 3 or y 3 drop out; if it has y 3, every free cell stays
        // in the draw.
        if (daggerCells[0].y != 3)
        {
            var off = free.Where(c => c.x != 3 && c.y != 3).ToList();
            if (off.Count > 0) candidates = off;
        }
        if (candidates.Count == 0) return false;
        chosen = candidates[EngineRandom.Range(0, candidates.Count)];
        if (!_bag.GetSlotPosition(chosen, out var slot) || slot == null) return false;
        view = slot;
        return true;
    }

    // The cells the bag piece opened among the listed ones (moved with the sword's place); with none of those, any
    // free unlocked cell, so the gauntlet always has somewhere to go.
    private bool FindNewlyUnlocked(Item sword, out SlotObject chosen)
    {
        chosen = null!;
        // How far the sword was moved from its lesson place. With its first cell at (3, 2) the
        // offset is (1, 0), and candidate (2, 1) is looked up as (3, 1); a sword without cells
        // gives no shift.
        var offset = _bag.GetItemSlots(sword, out var swordCells) && swordCells!.Count > 0 ? swordCells[0] - SwordRoot : new SlotIndex(0, 0);
        var unlocked = _bag.UnlockedSlots;
        var cells = UnlockCandidates.Select(c => c + offset).Where(unlocked.Contains).ToList();
        if (cells.Count == 0) cells = _bag.AvailableSlots();
        if (cells.Count == 0 || !_bag.GetSlotObjects(cells, out var views) || views.Count == 0) return false;
        // Kept for the glow of the gauntlet step and for the resets after it and in End.
        _newlyUnlockSlots = views;
        chosen = GameHelper.GetRandom(views)!;
        return true;
    }

    private static Vector3 RotatePoint(RectTransform area)
    {
        var size = area.Rect.Size;
        var a = area.AnchoredPosition;
        // Finds the area's centre whatever its pivot. At X 100, width 200 and pivot 0 it is 100 +
        // 200 * 0.5 = 200; a pivot of 0.5 adds nothing.
        var local = new Vector3(a.X + size.X * (0.5f - area.Pivot.X), a.Y + size.Y * (0.5f - area.Pivot.Y), 0f);
        return area.Parent != null ? area.Parent.TransformPoint(local) : local;
    }

    /// <summary>
    /// Locks through here are remembered once per item, so End can free what is still locked.
    /// </summary>
    private void Lock(Item item)
    {
        item.SetLockObject(true);
        if (!_locked.Contains(item)) _locked.Add(item);
    }

    private static void Unlock(Item item) => item.SetLockObject(false);

    private void Track(string step)
    {
        // Remembered so that Fail can name the last step reached.
        _step = step;
        TutConstants.TrackTutorial(step);
    }

    // A lookup the standard board always answers failed: end as the finish does, but save nothing, so the next
    // battle plays the lesson again and this one is left playable.
    private void Fail(string what)
    {
        // Does not stop the script by itself: each caller leaves with yield break right after it.
        LogUtility.LogError("First-battle lesson stopped after step \"" + _step + "\": " + what);
        End();
        _game.allowItemRotation = true;
        AllowItemInfo = true;
        Show(refreshButton);
        Show(battleButton);
        if (_game.GameState == CommonGameState.Prepare) Show(adRefreshButton);
        dialogHolder.SetActive(false);
        if (rotateArea != null) rotateArea.SceneObject.SetActive(false);
        // End does not touch this tween; on the normal path GuidedTurn has already killed it.
        _matGlowTween.Kill();
        _rotateMat?.SetFloat(GlowStrength, 0f);
    }

    private void End()
    {
        // Raised first, so the bag-piece routine finds it at its next check.
        _ended = true;
        foreach (var item in _locked) item.SetLockObject(false);
        _locked.Clear();
        _glowSlotTween.Kill();
        // Either list can still be lit, depending on the step at which the lesson ends.
        foreach (var slot in _slotToGlow.Concat(_newlyUnlockSlots)) slot.SetGlow(0f);
        _handTween.Kill();
        if (_onPickUp != null) EventDispatcher.RemoveCallback(EventId.PickupItem, _onPickUp);
        Show(pauseButton);
        formationViewHolder?.SetActive(true);
        IsRunning = false;
        uiHighlighter.SetActive(false);
        StopHand();
        uiHand.SceneObject.SetActive(false);
    }

    private static string Text(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;

    /// <summary>
    /// Prefers the button's target graphic, then an Image on its object; with neither, callers skip
    /// the highlight.
    /// </summary>
    private static Image? ImageOf(Button button) => button.TargetGraphic as Image ?? button.SceneObject.GetComponent<Image>();

    private static void Show(Button? button) => button?.SceneObject.SetActive(true);

    private static void Hide(Button? button) => button?.SceneObject.SetActive(false);
}
