using System.Collections;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// The start of the scene, the forwarders to the active mode and the glue at a wave's end (next wave, loss,
// revive).
public partial class GameController
{
    public delegate void BaseGameStateChange(BaseGameState state);

    public GameModeSelector? _gameModeSelector;
    public FormationViewer? formationViewer;
    public SceneObject? storageUI;
    /// <summary>A talent-refresh ticket was used in this run; the chapter charges it at a won wave.</summary>
    public bool hasUsedTalentTicket;
    public BaseGameStateChange? OnBaseGameStateChanged;

    private bool _gamePlayReady;
    private int _totalEnemyHp;
    private int _damageDealtUpToLastRound;
    private int _damageReceivedUpToLastRound;
    private int _healedAndShieldUpToLastRound;
    private int _totalEnemyHealedAndShield;
    private float _startTime;
    private int _totalPlayDuration;
    private bool _hasIgnoredOnStart;

    /// <summary>Set when the hero's fighter is ready, just before the mode starts or continues the run.</summary>
    public bool GamePlayReady => _gamePlayReady;

    /// <summary>The run is set up (or restored from its save) and laid out: the loading screen may let the scene show.</summary>
    public bool SceneBuilt { get; private set; }

    /// <summary>True once the first prepare state of the scene has placed the bag.</summary>
    public bool OnStart { get; set; }

    public FormationViewer? FormationViewer => formationViewer;
    public ShopController? Shop => shopController;
    public UIController? UIController => uiController;
    public SilverFlyingFx? SilverFlyingFx => silverVfx;
    public Transform? LeftSide => leftSide;
    public Transform? RightSide => rightSide;
    public SceneObject? StorageUI => storageUI;

    public int MajorIdentifier => gameMode?.MajorIdentifier ?? 0;
    public object? GameDataConfig => gameMode?.GetGameDataConfig();

    public bool IsFinalWave() => gameMode?.IsFinalWave() ?? false;
    public void CheckChapterChest() => gameMode?.CheckChapterChest();
    public void LoseGame(string reason) => gameMode?.LoseGame(reason);
    public void UnsaveGameplayProgress() => gameMode?.UnsaveProgress();
    public GameplayProgress GetDBGameplayProgress() => gameMode?.GetDBGameplayProgress() ?? default;


    // Asked at creation, before the loader's first look at the new scene.
    protected override void CustomAwake()
    {
        if (SceneLoader.HasInstance) SceneLoader.Instance.HoldUntil(this, () => SceneBuilt);
    }

    protected override void Start()
    {
        // Fixture scenes wire their stand-in mode by hand and have no selector; they run no start.
        if (_gameModeSelector == null && gameMode != null)
        {
            SceneBuilt = true;
            return;
        }
        StartRoutine(SceneStart());
        StartRoutine(WriteThroughAtFrameEnd());
    }

    private IEnumerator SceneStart()
    {
        gameMode = _gameModeSelector?.GetGameMode();
        if (gameMode == null)
        {
            LogUtility.LogError("Game Mode is not set!");
            SceneBuilt = true;
            yield break;
        }
        gameMode.SetGameController(this);
        if (GameManager.HasInstance) GameManager.Instance.ResetWatchAdDuration();
        FirebaseTracking.LogScreenReach("level_gameplay");
        AdjustCamera(-3f);
        _inventoryRect ??= inventoryGrid?.Transform as RectTransform;
        RegisterCarouselEvents();
        _startTime = Time.TimeSinceStart;
        gameMode.InitDependency();
        gameMode.Initialized();
        // A run that cannot start goes back to the lobby, and the scene shows its error meanwhile.
        if (!gameMode.CanStart)
        {
            SceneBuilt = true;
            yield break;
        }
        InitGrid();
        // The slot views take their places now, so a placement in the first frames reads them.
        if (_inventoryRect != null && inventoryGrid != null) Velkar.Engine.UI.LayoutRebuilder.ForceRebuildLayoutImmediate(_inventoryRect);
        inventory?.SetBottomLeftCorner();
        while (player == null || !player.IsInitialized) yield return null;
        _gamePlayReady = true;
        // The hero stands in its idle pose until a wave walks in, and the ground stands with it: a still prepare
        // is a still picture, which the window keeps instead of drawing it again.
        ScrollBackground(false);
        yield return gameMode.StartOrContinueGame();
        SceneBuilt = true;
    }

    /// <summary>Makes at least |leftMost| world units fit on each side of the centre.</summary>
    public void AdjustCamera(float leftMost)
    {
        var cam = Camera.Main;
        if (cam == null || Screen.Height == 0) return;
        cam.OrthographicSize = MathF.Max(cam.OrthographicSize, MathF.Abs(leftMost) / ((float)Screen.Width / Screen.Height));
    }

    /// <summary>The last enemy of the wave fell: lock the state, log the won wave next frame, then let the mode play it out.</summary>
    private Action? _trackWonWave;

    public void NextWave()
    {
        StateLocked = true;
        // One delegate per controller (a copied controller makes its own), not one per won wave.
        if (!ReferenceEquals(_trackWonWave?.Target, this)) _trackWonWave = TrackWonWave;
        GameHelper.ExecuteMethodAfterFrame(this, 1, _trackWonWave);
        gameMode?.CheckChapterChest();
        // A panel opened in the prepare would otherwise stay up into the next one.
        var info = uiController != null ? uiController.itemInfo : null;
        if (info != null && info.SceneObject.ActiveSelf) info.Hide();
        ShouldShowItemInfo = false;
        talentSystem?.OnWaveEnd();
        // The mode's sequence runs as this controller's routine, as AnimationNextWave would run it, without
        // the wrapper: a won wave leaves nothing behind.
        if (gameMode != null) StartRoutineUnheld(gameMode.AnimationNextWave());
    }

    public IEnumerator AnimationNextWave()
    {
        if (gameMode != null) yield return gameMode.AnimationNextWave();
    }

    /// <summary>The player accepted the revive offer: the lost wave is logged and the mode brings the hero back.</summary>
    public void Revive()
    {
        if (gameMode is not IRevivable revivable) return;
        TrackWaveEnd(BattleResult.Lose, true);
        revivable.Revive();
    }

    public void ApplyBlessing()
    {
        var level = gameMode?.GetCurrentLevelData();
        talentSystem?.selection?.SetBlessing(level?.blessing ?? false);
    }

    public void OnEnemyHealAndShield(int amount) => _healAndShieldEnemyGenerated += amount;

    /// <summary>Counts one use of the item's id (up to 100); the modes call it for every item but pouches as a battle starts.</summary>
    public void CheckForItemUsedTime(Item item)
    {
        if (DBController.HasInstance) DBController.Instance.CheckUsedItemsTime(item.id);
    }

    /// <summary>The talents of a continued run come back in the order they were taken, then the stored amplifications.</summary>
    public void SetPreviousTalent()
    {
        if (gameMode == null) return;
        var progress = gameMode.GetGameplayProgress();
        var selection = talentSystem?.selection;
        selection?.InitTalentWeights();
        foreach (var id in progress.talents ?? []) selection?.ChooseTalent(id);
        talentSystem?.ImportOverrideData(progress.overrideTalent);
    }

    /// <summary>The coins of a prepare: none at the scene's first; then one flight per pouch and one of wave and talent silver.</summary>
    public void DoSilverFlyOnPrepare()
    {
        if (!_hasIgnoredOnStart)
        {
            _hasIgnoredOnStart = true;
            return;
        }
        if (silverVfx == null) return;
        foreach (var pouch in inventory?.GetMoneyPouchesInBag() ?? new List<Item>())
        {
            var fullId = (int)PoolInstanceType.CoinPouch * 10 + pouch.Tier;
            if (itemStatData == null || !itemStatData.TryGetValue(fullId, out var row)) continue;
            var start = pouch.Transform.TransformPoint(new Vector3(SlotSize / 2f, SlotSize / 2f, 0f));
            silverVfx.SetCoin(row.coinPerWave, start);
        }
        var amount = (gameMode?.GetCurrentLevelData()?.money ?? 0) + (talentSystem?.CoinPerWave ?? 0);
        if (amount >= 1) silverVfx.SetCoin(amount, Vector3.Zero);
    }
}

// The shop's writes into the working snapshot.
public partial class GameController
{
    public bool HasUsedShopTicket
    {
        get => gameMode?.GetGameplayProgress().hasUsedShopTicket ?? false;
        set
        {
            if (gameMode == null) return;
            var p = gameMode.GetGameplayProgress();
            p.hasUsedShopTicket = value;
            gameMode.ModifyGameplayProgress(p);
        }
    }

    public void UpdateProgressShop(int coin, int freeReroll, int adRollChance)
    {
        if (gameMode == null) return;
        var p = gameMode.GetGameplayProgress();
        p.currentSilver = coin;
        p.freeReroll = freeReroll;
        p.adRollChance = adRollChance;
        gameMode.ModifyGameplayProgress(p);
    }
}
