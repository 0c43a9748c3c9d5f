using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// A kind of run (a chapter of waves or a tower floor). The mode owns the run's state: setting a new state
/// object runs the mode's action for it. It also holds the run's working snapshot, which the scene changes
/// as the player acts and which is written to the store only at fixed points.
/// </summary>
public abstract class GameMode : Component
{
    protected GameController? _gameController;
    protected UIController? _uiController;
    protected TalentSystem? _talentSystem;
    protected Player? _player;
    protected ShopController? _shop;
    protected FormationViewer? _formationViewer;
    protected Inventory? _inventory;
    protected BattleSystem? _battleSystem;
    protected ItemStorage? _itemStorage;
    protected SilverFlyingFx? _silverFlyingFx;
    protected bool _hasStorage;
    protected Transform? _outsideBag;
    protected RectTransform? _buttonGroup;
    protected RectTransform? _bagImage;
    protected RectTransform? _inventoryRect;
    protected SceneObject? _storageUI;
    protected Transform? _rightSide;
    protected Transform? _leftSide;
    protected BaseGameState _gameState = new();

    public abstract GameModeType ModeType();
    public abstract string ModeName { get; }
    public abstract int MajorIdentifier { get; }
    public abstract string MajorIdentifierName { get; }
    public abstract int MinorIdentifier { get; }
    public abstract string MinorIdentifierName { get; }

    /// <summary>The level analytics reports: the stage in chapter mode; the tower mode counts its floors across towers.</summary>
    public virtual int LevelForTracking => DBController.HasInstance ? DBController.Instance.CurrentStage : 0;

    /// <summary>The working snapshot: updated as the player acts, stored only at the run's fixed points.</summary>
    protected GameplayProgress _gameplayProgress = WithLists(default);

    /// <summary>A copy of the working snapshot (its lists are shared with the mode's).</summary>
    public virtual GameplayProgress GetGameplayProgress() => _gameplayProgress = WithLists(_gameplayProgress);

    public virtual void ModifyGameplayProgress(GameplayProgress progress) => _gameplayProgress = progress;

    /// <summary>The snapshot with every list the scene appends to present.</summary>
    public static GameplayProgress WithLists(GameplayProgress progress)
    {
        progress.carouselItem ??= new List<CarouselItem>();
        progress.itemPos ??= new List<ItemPosInBag>();
        progress.unlockedSlots ??= new List<SlotIndex>();
        return progress;
    }

    public BaseGameState GameState
    {
        get => _gameState;
        set
        {
            if (ReferenceEquals(value, _gameState)) return;
            _gameState = value;
            OnGameStateChange(value);
        }
    }

    public GameController? Controller => _gameController;

    public void SetGameController(GameController gameController) => _gameController = gameController;

    public virtual void InitDependency()
    {
        InitSystemControllers();
        InitGameTransform();
    }

    public void InitSystemControllers()
    {
        var c = _gameController;
        if (c == null) return;
        _uiController = c.uiController;
        _talentSystem = c.talentSystem;
        _player = c.player;
        _shop = c.shopController;
        _formationViewer = c.formationViewer;
        _inventory = c.inventory;
        _battleSystem = c.battleSystem;
        _itemStorage = c.itemStorage;
        _silverFlyingFx = c.silverVfx;
        _hasStorage = c.HasStorage;
    }

    public void InitGameTransform()
    {
        var c = _gameController;
        if (c == null) return;
        _outsideBag = c.outsideBag;
        _buttonGroup = c.buttonGroup;
        _bagImage = c.bagImage;
        _inventoryRect = c.InventoryRect;
        _storageUI = c.storageUI;
        _rightSide = c.rightSide;
        _leftSide = c.leftSide;
    }

    public abstract void OnGameStateChange(BaseGameState state);

    /// <summary>The stored snapshot of this mode (a copy).</summary>
    public abstract GameplayProgress GetDBGameplayProgress();

    public abstract IGameData? GetCurrentGameData();

    /// <summary>A new view of the current wave or floor at every call; none past the last.</summary>
    public abstract ILevelData? GetCurrentLevelData();

    public abstract object? GetGameDataConfig();

    public abstract void Initialized();

    /// <summary>Whether the set-up found what the run needs; a mode that cannot run leaves the scene without one.</summary>
    public virtual bool CanStart => true;

    public abstract IEnumerator StartOrContinueGame();

    /// <summary>The won wave's sequence, started by the controller once the last enemy fell.</summary>
    public abstract IEnumerator AnimationNextWave();

    public abstract void LoseGame(string failReason);

    public abstract void CheckChapterChest();

    /// <summary>Writes the working snapshot to the store.</summary>
    public abstract void SaveGameProgress();

    public abstract bool IsInCompleteState();

    public abstract bool IsFinalWave();

    /// <summary>The run is given up: the working snapshot loses its save and is written.</summary>
    public abstract void UnsaveProgress();

    /// <summary>Seconds the board takes to move between prepare and battle, on unscaled time.</summary>
    public const float BoardMoveDuration = 0.5f;

    // Both modes enter a battle alike: the hero takes the bag, the board slides down, the fight starts a frame later.
    protected void BattleStateAction()
    {
        HeroDataController.Instance?.OnEnterBattle(ModeType());
        SoundAndVibrateController.Instance?.PlaySound(SoundName.BattlePhaseMusic, true);
        if (_player != null && _inventory != null)
        {
            _player.SceneObject.SetActive(true);
            _player.SetEquipmentData(_inventory.ExportEquipmentData());
            _battleSystem?.SetLeftSide(new Dictionary<int, Character> { [5] = _player });
        }
        _talentSystem?.selection?.ResetToMaxTalentChooseCount();
        _buttonGroup?.SceneObject.SetActive(false);
        _storageUI?.SetActive(false);
        MoveBoard(-BagDistance(), null);
        foreach (var item in _inventory?.GetItemsInBag() ?? new List<Item>()) _gameController?.CheckForItemUsedTime(item);
        GameHelper.ExecuteMethodAfterFrame(this, 1, () =>
        {
            _battleSystem?.StartBattle();
            _talentSystem?.OnWaveStart();
        });
    }

    // Both modes enter a prepare alike: after a battle the board slides back up and the buttons return once it
    // is there; the scene's first prepare puts it in place at once and starts the hero's run.
    protected void RaiseBoardForPrepare()
    {
        var d = BagDistance();
        if (_gameController != null && _gameController.OnStart)
        {
            MoveBoard(d, () =>
            {
                _buttonGroup?.SceneObject.SetActive(true);
                _formationViewer?.SetEnableViewer(true);
                if (_hasStorage) _storageUI?.SetActive(true);
            });
            HeroDataController.Instance?.OnBattleEnd(ModeType());
        }
        else
        {
            ShiftY(_bagImage, d);
            ShiftY(_inventoryRect, d);
            _formationViewer?.SetEnableViewer(true);
            // The box shows from the scene's first prepare: a continued run or a tower floor has no later one
            // before its battle, and its stored item would be out of reach.
            if (_hasStorage) _storageUI?.SetActive(true);
            HeroDataController.Instance?.OnGameStart(ModeType());
            if (_gameController != null) _gameController.OnStart = true;
        }
    }

    /// <summary>h + 50 + d: the button row's height, a margin and the controller's offset.</summary>
    public float BagDistance() => (_buttonGroup?.SizeDelta.Y ?? 0f) + 50f + (_gameController?.bagYPosOffset ?? 128.5f);

    protected static void ShiftY(RectTransform? r, float d)
    {
        if (r != null) r.AnchoredPosition += new System.Numerics.Vector2(0f, d);
    }

    // The board and every item and pouch on it move by d over 0.5 s of unscaled time; done runs when the grid's move ends.
    protected void MoveBoard(float d, Action? done)
    {
        Tween(_bagImage, d, null);
        Tween(_inventoryRect, d, done);
        if (_inventory == null) return;
        foreach (var item in _inventory.GetItemsInBag()) Tween(item.rectTransform, d, null);
        foreach (var pouch in _inventory.GetMoneyPouchesInBag()) Tween(pouch.rectTransform, d, null);
        if (_inventoryRect == null) done?.Invoke();
    }

    private static void Tween(RectTransform? r, float d, Action? done)
    {
        if (r == null) return;
        r.TweenAnchorPosY(r.AnchoredPosition.Y + d, BoardMoveDuration).SetUpdate(true).OnComplete(done);
    }
}
