/*
 * Directs the reveal through coroutines and leaves layout and motion to the strip's methods.
 * DoReceiveAnimation stores the rolls, and ShowItem prepares one and opens the chest. An event in
 * the chest's animation starts SlideSequence, which slides, snaps back, highlights the prize and
 * lets DelayAndKeepShowingItem choose what follows. Skipping stops the sequence and puts the end
 * state in place directly. The routine handles and _currentEntry show what is still in progress,
 * so they are cleared when that work ends.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The gacha's reveal over the whole screen: for each roll already granted a chest opens, the strip slides onto the
/// card and the card is highlighted with its name; skip shows after a second; one roll ends on the next button, a
/// batch in the claim-all view. It only shows: nothing here credits or saves.
/// </summary>
public partial class ClassicGachaSlidingAnimation : Component
{
    public const string openName = "Open";
    public const string idleName = "Idle";
    /// <summary>
    /// Must equal the event name inside the chest's opening animation; without that event the slide
    /// does not start.
    /// </summary>
    public const string openTriggerPoint = "Start";
    public const float SkipDelay = 1f;
    public const float PauseBetweenRolls = 0.4f;
    public const string MissingPrize = "Main reward item is null, cannot fade in.";

    public Button nextButton = null!;
    public Button skipAllButton = null!;
    public Label txtItemName = null!;
    /// <summary>
    /// Indexed by the numeric value of the prize's rarity, so the list has to follow the order of
    /// the enum.
    /// </summary>
    public List<SceneObject> mainItemHighlight = new();
    public SceneObject? highlightParticle;
    public SceneObject normalBg = null!, specialBg = null!;
    public List<Image> decorators = new();
    public Color normalColor = Color.White, specialColor = Color.White;
    public Animator? vfxAnimator;
    public CanvasGroup vfxCanvasGroup = null!;
    public float delayBeforeVFX = 0.5f;
    public SceneObject rewardContainer = null!;
    public SkeletonGraphic chestAnim = null!;
    public string silverSkin = "silver", goldSkin = "gold", prismaticSkin = "prismatic";
    /// <summary>The stand-in chest's picture, tinted per chest as the skins would colour it.</summary>
    public Image? chestPicture;
    public Color silverTint = Color.White, goldTint = Color.White, prismaticTint = Color.White;
    public SceneObject claimAllObject = null!;
    public List<GachaMetaItem> claimItems = new();
    public List<Image> claimItemGlows = new();
    public List<Color> claimItemGlowColors = new();
    public Button continueButton = null!;
    public CanvasGroup claimTitleCg = null!, claimDecorCg = null!, claimButtonCg = null!;

    private readonly List<(int id, int amount)> _sequence = new();
    /// <summary>
    /// One past the roll on show, because ShowItem advances it as the roll begins. Equal to the
    /// count, it means the last roll is showing.
    /// </summary>
    private int _currentIndex;
    private ChestType _chestType;
    private Skeleton? _skeleton;
    private AnimationState? _animState;
    /// <summary>
    /// The chest opening now playing; null once it has completed or been skipped.
    /// </summary>
    private TrackEntry? _currentEntry;
    private Routine? _appearVfx, _claimAll, _skipTimer, _nextRoll;
    private bool _started;

    public IReadOnlyList<(int id, int amount)> Sequence => _sequence;
    public int CurrentIndex => _currentIndex;
    public ChestType ChestType => _chestType;
    public bool IsMultipleRoll => _sequence.Count > 1;
    public bool IsClaimAllShowing => claimAllObject.ActiveSelf;
    /// <summary>Chest openings since the component started; a test counts them.</summary>
    public int Openings { get; private set; }

    protected override void Start() => StartOnce();

    /// <summary>The listeners, the pools and the strip; also run by the first reveal if it comes before the first frame.</summary>
    public void StartOnce()
    {
        // A second run would add the listeners again and rebuild the strip.
        if (_started) return;
        _started = true;
        _skeleton = chestAnim.Skeleton;
        _animState = chestAnim.AnimationState;
        _animState.Event += HandleAnimationEvent;
        nextButton.AddListener(OnNextClick, SoundName.Click);
        skipAllButton.AddListener(OnClickSkip, SoundName.Click);
        SetupWeaponIDs();
        SpawnGachaItems();
        // Hides the object until it is needed, except when the reveal itself brought this call
        // about.
        if (!_revealing) SceneObject.SetActive(false);
    }

    private bool _revealing;

    public string GetSkin(ChestType chest) => chest switch
    {
        ChestType.HerosSupply => goldSkin,
        ChestType.AdventurerSupply => silverSkin,
        _ => prismaticSkin,
    };

    // ---- the reveal ----

    /// <summary>The third argument, a count per card from the grant, is only kept.</summary>
    public void DoReceiveAnimation(ChestType chestType, IReadOnlyList<(int id, int amount)> sequence, IReadOnlyDictionary<int, int>? totals = null)
    {
        // Set before StartOnce, which would otherwise switch the object off on its first run.
        _revealing = true;
        StartOnce();
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.HeaderBar is { } header) header.SceneObject.SetActive(false);
        ResetClaimAllUI();
        _sequence.Clear();
        _sequence.AddRange(sequence);
        // Follows StartOnce because it walks the pools filled there, and comes before ShowItem so
        // that the first cells already find their sprites.
        LookUpCards(_sequence);
        _chestType = chestType;
        _skeleton!.SetSkin(GetSkin(chestType));
        ShowUIComponentByType(chestType);
        _skeleton.SetToSetupPose();
        chestAnim.SceneObject.SetActive(true);
        rewardContainer.SetActive(true);
        claimAllObject.SetActive(false);
        _currentIndex = 0;
        skipAllButton.SceneObject.SetActive(false);
        nextButton.SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        // A timer left from an earlier reveal would bring up the skip button too early in this
        // one.
        StopRoutine(_skipTimer);
        _skipTimer = StartRoutine(SkipTimer());
        ShowItem();
    }

    private IEnumerator SkipTimer()
    {
        yield return new WaitForSeconds(SkipDelay);
        skipAllButton.SceneObject.SetActive(true);
        _skipTimer = null;
    }

    public void ShowItem()
    {
        // An empty sequence shows no roll, and a call after the last roll has no effect.
        if (_sequence.Count == 0 || _currentIndex >= _sequence.Count) return;
        var selected = _sequence[_currentIndex++];
        ResetDecorators();
        // The order counts from here on: the selection is read by the sequence and the count text,
        // ResetItems brings the prize cell to the middle, and the rows must be fitted before
        // either method that deals from them.
        SetSelectedWeaponID(selected);
        ResetItems();
        PrecheckNeighborConfigVersusTotalItem(_chestType);
        SetAndShowAppearItems();
        PreCalculateSequenceAppearItems();
        PrepareCountText();
        ResetAnimator();
        // The name's key is built from the card id, so card 12 gives n_12.
        txtItemName.Text = Localized(string.Format(CultureInfo.InvariantCulture, "n_{0}", selected.id));
        Play(SoundName.TreasureOpen);
        _currentEntry = _animState!.SetAnimation(0, openName, false);
        // The handler belongs to this one entry, so each opening has to add it anew.
        _currentEntry.Complete += OnAnimChestComplete;
        Openings++;
        StartAppearVfx();
    }

    public void OnAnimChestComplete(TrackEntry entry)
    {
        // An entry that was skipped or replaced by a newer opening may still complete; acting on
        // it would cut the current animation short with the idle one.
        if (!ReferenceEquals(entry, _currentEntry)) return;
        _currentEntry = null;
        _animState!.SetAnimation(0, idleName, true);
    }

    public void HandleAnimationEvent(TrackEntry entry, AnimationEventData e)
    {
        if (e.Name == openTriggerPoint) StartSlidingAnimation();
    }

    public void StartSlidingAnimation()
    {
        // A second start event during a slide is refused, since two sequences would move the same
        // cells.
        if (_slideRoutine != null)
        {
            LogUtility.LogWarning(ProcessRunning);
            LastWarning = ProcessRunning;
            return;
        }
        _slideRoutine = StartRoutine(SlideSequence());
    }

    /// <summary>The last warning the reveal gave (the game's warning log writes nothing).</summary>
    public string? LastWarning { get; private set; }

    public void ForceStopSlidingAnimation()
    {
        // The cells stay wherever the slide left them; callers put the strip in order afterwards.
        StopRoutine(_slideRoutine);
        _slideRoutine = null;
    }

    /// <summary>
    /// An iterator's body runs only once it is advanced, so the highlight made at the top reads the
    /// name's colour and triggers the light after the snap-back, not before the slide.
    /// </summary>
    private IEnumerator SlideSequence()
    {
        // Made now, run after the snap-back: the frame that ends the snap-back then allocates nothing.
        var highlight = HighlightMainItem(fadeNeighbours: true);
        // 1. the slide, the cells fading in over its first half second
        InitializeAnimationState();
        var elapsed = 0f;
        // The test is made before the frame's time is added, so the last pass runs beyond
        // totalDuration. SlideFrame clamps that to the end of the curve, and the strip covers its
        // full distance.
        while (_slideElapsed <= totalDuration)
        {
            var dt = Time.DeltaTime;
            SlideFrame(dt);
            elapsed += dt;
            SetAllAlpha(Math.Clamp(elapsed / 0.5f, 0f, 1f));
            HideButtonSkipWithCondition(totalDuration > 0f ? _slideElapsed / totalDuration : 1f);
            yield return null;
        }
        // A slide shorter than half a second would end with the cells still partly transparent.
        SetAllAlpha(1f);
        // 2. the snap-back, the light fading out
        var duration = CalculateContextualSnapDuration();
        BeginSnapBack();
        var startAlpha = vfxCanvasGroup.Alpha;
        for (var t = 0f; t < duration;)
        {
            var dt = Time.DeltaTime;
            t += dt;
            var p = CalculateSnapBackCurve(t / duration);
            InterpolateToTargetPositions(p);
            UpdateItemScalingDuringSnapback(p, dt);
            // The light needs 0.3 s to fade but the snap-back can last only 0.1 s; ResetAnimator
            // after the loop removes what is left.
            vfxCanvasGroup.Alpha = startAlpha * (1f - Math.Clamp(t / 0.3f, 0f, 1f));
            yield return null;
        }
        SnapbackFinalStage();
        ResetAnimator();
        // 3. the neighbours fade out and the name in while the prize is highlighted
        yield return highlight;
        // 4. on to the next roll, the next button or the claim-all view
        _slideRoutine = null;
        // The handle is cleared before this call because the claim-all path stops whatever routine
        // it holds, which would be this one, and because the next button ignores clicks while it
        // is set.
        DelayAndKeepShowingItem();
    }

    private void SetAllAlpha(float alpha)
    {
        foreach (var cell in items) cell.CanvasGroup.Alpha = alpha;
    }

    public void HideButtonSkipWithCondition(float fraction)
    {
        // Goes away for the last quarter of the last roll only; in earlier rolls of a batch it
        // stays, as there is still something to skip.
        if (skipAllButton.SceneObject.ActiveSelf && fraction >= 0.75f && _currentIndex >= _sequence.Count)
            skipAllButton.SceneObject.SetActive(false);
    }

    private IEnumerator HighlightMainItem(bool fadeNeighbours)
    {
        HighlightVFXAnim();
        var prize = _mainRewardItem;
        if (prize == null) yield break;
        var fromName = txtItemName.Color;
        // 0.6 in 0.2 s, 1.4 in 0.2 s, then 1 in 0.15 s in-out-back; the fades ride along their first 0.3 s.
        // The three steps share this one iterator, so the highlight costs no allocation once it is made.
        var offset = 0f;
        for (var step = 0; step < 3; step++)
        {
            var (from, to, duration, ease) = step switch
            {
                0 => (1f, 0.6f, 0.2f, Ease.OutQuad),
                1 => (0.6f, 1.4f, 0.2f, Ease.OutQuad),
                _ => (1.4f, 1f, 0.15f, Ease.InOutBack),
            };
            // The count and the rarity's highlight appear as the last step begins, with the prize
            // at its largest scale of 1.4.
            if (step == 2)
            {
                prize.ActiveCountText(true);
                ShowMainItemHighlight();
                if (highlightParticle != null) highlightParticle.SetActive(true);
            }
            for (var e = 0f; e < duration;)
            {
                e += Time.DeltaTime;
                var k = Easing.Evaluate(ease, Math.Clamp(e / duration, 0f, 1f));
                prize.Transform.LocalScale = new Vector3(from + (to - from) * k);
                // offset holds the time of the finished steps, so the fade runs on across them:
                // 0.1 s into the second step it is (0.2 + 0.1) / 0.3 = 1 and complete.
                FadeStep(Math.Clamp((offset + e) / 0.3f, 0f, 1f), fadeNeighbours, fromName);
                yield return null;
            }
            prize.Transform.LocalScale = new Vector3(to);
            offset += duration;
        }
        FadeStep(1f, fadeNeighbours, fromName);
    }

    private void FadeStep(float k, bool fadeNeighbours, Color fromName)
    {
        if (fadeNeighbours)
            foreach (var cell in items)
                if (!ReferenceEquals(cell, _mainRewardItem)) cell.CanvasGroup.Alpha = 1f - k;
        // ResetDecorators leaves the name white but fully transparent, so blending towards white
        // only raises its alpha. Starting from fromName lets a name that is partly visible carry
        // on from there.
        txtItemName.Color = Color.Lerp(fromName, Color.White, k);
    }

    public void DelayAndKeepShowingItem()
    {
        // More rolls wait out the pause, a finished batch goes to the claim-all view, and a single
        // roll waits for the next button.
        if (_currentIndex < _sequence.Count) _nextRoll = StartRoutine(NextRollAfterPause());
        else if (IsMultipleRoll) JumpToEndMultipleRolls();
        else nextButton.SceneObject.SetActive(true);
    }

    private IEnumerator NextRollAfterPause()
    {
        yield return new WaitForSeconds(PauseBetweenRolls);
        _nextRoll = null;
        ShowItem();
    }

    public void OnNextClick()
    {
        // After a single skip the next button is visible while the slide may still run for the 0.2
        // s fade; clicks in that time do nothing.
        if (_slideRoutine != null) return;
        Close();
    }

    public void OnClickSkip()
    {
        if (IsMultipleRoll) JumpToEndMultipleRolls();
        else JumpToEndSingleRoll();
    }

    public void JumpToEndSingleRoll()
    {
        skipAllButton.SceneObject.SetActive(false);
        nextButton.SceneObject.SetActive(true);
        StartRoutine(JumpToEndSingle());
    }

    private IEnumerator JumpToEndSingle()
    {
        for (var e = 0f; e < 0.2f;)
        {
            e += Time.DeltaTime;
            SetAllAlpha(1f - Math.Clamp(e / 0.2f, 0f, 1f));
            yield return null;
        }
        vfxCanvasGroup.Alpha = 0f;
        // Stopped only after the cells have faded, so the strip is not seen to halt. The wait that
        // follows leaves it empty for another 0.2 s.
        ForceStopSlidingAnimation();
        yield return new WaitForSeconds(0.2f);
        // The slide may have been cut at any point, even before the prize's wrap. The prize cell
        // is therefore moved to the middle, the slots are laid out by index, and only then is the
        // prize dealt and its icon enlarged.
        ForceMainItemToMiddle();
        ResetItemsSizeAndPosition();
        SetMainRewardItem();
        SetMainRewardItemIconHighlightSize();
        var prize = _mainRewardItem;
        if (prize == null)
        {
            LogUtility.LogError(MissingPrize);
            yield break;
        }
        // Comes after the two calls above that hide the count.
        prize.ActiveCountText(true);
        var fromName = txtItemName.Color;
        for (var e = 0f; e < 0.2f;)
        {
            e += Time.DeltaTime;
            prize.CanvasGroup.Alpha = Math.Clamp(e / 0.2f, 0f, 1f);
            // Reaches about two thirds when this loop ends at 0.2 s; HighlightMainItem takes up
            // the name's colour from there.
            FadeStep(Math.Clamp(e / 0.3f, 0f, 1f), false, fromName);
            yield return null;
        }
        prize.CanvasGroup.Alpha = 1f;
        ShowMainItemHighlight();
        Play(SoundName.DoneGacha);
        // The neighbours are already invisible. Fading them here would first set their alpha back
        // to nearly 1.
        yield return HighlightMainItem(fadeNeighbours: false);
    }

    /// <summary>
    /// Straight to the claim-all view. A next roll waiting out the pause is cancelled too: left to run, it would
    /// open a chest and slide a strip behind the view.
    /// </summary>
    public void JumpToEndMultipleRolls()
    {
        if (_currentEntry != null)
        {
            // Puts the opening at its end. Clearing the entry then makes OnAnimChestComplete
            // ignore it, so no idle animation is started.
            _currentEntry.TrackTime = _currentEntry.AnimationEnd;
            _currentEntry = null;
        }
        StopRoutine(_nextRoll);
        _nextRoll = null;
        StopRoutine(_skipTimer);
        _skipTimer = null;
        nextButton.SceneObject.SetActive(false);
        skipAllButton.SceneObject.SetActive(false);
        chestAnim.SceneObject.SetActive(false);
        ForceStopSlidingAnimation();
        // The light's appearance may still be pending from the last opening: it would light up over the view.
        StopAppearVfx();
        ResetDecorators();
        ResetItems();
        rewardContainer.SetActive(false);
        // Comes last, when the routines are stopped and the chest and strip are hidden.
        ShowClaimAllRewards();
    }

    public void Close()
    {
        StopRoutine(_nextRoll);
        _nextRoll = null;
        StopRoutine(_skipTimer);
        _skipTimer = null;
        StopShowClaimAllRewards();
        ForceStopSlidingAnimation();
        _revealing = false;
        SceneObject.SetActive(false);
        // Brings back the header bar that DoReceiveAnimation hid.
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.HeaderBar is { } header) header.SceneObject.SetActive(true);
    }

    // ---- the light behind the strip ----

    public void ResetAnimator()
    {
        if (vfxAnimator != null) vfxAnimator.Play("Hidden");
        vfxCanvasGroup.Alpha = 0f;
    }

    public void StartAppearVfx()
    {
        // Restarts the delay, so a light still pending from the previous opening cannot appear
        // early.
        StopRoutine(_appearVfx);
        _appearVfx = StartRoutine(AppearVfx());
    }

    private IEnumerator AppearVfx()
    {
        yield return new WaitForSeconds(delayBeforeVFX);
        if (vfxAnimator != null) vfxAnimator.SetTrigger("Appear");
        vfxCanvasGroup.Alpha = 1f;
        _appearVfx = null;
    }

    public void StopAppearVfx()
    {
        StopRoutine(_appearVfx);
        _appearVfx = null;
        // The light may have appeared already, and stopping the routine alone would leave it on.
        ResetAnimator();
    }

    public void HighlightVFXAnim()
    {
        // Starts from the hidden state, so the highlight does not depend on where the light's
        // animation was.
        ResetAnimator();
        if (vfxAnimator != null) vfxAnimator.SetTrigger("Highlight");
        vfxCanvasGroup.Alpha = 1f;
    }

    // ---- decor ----

    public void ResetDecorators()
    {
        txtItemName.Color = new Color(1f, 1f, 1f, 0f);
        if (highlightParticle != null) highlightParticle.SetActive(false);
        foreach (var highlight in mainItemHighlight) highlight.SetActive(false);
        // A highlight stopped halfway leaves the prize scaled between 0.6 and 1.4.
        if (_mainRewardItem != null) _mainRewardItem.Transform.LocalScale = Vector3.One;
    }

    public void ShowMainItemHighlight()
    {
        var rarity = (int)GetRarity(_selectedWeaponID.id);
        // A rarity without an entry in the list shows no highlight.
        if (rarity >= 0 && rarity < mainItemHighlight.Count) mainItemHighlight[rarity].SetActive(true);
    }

    public void ShowUIComponentByType(ChestType chest)
    {
        normalBg.SetActive(false);
        specialBg.SetActive(false);
        // Only this chest type uses the special background and decor colour. The picture's tint is
        // chosen separately and falls to the prismatic one for all but two types.
        var special = chest == ChestType.LimitedSecret;
        (special ? specialBg : normalBg).SetActive(true);
        foreach (var decor in decorators) decor.Color = special ? specialColor : normalColor;
        if (chestPicture != null)
            chestPicture.Color = chest switch { ChestType.AdventurerSupply => silverTint, ChestType.HerosSupply => goldTint, _ => prismaticTint };
    }

    private static string Localized(string key) =>
        GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;

    private static void Play(SoundName sound)
    {
        // Without a sound controller the call is silent, so the reveal also runs where none
        // exists.
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(sound, false);
    }
}
