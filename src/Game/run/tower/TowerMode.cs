using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The game mode of the tower of challenge: a floor is one battle with the floor's silver, a fresh 4×4 bag and
/// three talent picks. Winning moves the tower's floor counter on, losing keeps it; either way the end panel
/// offers the next attempt in the same scene. Every floor started costs a ticket. No wave income, money
/// pouches, bag pieces, wave chests or revive. The floor start and ends are in TowerMode.Run.cs.
/// </summary>
public partial class TowerMode : GameMode
{
    public const int TowerModeIdentifier = 122000;
    public const int TalentPicks = 3;
    /// <summary>The debug buttons' damage, armour-piercing and of type Talent.</summary>
    public const int DebugDamage = 100000;

    public int _curTower;
    public int _curFloor;
    public (int x, int y) _bottomLeftCorner = (1, 1);
    public (int x, int y) _topRightCorner = (4, 4);
    public TowerData? _curTowerData;
    public TowerDataConfig? towerDataConfig;
    public Button? instantWinWave;
    public Button? instantLose;
    public Button? toggleImmortal;
    public GameplayProgress towerProgress = GameMode.WithLists(default);

    private bool _canStart;
    private bool _dirty;
    private bool _restoring;

    /// <summary>The working snapshot changed since it was last written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>A floor's start or continue is rebuilding it; the snapshot is not written meanwhile.</summary>
    public bool IsRestoring => _restoring;

    public void ClearDirty() => _dirty = false;

    public override GameModeType ModeType() => GameModeType.Tower;
    public override string ModeName => "Tower Mode";
    public override string MajorIdentifierName => "Tower";
    public override int MajorIdentifier => _curTower;
    public override string MinorIdentifierName => "Floor";
    public override int MinorIdentifier => _curFloor;
    public override int LevelForTracking => _curFloor + 10 * _curTower - 10;

    public override bool CanStart => _canStart;

    public int FloorCount => _curTowerData?.floors.Length ?? 0;

    public override void InitDependency()
    {
        _gameState = new TowerModeState();
        base.InitDependency();
    }

    public override void Initialized()
    {
        _canStart = false;
        _curTower = DBController.Instance.Tower;
        towerDataConfig ??= TowerDataConfig.Load();
        if (towerDataConfig == null || !towerDataConfig.data.TryGetValue(_curTower + TowerModeIdentifier, out var tower))
        {
            // A saved tower the table does not know cannot be played: back to the lobby rather than an empty scene.
            LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "No tower record for tower {0}; back to the lobby.", _curTower));
            SceneLoader.LoadScene(SceneName.Lobby, LoadSceneMode.Single, 0f, true, false);
            return;
        }
        _curTowerData = tower;
        _canStart = true;
        _uiController?.SetTowerIndicatorName(RunText.Get(string.Format(CultureInfo.InvariantCulture, "n_{0}", tower.id)));
        _uiController?.SetBattleTextOnly();
        _uiController?.ShowTowerModeUIIndicator();
        DisableShopExtras();
        _inventory?.SetCustomInitalSlots(_bottomLeftCorner, _topRightCorner);
        var selection = _talentSystem?.selection;
        selection?.SetTalentMaxChooseCount(TalentPicks);
        selection?.AddIgnoredSubTag(TalentSubTag.Economy);
        FirebaseTracking.SetTowerLevelProperty();
        instantWinWave?.SceneObject.SetActive(false);
        instantLose?.SceneObject.SetActive(false);
        toggleImmortal?.SceneObject.SetActive(false);
    }

    /// <summary>The tower's shop offers neither money pouches nor bag pieces.</summary>
    private void DisableShopExtras()
    {
        _shop?.DisableMoneyBag();
        _shop?.DisableExtendedBag();
    }

    public override IEnumerator StartOrContinueGame()
    {
        if (DBController.Instance.TowerGameplayProgress.hasSave) yield return Restoring(ContinueFloor());
        else yield return Restoring(StartFloor());
    }

    public void StartNewFloor() => StartRoutine(Restoring(StartFloor()));

    // The floor as the start or continue leaves it is the one a kill should bring back.
    private IEnumerator Restoring(IEnumerator build)
    {
        _restoring = true;
        yield return build;
        _restoring = false;
        _dirty = true;
    }

    // ---- state actions ----

    public override void OnGameStateChange(BaseGameState gameState)
    {
        // A run's end is one commit: the stage or floor it marks, the cleared run and the result panel's rewards.
        if (ReferenceEquals(gameState, TowerModeState.CompleteFloor) || ReferenceEquals(gameState, TowerModeState.FailFloor))
            DBController.Batch(() => ChangeState(gameState));
        else ChangeState(gameState);
    }

    private void ChangeState(BaseGameState gameState)
    {
        var prepare = ReferenceEquals(gameState, CommonGameState.Prepare);
        _outsideBag?.Parent?.SceneObject.SetActive(prepare);
        if (prepare) PrepareStateAction();
        else if (ReferenceEquals(gameState, CommonGameState.Battle)) BattleStateAction();
        if (ReferenceEquals(gameState, TowerModeState.CompleteFloor)) CompleteStateAction();
        if (ReferenceEquals(gameState, TowerModeState.FailFloor)) FailStateAction();
        if (!prepare) _formationViewer?.SetEnableViewer(false);
        _gameController?.OnBaseGameStateChanged?.Invoke(gameState);
    }

    private void PrepareStateAction()
    {
        SoundAndVibrateController.Instance?.PlaySound(SoundName.PreparePhaseMusic, true);
        _uiController?.SetFloorIndicator(_curFloor);
        if (_gameController != null) _gameController.ShouldShowItemInfo = true;
        RaiseBoardForPrepare();
    }

    // ---- snapshot and level views ----

    public override GameplayProgress GetGameplayProgress() => towerProgress = GameMode.WithLists(towerProgress);

    public override void ModifyGameplayProgress(GameplayProgress progress)
    {
        towerProgress = progress;
        _dirty = true;
    }

    public override GameplayProgress GetDBGameplayProgress() => DBController.Instance.TowerGameplayProgress;

    public override void SaveGameProgress()
    {
        DBController.Instance.TowerGameplayProgress = towerProgress;
        _dirty = false;
    }

    public override void UnsaveProgress()
    {
        towerProgress.hasSave = false;
        SaveGameProgress();
    }

    public override bool IsInCompleteState() =>
        ReferenceEquals(_gameState, TowerModeState.CompleteFloor) || ReferenceEquals(_gameState, TowerModeState.FailFloor);

    /// <summary>Asked after a won floor raised the counter: true once the tower's last floor was just won.</summary>
    public override bool IsFinalWave() => _curFloor > FloorCount;

    public override ILevelData? GetCurrentLevelData()
    {
        if (_curTowerData == null || _curFloor < 1 || _curFloor > FloorCount) return null;
        return new FloorDataWrapper(_curTowerData.floors[_curFloor - 1]);
    }

    public override IGameData? GetCurrentGameData() => _curTowerData != null ? new TowerDataWrapper(_curTowerData) : null;

    public override object? GetGameDataConfig() => towerDataConfig;

    public override void CheckChapterChest() { }

    // ---- debug ----

    public void InstantlyWinFloor()
    {
        foreach (var enemy in _battleSystem?.GetEnemies() ?? new List<Character>())
            enemy.ReceiveArmorPenDamage(DebugDamage, new DamageSource { damageType = DamageType.Talent, attacker = _player }, out _);
    }

    public void InstantlyLose() => _player?.ReceiveArmorPenDamage(DebugDamage, new DamageSource { damageType = DamageType.Talent, attacker = _player }, out _);

    public void TogglePlayerImmortality()
    {
        if (_player != null) _player.immortality = !_player.immortality;
    }
}
