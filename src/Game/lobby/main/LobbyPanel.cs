/*
 * Runs the main lobby tab from its showing to the departure for a battle. Awake fills in missing
 * tables and records where the controls rest; OnEnable computes their off-screen places from that,
 * snaps them there and slides them in. Start wires the buttons and lays out the unlocked ones, and
 * OnShow redraws stage and avatar. A stage step slides two badges past each other, saves the stage
 * and swaps the badge fields. Play checks equipment and energy, spends, starts the slide out, and
 * leaves the scene load to a routine on the global UI.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The main lobby tab: the selected stage with steps to the neighbouring unlocked ones, the play button that
/// starts a chapter run, the player's name and avatar, shortcuts, and two columns of feature buttons. Play,
/// the controls' slide-in and a stage change keep each other out through <c>_isTransitioning</c> and the
/// stage-change routine's handle.
/// </summary>
public class LobbyPanel : Panel
{
    public const string ScreenName = "lobby";
    public const int EnergyCostPerPlay = 5;
    public const float paddingTopY = 20f;
    public const float paddingBottomY = 40f;
    public const float spacingY = 26f;
    public const float transitionDuration = 0.3f;
    public const float _uiMoveInDuration = 0.3f;
    public const float _uiMoveOutDuration = 0.5f;
    /// <summary>
    /// Used twice, at the end of the slide out and in the timer of the scene load, so that both
    /// come to the same total.
    /// </summary>
    public const float LoadDelayAfterMoveOut = 0.12f;
    public const string StageIconPath = "ItemSprites/IconStage/";
    /// <summary>
    /// This is also the icon of stage 1, since icons are named by stage plus 10000.
    /// </summary>
    public const string FallbackStageIcon = StageIconPath + "10001";

    /// <summary>Equipped items a run needs, by highest stage 1 to 7 (and above): the slots the stage has unlocked.</summary>
    private static readonly int[] RequiredEquipment = { 6, 6, 7, 7, 8, 8, 9 };

    /// <summary>The game manager's tables unless set: the lobby is built before the managers wake.</summary>
    public ChapterDataConfig chapterConfig = null!;
    public PiggyBankConfig piggyBankConfig = null!;
    public List<FeatureButtonAndPanel> leftButtons = new();
    public List<FeatureButtonAndPanel> rightButtons = new();
    public Image leftButtonsBackground = null!;
    public Image rightButtonsBackground = null!;
    public Button warehouseButton = null!;
    public Button chapterPreviewButton = null!;
    public ChapterChestController? chapterChestController;
    public Button playButton = null!;
    public Label playerId = null!;
    public Button editName = null!;
    public Button energyButton = null!;
    public Button gemButtons = null!;
    public Button medalButton = null!;
    public Button settingButton = null!;
    public Label currentStageName = null!;
    public Image stageIcon = null!;
    public Image nextStageIcon = null!;
    public Button prevStageBtn = null!;
    public Button nextStageBtn = null!;
    /// <summary>
    /// X is the width of a column's background, Y the height of one slot in it.
    /// </summary>
    public Vector2 buttonSize = new(190f, 160f);
    public Color _enableColor = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// White with alpha 0: a badge is hidden by fading and its object stays active.
    /// </summary>
    public Color _disableColor = new(1f, 1f, 1f, 0f);
    public RectTransform topHeaderRect = null!;
    public RectTransform leftMetaButton = null!;
    public RectTransform rightMetaButton = null!;
    public RectTransform playButtonRect = null!;
    public CanvasGroup chapterNameGroup = null!;

    /// <summary>
    /// Non-null while a stage step runs. It is cleared at the routine's end and on deactivation,
    /// because a deactivated routine never reaches its own last line.
    /// </summary>
    private Routine? _changeStage;
    private bool _isTransitioning;
    /// <summary>
    /// Resting places, recorded once in Awake while the controls still stand where the layout put
    /// them.
    /// </summary>
    private Vector2 _leftButtonsInPos, _rightButtonsInPos, _topHeaderInPos, _metaButtonLeftInPos, _metaButtonRightInPos;
    /// <summary>
    /// Off-screen places, computed anew at each enable because they depend on the current sizes.
    /// </summary>
    private Vector2 _leftButtonsOutPos, _rightButtonsOutPos, _topHeaderOutPos, _metaButtonLeftOutPos, _metaButtonRightOutPos;
    /// <summary>
    /// Only a rest place is kept for the play button; its way out is computed when the slide
    /// starts.
    /// </summary>
    private Vector2 _playButtonInPos;
    private LocalizeManager? _localize;

    public bool IsTransitioning => _isTransitioning;
    public bool IsChangingStage => _changeStage is { IsDone: false };

    /// <summary>Play was accepted in this lobby: the energy is spent and the battle is on its way.</summary>
    public bool IsLeavingForBattle { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // A table set beforehand is kept, as only the null one is filled below. With no game
        // manager, empty tables stand in, so later lookups do not meet null.
        if (chapterConfig == null || piggyBankConfig == null)
        {
            if (!GameManager.HasInstance) LogUtility.LogError("LobbyPanel: no game manager; the stages and the piggy bank have no tables.");
            chapterConfig ??= GameManager.HasInstance ? GameManager.Instance.chapterData : new ChapterDataConfig();
            piggyBankConfig ??= GameManager.HasInstance ? GameManager.Instance.piggyBankConfig : new PiggyBankConfig();
        }
        // Has to happen before the first OnEnable, which moves the controls away: recorded later,
        // the off-screen places would be taken for the resting ones.
        InitUIComponentPosition();
    }

    private void InitUIComponentPosition()
    {
        _leftButtonsInPos = leftButtonsBackground.RectTransform.AnchoredPosition;
        _rightButtonsInPos = rightButtonsBackground.RectTransform.AnchoredPosition;
        _topHeaderInPos = topHeaderRect.AnchoredPosition;
        _metaButtonLeftInPos = leftMetaButton.AnchoredPosition;
        _metaButtonRightInPos = rightMetaButton.AnchoredPosition;
        _playButtonInPos = playButtonRect.AnchoredPosition;
        _isTransitioning = false;
    }

    protected override void OnEnable()
    {
        // The snap comes first, since it also computes the off-screen places from which the slide
        // in starts.
        UIComponentToOppositeSide();
        MoveInUIComponent();
    }

    // Routines end with the deactivation: a slide cut short must not leave play and the next slide-in locked out.
    protected override void OnDisable()
    {
        _isTransitioning = false;
        // A step cut off here has not yet saved its stage, so the stored stage is unchanged and
        // the next DisplayCurrenStage puts the badges back on it.
        _changeStage = null;
    }

    protected override void Start()
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.MusicBackground, false);
        playButton.AddListener(OnPlayClicked, "play", ScreenName, SoundName.ButtonPlay, SoundName.ClickFail);
        prevStageBtn.AddListener(OnPrevChapter, "prev_chapter", ScreenName, SoundName.Click);
        nextStageBtn.AddListener(OnNextChapter, "next_chapter", ScreenName, SoundName.Click);
        settingButton.AddListener(OnSettingClicked, "setting", ScreenName, SoundName.Click);
        warehouseButton.AddListener(ShowWareHousePopup, "warehouse", ScreenName, SoundName.Click);
        chapterPreviewButton.AddListener(OnPreviewChapter, "chapter_preview", ScreenName, SoundName.Click);
        editName.AddListener(OnEditName, "edit_name", ScreenName, SoundName.Click);
        energyButton.AddListener(OnGetEnergy, SoundName.Click);
        gemButtons.AddListener(OnGetGems, SoundName.Click);
        medalButton.AddListener(OnGetMedals, SoundName.Click);
        // The day's pass first: an event it closes (the seven days past their end) must not keep its button.
        SceneObject.FindFirst<DailyResetController>()?.RunPassOnce();
        // Unlocks are read here once, so a feature unlocked later gets its button only when the
        // lobby is built again.
        InitMetaButtons(leftButtons, leftButtonsBackground, isRight: false);
        InitMetaButtons(rightButtons, rightButtonsBackground, isRight: true);
        DisplayPlayerID();
        // Kept in a field so that OnDestroy can remove the listener without asking the game
        // manager again. It is null if Start never ran.
        _localize = GameManager.Instance.LocalizeManager;
        _localize.OnLanguageChanged.AddListener(OnLanguageChanged);
        // The notes of an update are offered once, at the first lobby start after it.
        if (GameManager.Instance.versionUpdated)
        {
            if (GloballyUsedUI.Instance.GetPanel<UpdateChangelogPopup>(PopupName.ChangeLog) is { } notes) notes.CheckShow();
            else LogUtility.LogError("LobbyPanel: the popup table has no change notes.");
        }
    }

    public override void OnShow()
    {
        DisplayCurrenStage();
        DisplayAvatar();
        if (GloballyUsedUI.Instance.Tutorial is { } tutorial) tutorial.CheckTutorial();
        else LogUtility.LogError("LobbyPanel: the lobby has no tutorial; its lessons do not start.");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _localize?.OnLanguageChanged.RemoveListener(OnLanguageChanged);
    }

    // ---- play ----

    /// <summary>The required count by the saved highest stage; short of it the not-fully-equipped popup opens.</summary>
    public bool IsFullyEquipped()
    {
        var db = DBController.Instance;
        // The requirement follows the highest stage, not the selected one: a player who has
        // reached stage 7 needs nine items even to replay stage 1.
        if (db.EquipmentData.equippedItems.Count >= RequiredItems(db.MaxStage)) return true;
        GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.NotFullyEquipped)?.Show();
        return false;
    }

    /// <summary>
    /// The clamp maps any stage into the table: 0 reads entry 0 and needs 6, stage 5 reads entry 4
    /// and needs 8, and stage 12 is held at 7 and needs 9.
    /// </summary>
    public static int RequiredItems(int maxStage) => RequiredEquipment[Math.Clamp(maxStage, 1, RequiredEquipment.Length) - 1];

    /// <summary>
    /// Starts a chapter run of the selected stage, all in this frame: 5 energy spent and saved, the run prepared,
    /// the controls sliding away; the gameplay scene loads once they are gone. A refusal changes nothing.
    /// </summary>
    public bool OnPlayClicked()
    {
        // These checks come first and open no popup, so a second tap during the departure spends
        // nothing.
        if (IsLeavingForBattle || _isTransitioning || IsChangingStage) return false;
        // Equipment is checked before energy, so a player short of both sees one popup.
        if (!IsFullyEquipped()) return false;
        var db = DBController.Instance;
        var wallet = db.PlayerResource;
        if (wallet.energy < EnergyCostPerPlay)
        {
            GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.OutOfEnergy)?.Show();
            return false;
        }
        // The level bonuses are cached before the mode is set and the run is prepared below.
        PrepareEquipmentBonuses();
        GameManager.Instance.SetGameMode(GameModeType.Chapter);
        var stage = db.CurrentStage.ToString(CultureInfo.InvariantCulture);
        FirebaseTracking.LogSpendResource("currency", "Energy", EnergyCostPerPlay, "play", stage, "play_game");
        // Cannot go below zero after the check above: 5 leaves 0, and 4 was refused. The store
        // gets the new value by the assignment inside the batch.
        wallet.energy -= EnergyCostPerPlay;
        // The energy and the run's mission land together.
        DBController.Batch(() =>
        {
            db.PlayerResource = wallet;
            LeaveForBattle();
            if (chapterChestController != null) chapterChestController.FadeOutChests(0.5f);
            // The lobby holds no hero controller: the battle's own sets its skills up when it starts.
            if (HeroDataController.HasInstance) HeroDataController.Instance.SetUpSkills(GameModeType.Chapter);
            FirebaseTracking.SetUserProperty("current_level", stage);
            if (MissionTracker.HasInstance) MissionTracker.Instance.OnPlayMainStage();
            else LogUtility.LogError("LobbyPanel: no mission tracker in the lobby; the run counts for no mission.");
            if (db.MaxStage == 2) TutConstants.TrackTutorial("finish");
        });
        return true;
    }

    /// <summary>The level bonuses the coming run reads, cached through the equipment tab.</summary>
    public static void PrepareEquipmentBonuses()
    {
        // An existing equipment tab does the caching itself; the table is loaded directly only
        // when there is no tab.
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.EquipmentPanel is { } tab)
        {
            tab.ForceInit();
            return;
        }
        LogUtility.LogError("No equipment tab in the lobby; the level bonuses are cached without it.");
        if (ItemLevelUpStat.Load() is { } table) ItemLevelUpController.CacheOwnedLevels(table);
    }

    // The energy is spent from here on, so nothing may stop the battle from loading: the tabs and the store
    // shortcuts take no taps, and the load is timed by the global UI, which a tab switch does not hide.
    private void LeaveForBattle()
    {
        // Nothing in this class sets it back, so play stays refused for as long as this panel
        // lives.
        IsLeavingForBattle = true;
        // The callback is empty on purpose: the slide belongs to this panel and would end with it,
        // so the scene load must not depend on its completion.
        MoveOutUIComponent(static () => { });
        GloballyUsedUI.Instance.StartRoutine(LoadGameplayAfterMoveOut());
    }

    private static IEnumerator LoadGameplayAfterMoveOut()
    {
        // Waits 0.5 + 0.12 = 0.62 seconds, the time the slide out needs for its movement and its
        // closing pause.
        yield return new WaitForSeconds(_uiMoveOutDuration + LoadDelayAfterMoveOut);
        SceneLoader.LoadScene(SceneName.Gameplay, LoadSceneMode.Single, 0f, true, false);
    }

    // ---- stage ----

    private void OnPrevChapter() => DoChangeStage(next: false);

    private void OnNextChapter() => DoChangeStage(next: true);

    public void DoChangeStage(bool next)
    {
        // A tap during a running step is dropped, not queued; a second routine would move the same
        // two badges.
        if (IsChangingStage) return;
        _changeStage = StartRoutine(ChangeStageIE(next));
    }

    /// <summary>
    /// The saved stage changes only after the animation. Until then the badge fields keep their
    /// roles: stageIcon leaves and nextStageIcon arrives.
    /// </summary>
    private IEnumerator ChangeStageIE(bool next)
    {
        var db = DBController.Instance;
        // May lie outside the unlocked range when DoChangeStage is called directly; the clamp
        // before saving corrects the stage, and the step buttons are hidden at both ends.
        var target = db.CurrentStage + (next ? 1 : -1);
        nextStageIcon.Sprite = GetStageIcon(target);
        nextStageIcon.SetNativeSize();
        nextStageIcon.Transform.LocalScale = new Vector3(0.4f);
        var shown = stageIcon.RectTransform;
        var incoming = nextStageIcon.RectTransform;
        var width = shown.Rect.Width;
        // With a width of 300, a step forward sends the old badge to -300 and brings the new one
        // in from 300; a step back mirrors both.
        var outTo = new Vector2(next ? -width : width, 0f);
        var inFrom = -outTo;
        var incomingColor = _disableColor;
        for (var elapsed = 0f; elapsed < transitionDuration;)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / transitionDuration, 0f, 1f);
            shown.AnchoredPosition = Vector2.Lerp(Vector2.Zero, outTo, t);
            // Shrinks from 1 to 0.4 while the incoming badge grows from 0.4 to 1, so halfway both
            // stand at 0.7.
            shown.LocalScale = new Vector3(1f + (0.4f - 1f) * t);
            incoming.AnchoredPosition = Vector2.Lerp(inFrom, Vector2.Zero, t);
            incoming.LocalScale = new Vector3(0.4f + (1f - 0.4f) * t);
            // The old badge is gone after the first 0.1 seconds, well before the new one begins to
            // appear.
            stageIcon.Color = Color.Lerp(_enableColor, _disableColor, Math.Clamp(elapsed / 0.1f, 0f, 1f));
            // The fade in starts at 0.2 of 0.3 seconds at a rate that needs 0.2, so it is only
            // partly done when the loop ends; the assignment after the loop completes it.
            if (elapsed >= 0.2f)
            {
                incomingColor = MoveTowards(incomingColor, _enableColor, Time.DeltaTime / 0.2f);
                nextStageIcon.Color = incomingColor;
            }
        }
        stageIcon.Color = _disableColor;
        nextStageIcon.Color = _enableColor;
        // The inner maximum keeps the upper bound at 1 or more, because Math.Clamp throws when the
        // minimum exceeds the maximum, as it would with a highest stage of 0.
        db.CurrentStage = Math.Clamp(target, 1, Math.Max(1, db.MaxStage));
        (stageIcon, nextStageIcon) = (nextStageIcon, stageIcon);
        stageIcon.RectTransform.AnchoredPosition = Vector2.Zero;
        // Has to follow the save, since the label and the step buttons are drawn from the stored
        // stage.
        UpdateTextStageAndStageButton();
        if (chapterChestController != null) chapterChestController.Refresh();
        _changeStage = null;
    }

    private static Color MoveTowards(Color from, Color to, float step) => new(
        Towards(from.R, to.R, step), Towards(from.G, to.G, step), Towards(from.B, to.B, step), Towards(from.A, to.A, step));

    /// <summary>
    /// Lands on the goal instead of passing it: with a step of 0.08, 0.5 becomes 0.58, but 0.95
    /// becomes exactly 1.
    /// </summary>
    private static float Towards(float from, float to, float step) =>
        Math.Abs(to - from) <= step ? to : from + Math.Sign(to - from) * step;

    /// <summary>The label "{stage}." and the chapter's name in capitals, the steps shown where a stage lies that way.</summary>
    public bool UpdateTextStageAndStageButton()
    {
        var db = DBController.Instance;
        var stage = db.CurrentStage;
        // Chapters are keyed by stage plus 10000, so stage 3 looks up 10003. An unknown chapter
        // returns false and leaves label and buttons untouched.
        if (!chapterConfig.GetChapterData(stage + 10000, out var chapter)) return false;
        var name = GameManager.Instance.LocalizeManager.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "n_{0}", chapter.id));
        currentStageName.Text = string.Format(CultureInfo.InvariantCulture, "{0}.", stage) + name.ToUpper(CultureInfo.CurrentCulture);
        prevStageBtn.SceneObject.SetActive(stage > 1);
        // Hidden on the highest unlocked stage, so a tap cannot step past it.
        nextStageBtn.SceneObject.SetActive(stage < db.MaxStage);
        return true;
    }

    /// <summary>Both badges at the centre on the saved stage, the incoming one dimmed: a stage change cut short by a tab switch leaves them mid-slide.</summary>
    public void DisplayCurrenStage()
    {
        // Without chapter data the badges are left alone too, so the badge and the label do not
        // show different stages.
        if (!UpdateTextStageAndStageButton()) return;
        var icon = GetStageIcon(DBController.Instance.CurrentStage);
        foreach (var badge in new[] { stageIcon, nextStageIcon })
        {
            badge.Sprite = icon;
            badge.SetNativeSize();
            badge.RectTransform.AnchoredPosition = Vector2.Zero;
            // Also undoes the growth that the departure for a battle gives the shown badge.
            badge.Transform.LocalScale = Vector3.One;
        }
        stageIcon.Color = _enableColor;
        nextStageIcon.Color = _disableColor;
    }

    /// <summary>
    /// Stage 12 asks for icon 10012. The result is null only when the fallback icon cannot be
    /// loaded either.
    /// </summary>
    public static Sprite? GetStageIcon(int stage) =>
        ResourcesController.Load<Sprite>(StageIconPath + (stage + 10000).ToString(CultureInfo.InvariantCulture))
        ?? ResourcesController.Load<Sprite>(FallbackStageIcon);

    /// <summary>
    /// The passed dictionary is ignored; both texts are fetched again through the localize manager.
    /// The name matters as well, since an unnamed player sees a translated prompt.
    /// </summary>
    private void OnLanguageChanged(ReferenceDictionary<string, string> _)
    {
        DisplayPlayerID();
        UpdateTextStageAndStageButton();
    }

    // ---- player ----

    public void DisplayPlayerID()
    {
        var name = DBController.Instance.OfflineName;
        playerId.Text = string.IsNullOrEmpty(name) ? GameManager.Instance.LocalizeManager.GetLocalizedString("touch_input_name") : name;
    }

    public void DisplayAvatar()
    {
        // The avatar is the edit-name button's own graphic; if that is not an image, nothing is
        // drawn.
        if (editName.TargetGraphic is Image avatar) avatar.Sprite = ResourcesController.LoadHeroSquareAvatar(DBController.Instance.HeroData.chosenHero);
    }

    // ---- shortcuts ----

    private void OnSettingClicked() => GloballyUsedUI.Instance.SettingPanel?.Show();

    private void ShowWareHousePopup() => ShowPanel(PopupName.Warehouse);

    private void OnPreviewChapter() => ShowPanel(PopupName.ChapterPreview);

    private void OnEditName() => ShowPanel(PopupName.EditName);

    private void OnGetEnergy() => GloballyUsedUI.Instance.ShowOutOfEnergyPanel();

    private void OnGetGems() => GloballyUsedUI.Instance.GoToGemShop();

    private void OnGetMedals() => GloballyUsedUI.Instance.GoToMedalShop();

    /// <summary>Any popup of the table; one the table cannot make is logged and nothing opens.</summary>
    public static void ShowPanel(PopupName name)
    {
        var panel = GloballyUsedUI.Instance.GetPanel<Panel>(name);
        if (panel == null)
        {
            LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "Panel {0} not found in GloballyUsedUI.", name));
            return;
        }
        panel.Show();
    }

    // ---- feature buttons ----

    private void InitMetaButtons(List<FeatureButtonAndPanel> buttons, Image background, bool isRight)
    {
        foreach (var entry in buttons)
        {
            // Copied so that the click handler holds the popup name as it was at wiring time and
            // does not read the entry again at the tap.
            var name = entry.panelName;
            CheckUnlock(entry.feature, entry.button, () => ShowPanel(name), entry.buttonName, ScreenName);
        }
        // Layout waits until the loop has hidden the locked buttons, because it gives slots only
        // to active ones.
        if (isRight) AdjustRightButtonLayout(buttons, background);
        else AdjustLeftButtonLayout(buttons, background);
    }

    private void CheckUnlock(Feature feature, Button button, Action action, string buttonName, string screenName)
    {
        // The feature must be recorded as unlocked and pass its extra condition. A button failing
        // either is hidden and gets no listener.
        if (DBController.Instance.Features.ContainsKey(feature) && CheckExtraConditionOnFeature(feature))
            button.AddListener(action, buttonName, screenName, SoundName.Click);
        else GameHelper.Hide(button.SceneObject);
    }

    public bool CheckExtraConditionOnFeature(Feature feature)
    {
        var db = DBController.Instance;
        switch (feature)
        {
            case Feature.Rookies: return db.RookieLogin.isUnlocked;
            case Feature.SevenDays: return db.SevenDaysChallenge.isUnlocked;
            case Feature.PiggyBank:
                var piggy = db.PiggyBank;
                // The row matching the bank's current size decides: with a minimum of 500, 499
                // gems hide the button and 500 show it. No matching row also hides it.
                foreach (var size in piggyBankConfig.data.Values)
                    if (size.size == piggy.currentSize) return piggy.accumulatedGem >= size.minGem;
                return false;
            default: return true;
        }
    }

    private void AdjustRightButtonLayout(List<FeatureButtonAndPanel> buttons, Image background)
    {
        // The warehouse button takes the top slot, so the right column's feature buttons start at
        // slot 1.
        SetButtonPosition(warehouseButton.SceneObject.RectTransform!, SlotPosition(0));
        LayOut(buttons, background, firstSlot: 1);
    }

    private void AdjustLeftButtonLayout(List<FeatureButtonAndPanel> buttons, Image background) => LayOut(buttons, background, firstSlot: 0);

    private void LayOut(List<FeatureButtonAndPanel> buttons, Image background, int firstSlot)
    {
        var slot = firstSlot;
        foreach (var entry in buttons)
        {
            // Hidden and non-meta buttons use up no slot, so the column closes up without gaps.
            if (!entry.button.SceneObject.ActiveSelf || !entry.isMeta) continue;
            SetButtonPosition(entry.button.SceneObject.RectTransform!, SlotPosition(slot++));
        }
        // Three filled slots at the default size give 3 * 160 + 2 * 26 + 20 + 40 = 592. The count
        // includes the slots before firstSlot, so the warehouse button is covered too.
        background.RectTransform.SizeDelta = new Vector2(buttonSize.X, slot * buttonSize.Y + (slot - 1) * spacingY + paddingTopY + paddingBottomY);
    }

    /// <summary>
    /// Negative Y runs downwards from the column's top edge: at the default size slot 0 lies at
    /// -20, slot 1 at -206 and slot 2 at -392.
    /// </summary>
    private Vector2 SlotPosition(int k) => new(0f, -paddingTopY - k * (buttonSize.Y + spacingY));

    private static void SetButtonPosition(RectTransform button, Vector2 position)
    {
        // Anchor and pivot are both put at the top centre, which the offsets of SlotPosition
        // assume.
        button.AnchorMin = button.AnchorMax = new Vector2(0.5f, 1f);
        button.Pivot = new Vector2(0.5f, 1f);
        button.AnchoredPosition = position;
    }

    // ---- control slides ----

    private void UIComponentToOppositeSide()
    {
        var left = leftButtonsBackground.RectTransform;
        var right = rightButtonsBackground.RectTransform;
        // Mirrors the resting X and adds the width: at rest on 20 with a width of 190 the column
        // goes to -210. The right side does the reverse, from -20 to 210, and the header does the
        // same in Y.
        _leftButtonsOutPos = new Vector2(-_leftButtonsInPos.X - left.Rect.Width, _leftButtonsInPos.Y);
        _metaButtonLeftOutPos = new Vector2(-_metaButtonLeftInPos.X - leftMetaButton.Rect.Width, _metaButtonLeftInPos.Y);
        _rightButtonsOutPos = new Vector2(right.Rect.Width - _rightButtonsInPos.X, _rightButtonsInPos.Y);
        _metaButtonRightOutPos = new Vector2(rightMetaButton.Rect.Width - _metaButtonRightInPos.X, _metaButtonRightInPos.Y);
        _topHeaderOutPos = new Vector2(_topHeaderInPos.X, topHeaderRect.Rect.Height - _topHeaderInPos.Y);
        SnapAll(offScreen: true);
        // A run's move-out left these behind; a new showing puts them back.
        playButtonRect.AnchoredPosition = _playButtonInPos;
        // Undoes the fade that a departure applies to the chapter name.
        chapterNameGroup.Alpha = 1f;
        chapterPreviewButton.SceneObject.SetActive(true);
    }

    private void SnapAll(bool offScreen)
    {
        SnapPosition(leftButtonsBackground.RectTransform, offScreen ? _leftButtonsOutPos : _leftButtonsInPos);
        SnapPosition(rightButtonsBackground.RectTransform, offScreen ? _rightButtonsOutPos : _rightButtonsInPos);
        SnapPosition(topHeaderRect, offScreen ? _topHeaderOutPos : _topHeaderInPos);
        SnapPosition(leftMetaButton, offScreen ? _metaButtonLeftOutPos : _metaButtonLeftInPos);
        SnapPosition(rightMetaButton, offScreen ? _metaButtonRightOutPos : _metaButtonRightInPos);
    }

    private void MoveAll(bool outwards, float t)
    {
        Move(leftButtonsBackground.RectTransform, _leftButtonsInPos, _leftButtonsOutPos, outwards, t);
        Move(rightButtonsBackground.RectTransform, _rightButtonsInPos, _rightButtonsOutPos, outwards, t);
        Move(topHeaderRect, _topHeaderInPos, _topHeaderOutPos, outwards, t);
        Move(leftMetaButton, _metaButtonLeftInPos, _metaButtonLeftOutPos, outwards, t);
        Move(rightMetaButton, _metaButtonRightInPos, _metaButtonRightOutPos, outwards, t);
    }

    private static void Move(RectTransform rect, Vector2 rest, Vector2 off, bool outwards, float t)
    {
        if (outwards) MoveRectTransform(rect, rest, off, t);
        else MoveRectTransform(rect, off, rest, t);
    }

    public void MoveInUIComponent()
    {
        // Dropped while another slide or a stage step runs, since two slides would write the same
        // positions in each frame.
        if (_isTransitioning || IsChangingStage) return;
        _isTransitioning = true;
        StartRoutine(MoveInAsync(_uiMoveInDuration));
    }

    private IEnumerator MoveInAsync(float duration)
    {
        for (var elapsed = 0f; elapsed < duration;)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            MoveAll(outwards: false, elapsed / duration);
        }
        // Sets the exact resting places before the flag is released, whatever the last frame's
        // step was.
        SnapAll(offScreen: false);
        _isTransitioning = false;
    }

    /// <summary>Ignored, its callback never run, while a slide or a stage change runs.</summary>
    public void MoveOutUIComponent(Action onComplete)
    {
        if (_isTransitioning || IsChangingStage) return;
        _isTransitioning = true;
        StartRoutine(MoveOutAsync(_uiMoveOutDuration, onComplete));
    }

    private IEnumerator MoveOutAsync(float duration, Action onComplete)
    {
        chapterPreviewButton.SceneObject.SetActive(false);
        if (GloballyUsedUI.Instance.BottomBar is { } bar) bar.MoveOutAnimation(duration);
        // These three run beside the main slide and are not waited for. The badge's growth takes a
        // full second, so it is still under way when the callback runs after about 0.62 seconds.
        StartRoutine(MoveButtonPlayAsync(duration));
        StartRoutine(ScaleOutStageIcon(1f));
        StartRoutine(FadeOutChapterNameGroup(duration));
        for (var elapsed = 0f; elapsed < duration;)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            MoveAll(outwards: true, elapsed / duration);
        }
        SnapAll(offScreen: true);
        yield return new WaitForSeconds(LoadDelayAfterMoveOut);
        // Cleared before the callback, so that the callback may start another slide.
        _isTransitioning = false;
        onComplete();
    }

    private IEnumerator MoveButtonPlayAsync(float duration)
    {
        var from = playButtonRect.AnchoredPosition;
        // The target is the starting height mirrored about zero: a button at 300 slides to -300.
        var to = new Vector2(from.X, -from.Y);
        for (var elapsed = 0f; elapsed < duration;)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            MoveRectTransform(playButtonRect, from, to, elapsed / duration);
        }
    }

    private IEnumerator ScaleOutStageIcon(float duration)
    {
        // Held from the start, so the routine keeps to this badge even if the badge fields are
        // swapped meanwhile.
        var icon = stageIcon.Transform;
        for (var elapsed = 0f; elapsed < duration;)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            // Grows from 1 to 1.5, without regard to the scale the badge had before.
            icon.LocalScale = new Vector3(1f + 0.5f * Math.Clamp(elapsed / duration, 0f, 1f));
        }
    }

    private IEnumerator FadeOutChapterNameGroup(float duration)
    {
        for (var elapsed = 0f; elapsed < duration;)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            chapterNameGroup.Alpha = 1f - Math.Clamp(elapsed / duration, 0f, 1f);
        }
    }

    /// <summary>
    /// The clamp lets callers pass elapsed over duration unchecked: a last frame at 1.04 lands
    /// exactly on the target.
    /// </summary>
    public static void MoveRectTransform(RectTransform rect, Vector2 from, Vector2 to, float t) =>
        rect.AnchoredPosition = from + (to - from) * Math.Clamp(t, 0f, 1f);

    public static void SnapPosition(RectTransform rect, Vector2 position) => rect.AnchoredPosition = position;
}
