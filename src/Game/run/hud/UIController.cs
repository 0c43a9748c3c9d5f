using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The battle HUD above the board: panel groups switched with the state, the battle button with the silver
/// the next wave brings, the battle timer and the overtime warning, the wave or tower indicator, the rotate
/// zone used while an item is held, the pause button and the no-ads button that appears once ads were watched.
/// </summary>
public partial class UIController : Component
{
    /// <summary>Silver left in the run from which the battle button reminds the player to spend it.</summary>
    public const int RemindUnspentSilver = 15;

    public static readonly Color OvertimeColor = new(1f, 0f, 0f, 1f);

    public RectTransform? rotateArea;
    public Label? txtBattle;
    public Label? toReceiveCoin;
    public RectTransform? coinImageIconText;
    public SceneObject? wallBg;
    public WatchAdConfirm? watchAdConfirm;
    public Image? rotateCover;
    public Button? addCoin;
    public Label? timeText;
    public SceneObject? timeBar;
    public BerserkAnimScaler? berserkAnimScaler;
    public UnspendSilver? unspendSilver;
    public Button? pauseButton;
    public Panel? pauseMenu;
    public Panel? monthlyCardOffer;
    public Button? lifeTimeNoAdsButton;
    public Image? avatar;
    public Image? brickWallImage;
    public Sprite?[] brickWalls = [];
    public TowerModeIndicator? towerIndicator;
    public List<GameStateEntry> entries = new();
    public float rotateInterval = 1f;

    /// <summary>The pause menu is open; the formation viewer reads it.</summary>
    public bool isPaused;

    public static float CanvasScale { get; private set; } = 1f;

    private float _timePoint;
    private bool _pickingUpItem;
    private bool _readyCheckOverlap;
    private Item? _pickedUpItem;
    private BaseGameState? _currentState;
    private Routine? _noAdsAnimation;
    private readonly Dictionary<PopupName, Panel> _existingPanels = new();
    private EventCallback? _onItemPickedUp;
    private EventCallback? _onBattleTimeChanged;
    private Action<int>? _onRewardCountChanged;
    private Action<bool>? _onPurchasedLifeTimeNoAds;
    private bool _started;

    // "mm:ss" by seconds left, built once each: the timer changes every second of every battle.
    private static readonly Dictionary<int, string> TimerTexts = new();

    public WatchAdConfirm? WatchAdConfirm => watchAdConfirm;

    /// <summary>The HUD's toast.</summary>
    public TextFloater? textFloater;

    /// <summary>Pops a short message over the battle screen.</summary>
    public void ShowFloatText(string text) => textFloater?.ShowMessage(text);
    public bool IsPaused => isPaused;
    public BaseGameState? CurrentState => _currentState;
    public bool IsBerserkUIShown { get; private set; }
    public bool ReadyCheckOverlap => _readyCheckOverlap;

    /// <summary>The item whose info a tap asked for last; the info panel shows it once it exists.</summary>
    public Item? LastItemInfo { get; private set; }

    /// <summary>Raised when a tap asks for an item's info.</summary>
    public event Action<Item>? ItemInfoRequested;

    /// <summary>Popups this HUD opened itself, by name.</summary>
    public IReadOnlyDictionary<PopupName, Panel> ExistingPanels => _existingPanels;

    protected override void Start()
    {
        StartRun();
        if (_started) return;
        _started = true;
        pauseButton?.AddListener(SetPauseButtonAction, "pause", "gameplay", SoundName.Click);
        CanvasScale = Transform.LocalScale.X;
        battleButton?.AddListener(OnBattleClicked, SoundName.BattleButton, SoundName.ClickFail);
        berserkAnimScaler?.Init();
        berserkAnimScaler?.SceneObject.SetActive(false);
        if (addCoin != null) GameHelper.Hide(addCoin);

        _onItemPickedUp = OnItemPickedUp;
        _onBattleTimeChanged = OnBattleTimeChanged;
        EventDispatcher.Register(EventId.PickupItem, _onItemPickedUp);
        EventDispatcher.Register(EventId.BattleTimeChanged, _onBattleTimeChanged);

        if (rotateArea != null) rotateArea.SceneObject.SetActive(false);
        if (rotateCover != null) rotateCover.RaycastTarget = false;
        if (avatar != null && DBController.HasInstance)
            avatar.Sprite = ResourcesController.LoadHeroSquareAvatar(DBController.Instance.HeroData.chosenHero);

        if (lifeTimeNoAdsButton != null) GameHelper.Hide(lifeTimeNoAdsButton);
        _onRewardCountChanged = OnRewardCountChanged;
        AdManager.OnRewardCountChanged += _onRewardCountChanged;
        if (DBController.HasInstance)
        {
            _onPurchasedLifeTimeNoAds = OnPurchasedLifeTimeNoAds;
            DBController.Instance.OnPurchasedLifeTimeNoAds += _onPurchasedLifeTimeNoAds;
        }
        lifeTimeNoAdsButton?.AddListener(ShowLifeTimeNoAdsOffer, "no_ads_button", "gameplay", SoundName.Click);
    }

    protected override void OnDestroy()
    {
        if (_onItemPickedUp != null) EventDispatcher.RemoveCallback(EventId.PickupItem, _onItemPickedUp);
        if (_onBattleTimeChanged != null) EventDispatcher.RemoveCallback(EventId.BattleTimeChanged, _onBattleTimeChanged);
        if (_onRewardCountChanged != null) AdManager.OnRewardCountChanged -= _onRewardCountChanged;
        if (_onPurchasedLifeTimeNoAds != null && DBController.HasInstance) DBController.Instance.OnPurchasedLifeTimeNoAds -= _onPurchasedLifeTimeNoAds;
    }

    // ---- state switch ----

    public void OnGameStateChanged(BaseGameState state)
    {
        _currentState = state;
        SeenStates.Add(state);
        var name = state.StateName;
        foreach (var entry in entries)
            entry.uiHolder?.SetActive(entry.state == name || entry.state == CommonGameState.Prepare.StateName);
        var battle = ReferenceEquals(state, CommonGameState.Battle);
        var prepare = ReferenceEquals(state, CommonGameState.Prepare);
        timeBar?.SetActive(battle);
        wallBg?.SetActive(prepare);
        if (lifeTimeNoAdsButton != null) lifeTimeNoAdsButton.Interactable = !battle;
        if (battleButton != null) battleButton.SceneObject.SetActive(prepare);

        // The end panels log their ad eligibility as they open.
        ShowEndPanels(state);

        if (brickWallImage != null)
        {
            var sprite = brickWalls.Length > (prepare ? 0 : 1) ? brickWalls[prepare ? 0 : 1] : null;
            if (sprite != null) brickWallImage.Sprite = sprite;
            brickWallImage.SceneObject.SetActive(battle);
        }
    }

    // ---- battle button ----

    public void Battle()
    {
        GameController.Instance?.SetGameState(CommonGameState.Battle);
        if (timeText != null) timeText.Color = Color.White;
    }

    /// <summary>Starts the battle at once (true), or shows the unspent-silver reminder first (false: the fail sound plays).</summary>
    public bool OnBattleClicked()
    {
        var controller = GameController.Instance;
        if (controller == null || !ReferenceEquals(controller.GameState, CommonGameState.Prepare)) return false;
        if (!ShouldRemindUnspentSilver(out var silver))
        {
            Battle();
            return true;
        }
        unspendSilver!.Show(silver, Battle);
        return false;
    }

    /// <summary>
    /// Starts the battle, or first reminds of the silver left unspent: not during the scripted first battle,
    /// nor once the player has ticked the reminder's don't-ask box.
    /// </summary>
    public void OnBattleButton(Action startBattle)
    {
        if (ShouldRemindUnspentSilver(out var silver)) unspendSilver!.Show(silver, startBattle);
        else startBattle();
    }

    private bool ShouldRemindUnspentSilver(out int silver)
    {
        silver = GameController.Instance?.shopController?.CurrentCoin ?? 0;
        var dontAsk = DBController.HasInstance && DBController.Instance.DontShowUnspendSilver;
        return unspendSilver != null && silver >= RemindUnspentSilver && !IngameTutorial.IsRunning && !dontAsk;
    }

    // ---- the silver the next wave brings ----

    public void SetCoinToReceive(bool isFinalWave, int coin)
    {
        CoinToReceiveIsFinal = isFinalWave;
        CoinToReceive = coin;
        if (toReceiveCoin == null) return;
        if (isFinalWave)
        {
            toReceiveCoin.Text = Localized("goodluck");
            if (coinImageIconText != null) coinImageIconText.SceneObject.SetActive(false);
            return;
        }
        var text = string.Format(CultureInfo.InvariantCulture, "+{0}  *   {1}", coin, Localized("next_wave"));
        toReceiveCoin.Text = text;
        if (coinImageIconText == null) return;
        // The "*" holds the icon's place: its box is read from the laid-out text, then the glyph gives way to the icon.
        var at = toReceiveCoin.VisibleText.IndexOf('*', StringComparison.Ordinal);
        var found = at >= 0 && toReceiveCoin.TryGetCharacterBox(at, out var box) ? box : (RectF?)null;
        toReceiveCoin.Text = text.Replace('*', ' ');
        coinImageIconText.SceneObject.SetActive(found != null);
        if (found is { } b) coinImageIconText.AnchoredPosition = (b.Min + b.Max) / 2f;
    }

    /// <summary>A run without income (the tower): only the battle label, centred.</summary>
    public void SetBattleTextOnly()
    {
        if (toReceiveCoin != null) GameHelper.Hide(toReceiveCoin);
        if (coinImageIconText != null) coinImageIconText.SceneObject.SetActive(false);
        if (txtBattle != null) txtBattle.RectTransform.AnchoredPosition = Vector2.Zero;
    }

    // ---- timer and overtime ----

    public void OnBattleTimeChanged(Component? sender, object? param)
    {
        if (param is not int secondsLeft || timeText == null) return;
        timeText.Text = TimerText(secondsLeft);
    }

    /// <summary>"mm:ss" of the seconds left.</summary>
    public static string TimerText(int secondsLeft)
    {
        if (TimerTexts.TryGetValue(secondsLeft, out var text)) return text;
        text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", secondsLeft / 60, secondsLeft % 60);
        if (TimerTexts.Count < 1000) TimerTexts[secondsLeft] = text;
        return text;
    }

    public void OnOverTime()
    {
        IsBerserkUIShown = true;
        if (timeText != null) timeText.Color = OvertimeColor;
        berserkAnimScaler?.SceneObject.SetActive(true);
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.BerserkAlert);
    }

    public void HideBerserkUI()
    {
        IsBerserkUIShown = false;
        berserkAnimScaler?.SceneObject.SetActive(false);
    }

    // ---- indicators ----

    public void ShowTowerModeUIIndicator()
    {
        if (towerIndicator != null) GameHelper.Show(towerIndicator);
    }

    public void SetTowerIndicatorName(string towerName)
    {
        if (towerIndicator?.towerText != null) towerIndicator.towerText.Text = towerName;
    }

    public void SetFloorIndicator(int currentFloor) => towerIndicator?.SetFloorText(currentFloor);

    // ---- item info and pick-up ----

    public void OnCheckItemInfo(Item item)
    {
        LastItemInfo = item;
        ItemInfoRequested?.Invoke(item);
    }

    public void OnItemPickedUp(Component? sender, object? param)
    {
        var held = param is true;
        _pickingUpItem = held;
        _pickedUpItem = held ? sender as Item : null;
        if (rotateCover != null) rotateCover.RaycastTarget = held;
        if (!held)
        {
            if (rotateArea != null) rotateArea.SceneObject.SetActive(false);
            return;
        }
        _readyCheckOverlap = true;
        if (rotateArea != null && (GameController.Instance?.allowItemRotation ?? true)) rotateArea.SceneObject.SetActive(true);
    }

    /// <summary>
    /// While an item is held: a second touch turns it once (on the desktop the right button or R stands for
    /// the second finger); with the pointer over the rotate zone it turns once, and again only after leaving the
    /// zone and a second since the last turn.
    /// </summary>
    protected override void Update()
    {
        if (!_pickingUpItem || _pickedUpItem == null) return;
        if (Input.GetMouseButtonDown(1) || Input.GetKeyDown(KeyCode.R))
        {
            _pickedUpItem.Rotate(true);
            return;
        }
        if (!(GameController.Instance?.allowItemRotation ?? true)) return;
        if (rotateArea == null) return;
        // The pointer itself, not the held picture: a wide piece carried over the bag's right columns overlaps the
        // zone without the player meaning to turn it, and would land turned.
        if (IsPointerOverRotateZone())
        {
            if (!_readyCheckOverlap) return;
            _readyCheckOverlap = false;
            _pickedUpItem.Rotate(true);
            _timePoint = Time.TimeSinceStart;
        }
        else if (Time.TimeSinceStart - _timePoint >= rotateInterval) _readyCheckOverlap = true;
    }

    // The frame the touch lifts is the drop's: whatever lies under it, the item lands as it was carried.
    private bool IsPointerOverRotateZone() =>
        Input.TouchCount > 0 && Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled)
        && rotateArea!.SceneObject.ActiveInHierarchy && GameHelper.IsTouchPosWithinRectTransform(rotateArea);

    // ---- pause, offers and popups ----

    public void SetPauseButtonAction()
    {
        if (pauseMenu == null) return;
        pauseMenu.Show();
        isPaused = true;
        EventDispatcher.Register(EventId.PanelClosed, (sender, _) =>
        {
            if (ReferenceEquals(sender, pauseMenu)) isPaused = false;
        });
    }

    /// <summary>The value monthly card offer in its buyable form.</summary>
    public void ShowValueMonthlyCard()
    {
        if (monthlyCardOffer is ValueMonthlyOffer offer) offer.ShowWithExtraConfig(true);
        else monthlyCardOffer?.Show();
    }

    /// <summary>The lifetime no-ads offer at the checker's current tier.</summary>
    public void ShowLifeTimeNoAdsOffer() => GetPanel<LifeTimeNoAdsOffer>(PopupName.LifeTimeAdsOffer)?.ShowOffer(LifeTimeNoAdsChecker.CurPackId);

    public T? GetPanel<T>(PopupName popupName) where T : Panel
    {
        if (!_existingPanels.TryGetValue(popupName, out var panel) || !EngineObject.IsAlive(panel))
        {
            var template = PopupManager.HasInstance ? PopupManager.Instance.GetPopup(popupName) : null;
            if (template == null)
            {
                LogUtility.LogError(string.Format("Popup {0} not found in PopupManager.", popupName));
                return null;
            }
            panel = SceneObject.Instantiate(template.Asset, Transform).GetComponent<Panel>();
            if (panel == null)
            {
                LogUtility.LogError(string.Format("Popup {0} is not of type {1}.", popupName, typeof(T).Name));
                return null;
            }
            if (popupName != PopupName.Null) _existingPanels[popupName] = panel;
        }
        if (panel is T typed) return typed;
        LogUtility.LogError(string.Format("Popup {0} is not of type {1}.", popupName, typeof(T).Name));
        return null;
    }

    // ---- no-ads button ----

    public void OnRewardCountChanged(int count)
    {
        if (count <= 0 || HasPurchasedLifeTimeRemoveAds || lifeTimeNoAdsButton == null || lifeTimeNoAdsButton.SceneObject.ActiveSelf) return;
        _noAdsAnimation = StartRoutine(ShowNoAdsButton());
    }

    public void OnPurchasedLifeTimeNoAds(bool hasPurchased)
    {
        if (!hasPurchased || lifeTimeNoAdsButton == null || !lifeTimeNoAdsButton.SceneObject.ActiveSelf) return;
        StopRoutine(_noAdsAnimation);
        _noAdsAnimation = StartRoutine(HideNoAdsButton());
    }

    private static bool HasPurchasedLifeTimeRemoveAds => LifeTimeNoAdsChecker.HasPurchasedLifeTimeRemoveAds;

    private IEnumerator ShowNoAdsButton()
    {
        while (ReferenceEquals(_currentState, CommonGameState.Battle)) yield return null;
        var t = lifeTimeNoAdsButton!.Transform;
        t.LocalScale = Vector3.Zero;
        GameHelper.Show(lifeTimeNoAdsButton);
        t.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(0.4f);
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_In);
    }

    private IEnumerator HideNoAdsButton()
    {
        var button = lifeTimeNoAdsButton!;
        button.Interactable = false;
        button.Transform.TweenScale(0f, 0.5f);
        yield return new WaitForSeconds(0.5f);
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_In);
        GameHelper.Hide(button);
    }

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
