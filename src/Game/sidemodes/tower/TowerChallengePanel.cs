/*
 * Runs the tower screen from its opening to the start of a battle. Both ShowFloor methods first
 * call SetTowerUIFromData, which copies the stored wave and the floor count into _curFloor and
 * _totalFloors; the layout, the progress bar and the climbs then work from those two. After
 * ShowFloorWithTransition, NavigateToNextFloor has to follow to play the climb and bring the
 * hidden buttons back. A regular climb ends by swapping the two preview floors, a final one ends
 * on the chest floor. Once DB.Tower has moved on, the next-tower button refills the same floors
 * through the circle transition's callback.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The tower of challenge screen: the tower's name, a bar of one segment per floor with "k/n" beside it, the next
/// floor's rewards and enemies, Play, and the chest floor once every floor is beaten. Back from a won floor it shows
/// the floor just won and climbs to the next one. It lies under the lobby header, which carries its tickets.
/// </summary>
public class TowerChallengePanel : SideModeBasePanel
{
    /// <summary>
    /// Added to the tower number to get its key in the tower table and in the name texts: tower 3
    /// is 122003, named by "n_122003".
    /// </summary>
    public const int TowerKeyBase = 122000;
    public const float TRANSITION_TIME = 0.5f;
    public const float TRANSITION_DELAY = 0.3f;
    /// <summary>
    /// Seconds for one sweep in one direction; a cloud is back where it began after two sweeps, 6
    /// seconds.
    /// </summary>
    public const float CLOUD_ANIMATION_DURATION = 3f;
    /// <summary>
    /// Distance to each side of the resting point, so a sweep covers twice this.
    /// </summary>
    public const float CLOUD_MOVE_DISTANCE = 50f;
    public const int CHEAT_TICKET_AMOUNT = 1;
    public const string AllTowersDone = "You have completed all available towers.";

    public TowerDataConfig? towerDataConfig;
    public HeroFragmentChestConfig? _chestConfig;
    public Button? backButton;
    public Button? playButton;
    public Button? nextTowerButton;
    public Button? buttonChest;
    public Button? buttonAddTicket;
    public Button? buttonDecreaseTicket;
    public Button? buttonNextFloor;
    public Label? txtTowerName;
    public Label? progressText;
    public Image[] progressFills = [];
    public RectTransform? progressTextBarRect;
    public TowerPreviewFloor? currentFloor;
    public TowerPreviewFloor? nextFloor;
    public TowerRewardFloor? finalFloor;
    public TowerChestBox? chestBox;
    public BuyTowerTicketPanel? buyTowerTicketPanel;
    public RectTransform? topCloudRect;
    public RectTransform? bottomCloudRect;
    public RectTransform? panelRect;

    private int _totalFloors;
    /// <summary>
    /// Counted from 1, while tower.floors and progressFills count from 0. It reaches _totalFloors +
    /// 1 when the whole tower is beaten, which is what selects the chest floor.
    /// </summary>
    private int _curFloor;
    /// <summary>
    /// Height of the floor window, and so the distance a floor slides in a climb; InitFloors
    /// measures it again at each layout.
    /// </summary>
    private float _transitionHeight;
    private HeaderBar? _headerBar;
    private bool _isTransitioning;
    private Routine? _cloudRoutine;
    private readonly WaitForSeconds _transitionDelay = new(TRANSITION_DELAY);
    /// <summary>
    /// One instance refilled at each climb; the _isTransitioning guard keeps a second climb from
    /// overwriting it midway.
    /// </summary>
    private readonly TransitionAnimationData _transition = new();
    private readonly List<int> _chestIds = new();

    public int CurFloor => _curFloor;
    public int TotalFloors => _totalFloors;
    public bool IsTransitioning => _isTransitioning;

    private TowerDataConfig Towers => towerDataConfig ??= TowerDataConfig.Load() ?? new TowerDataConfig();
    private HeroFragmentChestConfig Chest => _chestConfig ??= HeroFragmentChestConfig.Load() ?? new HeroFragmentChestConfig();

    // Bound when it wakes: the screen is a copy of a template, and copies start without listeners.
    protected override void Awake()
    {
        base.Awake();
        SetupMainButtons();
        SetupCheatButtons();
    }

    private void SetupMainButtons()
    {
        // These three are bound together or not at all: if one is missing, the chest button below
        // stays unbound too.
        if (backButton == null || playButton == null || nextTowerButton == null)
        {
            LogUtility.LogError("TowerChallengePanel: a back, play or next-tower button is missing.");
            return;
        }
        backButton.AddListener(HideTowerPopup, SoundName.ClickBack);
        playButton.AddListener(OnClickPlayButton, SoundName.ButtonPlay, SoundName.ClickFail);
        nextTowerButton.AddListener(OnClickNextTowerButton, SoundName.Click);
        if (buttonChest != null && chestBox != null) buttonChest.AddListener(chestBox.ShowChestBox, "chest", "tower_challenge_chest", SoundName.Click);
    }

    private void SetupCheatButtons()
    {
        foreach (var b in new[] { buttonAddTicket, buttonDecreaseTicket, buttonNextFloor })
            if (b != null) b.SceneObject.SetActive(false);
    }

    public void HideTowerPopup() => Hide();

    public override void OnShow()
    {
        base.OnShow();
        _headerBar ??= GloballyUsedUI.Instance.HeaderBar;
        if (_headerBar is { } header)
        {
            // Slots 1 to 3 are set after a reset, so nothing set by the previous screen remains
            // beside them.
            header.ResetResources().SetResource(1, HeaderResourceType.TOWER_TICKET).SetResource(2, HeaderResourceType.GEM)
                .SetResource(3, HeaderResourceType.HERO_TOKEN).ShowHeader();
            // Tapping the ticket counter in the header opens the purchase box; this is how the box
            // is reached from the header.
            header.SetCustomAction(HeaderResourceType.TOWER_TICKET, ShowBuyTowerTicket);
        }
        else LogUtility.LogError("TowerChallengePanel: no lobby header to carry the tickets.");
        // Started only when none is kept, so a second OnShow without an OnHide does not put two
        // loops on the same clouds.
        _cloudRoutine ??= StartRoutine(CloudAnimation());
        ForceHideAllBox();
    }

    public override void OnHide()
    {
        if (_headerBar is { } header)
        {
            // Gives the shared header back its default resources and ends a ticket pulse that a
            // refused Play may have started.
            header.ResetResources().ShowHeader();
            header.ForceStopNotifying(HeaderResourceType.TOWER_TICKET);
        }
        StopRoutine(_cloudRoutine);
        // Cleared so that the ??= in OnShow starts the clouds again next time.
        _cloudRoutine = null;
        base.OnHide();
        CheckSideModeSelectionPanelBeforeQuit();
    }

    public void ShowBuyTowerTicket()
    {
        if (buyTowerTicketPanel == null) LogUtility.LogError("TowerChallengePanel: no ticket purchase box.");
        else buyTowerTicketPanel.SceneObject.SetActive(true);
        // Runs even when the purchase box is missing, so the chest box closes either way.
        ForceHideAllBox();
    }

    public void ForceHideAllBox()
    {
        if (chestBox != null) chestBox.ForceHideChestBox();
    }

    public void ActiveButtonBack(bool enable) => SetButtonsVisibility(back: enable);

    public void ActiveButtonNext(bool enable) => SetButtonsVisibility(next: enable);

    /// <summary>Touches only the buttons given a value.</summary>
    private void SetButtonsVisibility(bool? play = null, bool? back = null, bool? next = null)
    {
        if (play is { } p && playButton != null) playButton.SceneObject.SetActive(p);
        if (back is { } b && backButton != null) backButton.SceneObject.SetActive(b);
        if (next is { } n && nextTowerButton != null) nextTowerButton.SceneObject.SetActive(n);
    }

    /// <summary>Whether every floor of the current tower is beaten and its chest waits to be opened.</summary>
    public static bool IsChestPending(DBController db, TowerDataConfig towers)
    {
        if (!towers.data.TryGetValue(db.Tower + TowerKeyBase, out var tower)) return false;
        var progress = db.TowerGameplayProgress;
        // With 10 floors only wave 11 passes, and only while hasSave is false. The test is an
        // exact match, so a tower that later gains floors no longer counts as beaten.
        return progress.currentWave == tower.floors.Length + 1 && !progress.hasSave;
    }

    public TowerData? GetCurrentTowerData() =>
        Towers.data.TryGetValue(DBController.Instance.Tower + TowerKeyBase, out var tower) ? tower : null;

    /// <summary>The player moves on to floor 1 of the next tower, whether or not it exists.</summary>
    public void SetNextTowerData()
    {
        var db = DBController.Instance;
        // Tower may go one past the last: with 3 towers it becomes 4, and CanProgressToNextTower
        // then answers false. The progress is replaced after it so that the new tower starts at
        // wave 1.
        db.Tower += 1;
        db.TowerGameplayProgress = new GameplayProgress { hasSave = false, currentWave = 1 };
    }

    // ---- entry points ----

    public void ShowFloorNonAction()
    {
        SetTowerUIFromData();
        // Wave 10 of 10 still shows a floor to play; wave 11 shows the chest floor.
        if (_curFloor <= _totalFloors) ShowCurrentFloor();
        else ShowFinalFloor();
        Show();
    }

    /// <summary>Back from a won floor: the floor just beaten, play and back hidden until the climb ends.</summary>
    public void ShowFloorWithTransition()
    {
        SetTowerUIFromData();
        // The stored wave is already the next floor, so the bar is set one back. With _curFloor at
        // 4 it fills 3 segments and reads "3/n", leaving the fourth segment empty for the climb to
        // fill.
        SetLevelProgressBar(_curFloor - 1);
        SetProgressTextAndPosition(_curFloor - 1);
        if (currentFloor != null && GetCurrentTowerData() is { } tower && tower.floors.Length > 0)
        {
            // One less for the floor just won and one less for the zero-based array: wave 4 shows
            // index 2, which is floor 3. The clamp keeps wave 1 at index 0.
            var index = Math.Clamp(_curFloor - 2, 0, tower.floors.Length - 1);
            currentFloor.InitFloorData(tower.floors[index], index);
            currentFloor.SceneObject.SetActive(true);
        }
        SetButtonsVisibility(play: false, back: false);
        Show();
    }

    public void NavigateToNextFloor()
    {
        // Needs the _curFloor and _totalFloors that ShowFloorWithTransition has just set.
        if (_curFloor <= _totalFloors) StartRoutine(DoRegularFloorTransition());
        else StartRoutine(DoFinalFloorTransition());
    }

    // ---- layout ----

    private void SetTowerUIFromData()
    {
        // Positions are reset and every floor is hidden first, so the entry point that follows
        // only has to switch on the floor it wants.
        InitFloors();
        DeactiveAllFloors();
        SetChestRewards();
        var tower = GetCurrentTowerData();
        _curFloor = DBController.Instance.TowerGameplayProgress.currentWave;
        // Without tower data the count is 0, so even wave 1 lies above it.
        _totalFloors = tower?.floors.Length ?? 0;
        SetTowerName();
    }

    private void SetTowerName()
    {
        if (txtTowerName != null)
            txtTowerName.Text = RunText.Get(string.Format(CultureInfo.InvariantCulture, "n_{0}", DBController.Instance.Tower + TowerKeyBase));
    }

    private void InitFloors()
    {
        // Measures the floor window, or the screen's own rect when no window was assigned.
        var rect = panelRect ?? RectTransform!;
        _transitionHeight = rect.Height;
        if (currentFloor != null)
        {
            currentFloor.Rect.AnchoredPosition = Vector2.Zero;
            currentFloor.InitTowerUIPreview(this);
        }
        if (nextFloor != null)
        {
            // Waits exactly one window height above, where the climb picks it up; the chest floor
            // below waits at the same place.
            nextFloor.Rect.AnchoredPosition = new Vector2(0f, _transitionHeight);
            nextFloor.InitTowerUIPreview(this);
        }
        if (finalFloor != null)
        {
            finalFloor.Rect.AnchoredPosition = new Vector2(0f, _transitionHeight);
            finalFloor.InitTowerUIPreview(this, Chest);
        }
    }

    private void DeactiveAllFloors()
    {
        if (currentFloor != null) currentFloor.SceneObject.SetActive(false);
        if (nextFloor != null) nextFloor.SceneObject.SetActive(false);
        if (finalFloor != null) finalFloor.SceneObject.SetActive(false);
    }

    private void SetChestRewards()
    {
        if (chestBox == null) return;
        _chestIds.Clear();
        // Read from the stored rows and not from the map, so the slots follow the order of the
        // draw table.
        foreach (var entry in Chest._data) _chestIds.Add(entry.id);
        chestBox.SetRewards(_chestIds);
    }

    public void SetLevelProgressBar(int k)
    {
        // Segments below k are full and the rest empty; a k beyond the bar fills all of it.
        for (var i = 0; i < progressFills.Length; i++) progressFills[i].FillAmount = i < k ? 1f : 0f;
    }

    public void SetProgressTextAndPosition(int k)
    {
        if (progressText != null) progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", k, _totalFloors);
        if (progressTextBarRect == null || progressFills.Length == 0) return;
        // Segment k sits at index k - 1; the clamp puts k = 0 beside the first segment and a k
        // past the end beside the last. Only the height changes, the marker's X is kept.
        var fill = progressFills[Math.Max(0, Math.Min(k - 1, progressFills.Length - 1))];
        progressTextBarRect.AnchoredPosition = new Vector2(progressTextBarRect.AnchoredPosition.X, FillY(fill));
    }

    /// <summary>The middle of a segment, from the bar's bottom edge: where the marker (anchored there) stands beside it.</summary>
    private static float FillY(Image fill)
    {
        // The fill covers its segment's back, so the place in the bar has to be read from that
        // parent; the fill's own rect is used only if the parent is no RectTransform.
        var segment = fill.Transform.Parent as RectTransform ?? fill.RectTransform!;
        // For the third of ten segments the anchors are 0.2 and 0.3, so in a bar 1000 high the
        // middle is at 250, plus the segment's own offset.
        return (segment.AnchorMin.Y + segment.AnchorMax.Y) / 2f * segment.ParentSize.Y + segment.AnchoredPosition.Y;
    }

    private void ShowProgress(int k)
    {
        SetLevelProgressBar(k);
        SetProgressTextAndPosition(k);
    }

    private void ShowCurrentFloor()
    {
        // The floor about to be played counts as filled: on floor 4 of 10 the bar has 4 segments
        // lit and reads "4/10".
        ShowProgress(_curFloor);
        if (currentFloor != null && GetCurrentTowerData() is { } tower && tower.floors.Length > 0)
        {
            var index = Math.Max(0, Math.Min(_curFloor - 1, tower.floors.Length - 1));
            currentFloor.InitFloorData(tower.floors[index], index);
            currentFloor.SceneObject.SetActive(true);
        }
        SetButtonsVisibility(play: true, back: true, next: false);
    }

    private void ShowFinalFloor()
    {
        ShowProgress(_totalFloors);
        if (finalFloor != null)
        {
            // InitFloors left the chest floor one height above the window; with no climb to play
            // it is put straight in view.
            finalFloor.Rect.AnchoredPosition = Vector2.Zero;
            finalFloor.SceneObject.SetActive(true);
        }
        SetButtonsVisibility(play: false, back: true);
    }

    // ---- climbs ----

    private IEnumerator DoRegularFloorTransition()
    {
        // The upper floor is filled and switched on before the delay, while it still stands above
        // the window, so it is ready when the slide begins.
        PrepareForRegularFloor();
        yield return _transitionDelay;
        if (currentFloor != null && nextFloor != null)
        {
            // The climb is stepped by hand inside this routine, so the completion below runs only
            // after its last frame.
            var climb = AnimateFloorTransition(currentFloor.Rect, nextFloor.Rect, true);
            while (climb.MoveNext()) yield return climb.Current;
        }
        CompleteRegularFloorTransition();
    }

    private void PrepareForRegularFloor()
    {
        if (nextFloor == null || GetCurrentTowerData() is not { } tower || tower.floors.Length == 0) return;
        var index = Math.Clamp(_curFloor - 1, 0, tower.floors.Length - 1);
        nextFloor.InitFloorData(tower.floors[index], index);
        nextFloor.SceneObject.SetActive(true);
    }

    private void CompleteRegularFloorTransition()
    {
        // After the slide the upper preview is the one in view, so the two references trade
        // places. The old one can then be moved back above the window and hidden, ready for the
        // next climb.
        SwapFloors();
        if (nextFloor != null)
        {
            nextFloor.Rect.AnchoredPosition = new Vector2(0f, _transitionHeight);
            nextFloor.SceneObject.SetActive(false);
        }
        // The climb moves the marker and the fill but not the text; this is where "3/10" becomes
        // "4/10".
        ShowProgress(_curFloor);
        SetButtonsVisibility(play: true, back: true);
    }

    private void SwapFloors()
    {
        (currentFloor, nextFloor) = (nextFloor, currentFloor);
        if (currentFloor != null) currentFloor.SceneObject.Name = "CurrentFloor";
        if (nextFloor != null) nextFloor.SceneObject.Name = "NextFloor";
    }

    private IEnumerator DoFinalFloorTransition()
    {
        PrepareForFinalFloor();
        yield return _transitionDelay;
        if (currentFloor != null && finalFloor != null)
        {
            // Passes false because the bar is already full: _curFloor is _totalFloors + 1 here,
            // and ShowFloorWithTransition filled every floor's segment.
            var climb = AnimateFloorTransition(currentFloor.Rect, finalFloor.Rect, false);
            while (climb.MoveNext()) yield return climb.Current;
        }
        CompleteFinalFloorTransition();
    }

    private void PrepareForFinalFloor()
    {
        if (nextFloor != null) nextFloor.SceneObject.SetActive(false);
        if (finalFloor != null) finalFloor.SceneObject.SetActive(true);
        SetButtonsVisibility(play: false);
    }

    private void CompleteFinalFloorTransition()
    {
        SetButtonsVisibility(back: true);
        // The next-tower button waits for the chest to be claimed; until then only Back is
        // offered.
        if (finalFloor != null && finalFloor.Claimed) SetButtonsVisibility(next: true);
    }

    /// <summary>One climb: the floor below slides out, the one above slides in; a climb already running moves nothing.</summary>
    public IEnumerator AnimateFloorTransition(RectTransform fromFloor, RectTransform toFloor, bool animateProgressBar)
    {
        if (_isTransitioning) yield break;
        _isTransitioning = true;
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.GoingUp);
        var d = CalculateTransitionPositions(fromFloor, toFloor, animateProgressBar);
        // The segment of the floor being climbed to, which the layout before the climb left empty.
        // Wave 4 fills index 3.
        var fill = animateProgressBar && progressFills.Length > 0 ? progressFills[Math.Clamp(_curFloor - 1, 0, progressFills.Length - 1)] : null;
        var ticker = 0f;
        while (ticker < TRANSITION_TIME)
        {
            // Time is added before the first move, so the floors shift in the first frame already.
            // At 0.1 seconds a frame, t runs 0.2, 0.4 and on to 1 in about five frames.
            ticker += Time.DeltaTime;
            var t = Math.Clamp(ticker / TRANSITION_TIME, 0f, 1f);
            fromFloor.AnchoredPosition = Vector2.Lerp(d.fromFloorStartPos, d.fromFloorDestinationPos, t);
            toFloor.AnchoredPosition = Vector2.Lerp(d.toFloorStartPos, d.toFloorDestinationPos, t);
            if (animateProgressBar)
            {
                if (progressTextBarRect != null) progressTextBarRect.AnchoredPosition = Vector2.Lerp(d.textBarStartPos, d.textBarDestinationPos, t);
                if (fill != null) fill.FillAmount = t;
            }
            yield return null;
        }
        fromFloor.AnchoredPosition = d.fromFloorDestinationPos;
        toFloor.AnchoredPosition = d.toFloorDestinationPos;
        if (animateProgressBar)
        {
            if (progressTextBarRect != null) progressTextBarRect.AnchoredPosition = d.textBarDestinationPos;
            if (fill != null) fill.FillAmount = 1f;
        }
        _isTransitioning = false;
    }

    private TransitionAnimationData CalculateTransitionPositions(RectTransform fromFloor, RectTransform toFloor, bool animateProgressBar)
    {
        var d = _transition;
        d.fromFloor = fromFloor;
        d.toFloor = toFloor;
        d.animateProgressBar = animateProgressBar;
        // The start is wherever the floor stands now, so callers must have placed both rects; the
        // ends are fixed, one height below the window and its centre.
        d.fromFloorStartPos = fromFloor.AnchoredPosition;
        d.fromFloorDestinationPos = new Vector2(0f, -_transitionHeight);
        d.toFloorStartPos = toFloor.AnchoredPosition;
        d.toFloorDestinationPos = Vector2.Zero;
        if (animateProgressBar && progressTextBarRect != null && progressFills.Length > 0)
        {
            var x = progressTextBarRect.AnchoredPosition.X;
            // From the segment of the floor just won to the one above: wave 4 moves the marker
            // from index 2 to index 3. Both ends are clamped to the bar.
            d.textBarStartPos = new Vector2(x, FillY(progressFills[Math.Clamp(_curFloor - 2, 0, progressFills.Length - 1)]));
            d.textBarDestinationPos = new Vector2(x, FillY(progressFills[Math.Clamp(_curFloor - 1, 0, progressFills.Length - 1)]));
        }
        return d;
    }

    // ---- next tower ----

    public void OnClickNextTowerButton()
    {
        // Hidden before anything else, so a second tap cannot start the change of tower twice.
        SetButtonsVisibility(next: false);
        if (CanProgressToNextTower()) StartRoutine(DoNextTowerTransition());
        else
        {
            if (GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(AllTowersDone);
            Hide();
        }
    }

    // The chest has already moved Tower on: the new tower exists while the count reaches it.
    private bool CanProgressToNextTower() => Towers.data.Count >= DBController.Instance.Tower;

    private IEnumerator DoNextTowerTransition()
    {
        if (CanProgressToNextTower()) TransitionToNextTower();
        yield break;
    }

    private void TransitionToNextTower()
    {
        PrepareForNextTower();
        // The new tower's numbers and first floor are set before the transition starts; the layout
        // is rebuilt when it calls back.
        GloballyUsedUI.Instance.CircleTransition.DoTransitionWithCallback(CompleteNextTowerTransition);
    }

    private void PrepareForNextTower()
    {
        SetButtonsVisibility(play: false, back: false);
        // Read after Tower has moved on, so this is already the new tower's count. _curFloor is
        // set to 1 directly, matching the wave that SetNextTowerData stores.
        _totalFloors = GetCurrentTowerData()?.floors.Length ?? 0;
        _curFloor = 1;
        if (currentFloor != null && GetCurrentTowerData() is { } tower && tower.floors.Length > 0)
        {
            currentFloor.Rect.AnchoredPosition = Vector2.Zero;
            currentFloor.InitFloorData(tower.floors[0], 0);
        }
        ForceHideAllBox();
    }

    private void CompleteNextTowerTransition()
    {
        // Puts the three floors back at their starting places, since the last climb left the
        // preview below the window and the chest floor in it.
        InitFloors();
        if (nextFloor != null) nextFloor.SceneObject.SetActive(false);
        if (finalFloor != null)
        {
            finalFloor.SceneObject.SetActive(false);
            // The same chest floor serves each tower, so it is reset before it can be shown again.
            finalFloor.ResetChest();
        }
        if (currentFloor != null) currentFloor.SceneObject.SetActive(true);
        SetTowerName();
        if (txtTowerName != null) txtTowerName.SceneObject.SetActive(true);
        ShowProgress(_curFloor);
        SetButtonsVisibility(play: true, back: true);
    }

    // ---- play ----

    /// <summary>With no ticket: the toast and the header's ticket pulse, nothing else; with one, the floor loads.</summary>
    public bool OnClickPlayButton()
    {
        // No ticket is spent here, only checked; a refusal returns before the game mode or the
        // scene is touched.
        if (!IsAbleToPlayTowerMode()) return false;
        LobbyPanel.PrepareEquipmentBonuses();
        // The mode is set before the load is requested, so it is in place when the battle scene
        // comes up.
        GameManager.Instance.SetGameMode(GameModeType.Tower);
        SceneLoader.LoadScene(SceneName.Gameplay, LoadSceneMode.Single, 0f, true, false);
        // The lobby holds no hero controller: the battle's own sets its skills up when it starts.
        if (HeroDataController.HasInstance) HeroDataController.Instance.SetUpSkills(GameModeType.Tower);
        return true;
    }

    private bool IsAbleToPlayTowerMode()
    {
        if (DBController.Instance.TowerTicket >= 1) return true;
        var ui = GloballyUsedUI.Instance;
        // The cast puts the resource's number in the text key, not its enum name.
        var message = RunText.Get("not_enough") + " " + RunText.Get("rss_" + (int)ResourceType.TowerTicket) + "!";
        if (ui.TextFloater is { } floater) floater.ShowMessage(message);
        if (ui.HeaderBar is { } header) header.DoHardNotify(HeaderResourceType.TOWER_TICKET, true);
        return false;
    }

    // ---- clouds ----

    private IEnumerator CloudAnimation()
    {
        // Both clouds are needed, because they move as mirror images; if one is missing neither
        // moves.
        if (topCloudRect == null || bottomCloudRect == null) yield break;
        var left = new Vector2(-CLOUD_MOVE_DISTANCE, 0f);
        var right = new Vector2(CLOUD_MOVE_DISTANCE, 0f);
        topCloudRect.AnchoredPosition = left;
        bottomCloudRect.AnchoredPosition = right;
        var outward = true;
        // Has no end of its own: it runs until OnHide stops the routine.
        while (true)
        {
            var topFrom = outward ? left : right;
            var topTo = outward ? right : left;
            var elapsed = 0f;
            while (elapsed < CLOUD_ANIMATION_DURATION)
            {
                var s = Math.Clamp(elapsed / CLOUD_ANIMATION_DURATION, 0f, 1f);
                // Smoothstep, slow at both ends: a quarter of the way through a sweep e is 0.156,
                // so the top cloud has gone from -50 to about -34 and not to -25.
                var e = s * s * (3f - 2f * s);
                topCloudRect.AnchoredPosition = Vector2.Lerp(topFrom, topTo, e);
                bottomCloudRect.AnchoredPosition = Vector2.Lerp(topTo, topFrom, e);
                yield return null;
                elapsed += Time.DeltaTime;
            }
            // The last frame of a sweep can stop short of the end, so both clouds are set on it
            // exactly before the direction turns.
            topCloudRect.AnchoredPosition = topTo;
            bottomCloudRect.AnchoredPosition = topFrom;
            outward = !outward;
        }
    }
}
