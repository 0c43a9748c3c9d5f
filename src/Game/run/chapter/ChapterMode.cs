/*
 * Turns state changes into the work of a chapter run. OnGameStateChange leads to ChangeState,
 * which runs the action of the new state and then tells the listeners. Prepare pays the current
 * wave's income into the shop and previews the next; a loss goes to Revive while the snapshot
 * still allows it and to Fail otherwise. Revive rebuilds the same wave by hand, without passing
 * through the Prepare action. The run's position is _curStage and _curWave, and its progress is
 * the working snapshot, kept apart from the stored record until it is saved.
 */
using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The game mode of a chapter run: a fixed list of waves, each a prepare (silver paid, bag arranged) and a
/// battle; one revive per run; after the last wave the chapter completes. This file holds the identity and
/// the state actions; start-up, continue and the next-wave sequence are in ChapterMode.Run.cs, completion
/// and failure in ChapterMode.End.cs.
/// </summary>
public partial class ChapterMode : GameMode, IRevivable, IUpdateCoin
{
    /// <summary>
    /// Paid in place of the wave's income, which the player already received when the wave was
    /// first prepared.
    /// </summary>
    public const int ReviveSilver = 30;

    public int _curStage;
    /// <summary>
    /// Counts from 1. waves[_curWave - 1] is the wave being played and waves[_curWave] the one
    /// after it.
    /// </summary>
    public int _curWave;
    public ChapterData? _currentChapterData;
    public ChapterChestConfig? chapterChestConfig;
    public ChapterDataConfig? chapterDataConfig;
    public PiggyBankConfig? piggyConfig;
    public Button? instantWinWave;
    public Button? instantLose;
    public Button? toggleImmortal;
    public GameplayProgress gameplayProgress = GameplayProgress.NewRun();

    private bool _dirty;
    private bool _restoring;
    private bool _canStart;
    /// <summary>
    /// Set when the run is given up; ModifyGameplayProgress then leaves _dirty false.
    /// </summary>
    private bool _unsaved;

    public override GameModeType ModeType() => GameModeType.Chapter;
    public override string ModeName => "Chapter Mode";
    public override string MajorIdentifierName => "Stage";
    public override int MajorIdentifier => _curStage;
    public override string MinorIdentifierName => "Wave";
    public override int MinorIdentifier => _curWave;
    public override int LevelForTracking => _curStage;

    /// <summary>
    /// Zero until Initialized has found the chapter, so code that indexes waves has to test it
    /// first.
    /// </summary>
    public int WaveCount => _currentChapterData?.waves.Length ?? 0;

    /// <summary>The working snapshot changed since it was last written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>A start or continue is rebuilding the run; the snapshot is not written meanwhile.</summary>
    public bool IsRestoring => _restoring;

    public override bool CanStart => _canStart;

    public void ClearDirty() => _dirty = false;

    // ---- state actions ----

    public override void OnGameStateChange(BaseGameState gameState)
    {
        // A run's end is one commit: the stage or floor it marks, the cleared run and the result panel's rewards.
        if (ReferenceEquals(gameState, ChapterModeState.Complete) || ReferenceEquals(gameState, ChapterModeState.Fail))
            DBController.Batch(() => ChangeState(gameState));
        else ChangeState(gameState);
    }

    /// <summary>
    /// The order matters: the state's own action runs first and the listeners are called last, so
    /// they find the wallet, snapshot and stage numbers already updated. Revive and other states
    /// have no action here; they only hide the bag area, switch the formation viewer off and reach
    /// the listeners.
    /// </summary>
    private void ChangeState(BaseGameState gameState)
    {
        var prepare = ReferenceEquals(gameState, CommonGameState.Prepare);
        _outsideBag?.Parent?.SceneObject.SetActive(prepare);
        if (prepare)
        {
            // In a chapter of 10 waves this happens on entering the prepare of wave 9, ahead of
            // that prepare's own action.
            if (_curWave == WaveCount - 1) _talentSystem?.selection?.AddIgnoredSubTag(TalentSubTag.Economy);
            PrepareStateAction();
        }
        else if (ReferenceEquals(gameState, CommonGameState.Battle)) BattleStateAction();
        if (ReferenceEquals(gameState, ChapterModeState.Complete)) CompleteStateAction();
        if (ReferenceEquals(gameState, ChapterModeState.Fail)) FailStateAction();
        if (!prepare) _formationViewer?.SetEnableViewer(false);
        _gameController?.OnBaseGameStateChanged?.Invoke(gameState);
    }

    /// <summary>
    /// What the current wave pays on Prepare, split by source for tracking. With wave money 10, 20
    /// and 30, wave 2 pays 20. The clamp keeps a wave number outside the chapter on its first or
    /// last wave, and a chapter without waves pays 0.
    /// </summary>
    private (int byWave, int byItem, int byTalent) Income()
    {
        var i = Math.Clamp(_curWave - 1, 0, Math.Max(0, WaveCount - 1));
        var byWave = WaveCount > 0 ? _currentChapterData!.waves[i].money : 0;
        var byItem = _player?.ItemEffect.GetAddedMoney() ?? 0;
        var byTalent = _talentSystem?.CoinPerWave ?? 0;
        return (byWave, byItem, byTalent);
    }

    private void PrepareStateAction()
    {
        SoundAndVibrateController.Instance?.PlaySound(SoundName.PreparePhaseMusic, true);
        if (_gameController != null) _gameController.ShouldShowItemInfo = true;
        _uiController?.SetWave(_curWave);
        var (byWave, byItem, byTalent) = Income();
        _gameController?.DoSilverFlyOnPrepare();
        TrackWaveStart(byWave, byItem, byTalent);
        FirebaseTracking.SetUserProperty("current_level_wave", string.Format("{0}_{1}", _curStage, _curWave));
        // The same three sources that AnimationNextWave already added to the snapshot; here they
        // reach the shop's wallet. A continued run has this result replaced by its saved silver.
        _shop?.AddCoin(byWave + byItem + byTalent);
        if (_player != null)
        {
            _player.Shield = 0;
            _player.HideShield();
        }
        RaiseBoardForPrepare();
        UpdateCoin();
    }

    public void TrackWaveStart(int moneyByWave, int moneyByItem, int moneyByTalent)
    {
        if (!DBController.HasInstance) return;
        var db = DBController.Instance;
        var heroData = db.HeroData;
        // A hero with no entry in the counts is reported with the default count.
        var used = db.HeroesTrackingData.useCounts.GetValueOrDefault(heroData.chosenHero);
        FirebaseTracking.LogWaveStart(_curStage, _curWave, moneyByWave, moneyByItem, moneyByTalent, heroData, used);
    }

    // ---- revive, coin preview, loss ----

    public void Revive()
    {
        var level = GetCurrentLevelData();
        if (level != null && level.blessing) _talentSystem?.selection?.SetBlessing(false);
        var p = GetGameplayProgress();
        // Uses up the run's one revive. LoseGame reads this flag, so the next loss ends in Fail.
        p.canRevive = false;
        ModifyGameplayProgress(p);
        // The old enemies must leave before the wave is spawned again, or both sets would stand on
        // the field.
        foreach (var enemy in _battleSystem?.GetEnemies() ?? new List<Character>()) enemy.UnPool();
        _gameController?.SpawnEnemies();
        // Mana comes from the snapshot and not from the moment of defeat.
        _player?.Revive(GetGameplayProgress().currentMp);
        _shop?.NewWave();
        _inventory?.ResetItemCoolDown();
        _player?.Idle();
        _gameState = CommonGameState.Prepare;
        _outsideBag?.Parent?.SceneObject.SetActive(true);
        if (_gameController != null) _gameController.ShouldShowItemInfo = true;
        _uiController?.SetWave(_curWave);
        // Only reported for tracking; the silver actually added below is ReviveSilver.
        var (byWave, byItem, byTalent) = Income();
        TrackWaveStart(byWave, byItem, byTalent);
        MoveBoard(BagDistance(), () =>
        {
            _buttonGroup?.SceneObject.SetActive(true);
            if (_hasStorage) _storageUI?.SetActive(true);
        });
        _shop?.AddCoin(ReviveSilver);
        _silverFlyingFx?.SetCoin(ReviveSilver, System.Numerics.Vector3.Zero);
        if (_player != null)
        {
            _player.Shield = 0;
            _player.HideShield();
        }
        // Raised by hand because setting _gameState directly tells no one.
        _gameController?.OnBaseGameStateChanged?.Invoke(CommonGameState.Prepare);
    }

    /// <summary>
    /// Shows what the next wave will pay, so it reads waves[_curWave] where Income reads the entry
    /// before it. After the final wave nothing follows, hence the separate flag and 0.
    /// </summary>
    public void UpdateCoin()
    {
        if (IsFinalWave())
        {
            _uiController?.SetCoinToReceive(true, 0);
            return;
        }
        var coin = _curWave >= 0 && _curWave < WaveCount ? _currentChapterData!.waves[_curWave].money : 0;
        var table = _gameController?.itemStatData;
        // Rows are keyed by id * 10 + tier: a pouch with id 204 and tier 3 is row 2043. A pouch
        // without a row adds nothing.
        foreach (var pouch in _inventory?.GetMoneyPouchesInBag() ?? new List<Item>())
            if (table != null && table.TryGetValue(pouch.id * 10 + pouch.Tier, out var row)) coin += row.coinPerWave;
        coin += _talentSystem?.CoinPerWave ?? 0;
        _uiController?.SetCoinToReceive(false, coin);
    }

    public override void LoseGame(string failReason)
    {
        SoundAndVibrateController.Instance?.PlaySound(SoundName.Lose);
        // Stored before the state changes, so whatever reacts to the new state can already read
        // the reason.
        if (_gameController != null) _gameController.failReason = failReason;
        GameState = GetGameplayProgress().canRevive ? ChapterModeState.Revive : ChapterModeState.Fail;
    }
}
