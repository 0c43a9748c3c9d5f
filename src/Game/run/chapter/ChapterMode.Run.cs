/*
 * Carries a run from scene set-up to its last wave. Initialized picks the chapter and decides
 * whether it can start; StartOrContinueGame then builds a new run or rebuilds the saved one, and
 * AnimationNextWave leads from a won wave to the next prepare or to completion. The working
 * snapshot in gameplayProgress ties these together: it is written ahead of the next wave, so that
 * a continued run resumes there with its income already counted. Wave numbers start at 1 while the
 * waves array starts at 0, so waves[_curWave] is the coming wave.
 */
using System.Collections;
using Velkar.Engine;

namespace _Velkar;

// Start-up, a new run, a continued run, the next-wave sequence and the working snapshot.
public partial class ChapterMode
{
    /// <summary>
    /// Also waited after the final wave, before the run is marked complete.
    /// </summary>
    public const float WinWait = 2f;
    /// <summary>
    /// Must stay longer than SlideDuration: the half second of difference lets the slide end and
    /// the hero go idle before Prepare begins.
    /// </summary>
    public const float WalkInWait = 2.5f;
    public const float SlideDuration = 2f;
    public const float WalkInDistance = 4f;

    public override void InitDependency()
    {
        _gameState = new ChapterModeState();
        base.InitDependency();
    }

    public override void Initialized()
    {
        _canStart = false;
        // Read once and kept for the whole run. The chapter table is keyed by stage + 10000, so
        // stage 3 is looked up as 10003.
        _curStage = DBController.Instance.CurrentStage;
        chapterDataConfig ??= ChapterDataConfig.Load();
        if (chapterDataConfig == null || !chapterDataConfig.GetChapterData(_curStage + 10000, out var chapter))
        {
            // A saved stage the table does not know cannot be played: back to the lobby rather than an empty scene.
            LogUtility.LogError(string.Format("No chapter record for stage {0}; back to the lobby.", _curStage));
            StartRoutine(BackToLobby());
            return;
        }
        _currentChapterData = chapter;
        // Set only once the chapter record is found, so CanStart stays false while the scene goes
        // back to the lobby.
        _canStart = true;
        _uiController?.ShowChapterModeUIIndicator();
        _uiController?.SetTotalWave(WaveCount);
        _talentSystem?.selection?.SetTalentMaxChooseCount(1);
        instantWinWave?.SceneObject.SetActive(false);
        instantLose?.SceneObject.SetActive(false);
        toggleImmortal?.SceneObject.SetActive(false);
    }

    // The loader may still be fading this scene in; a load asked for meanwhile would be dropped.
    private static IEnumerator BackToLobby()
    {
        while (SceneLoader.HasInstance && SceneLoader.Instance.IsProcessing) yield return null;
        SceneLoader.LoadScene(SceneName.Lobby, LoadSceneMode.Single, 0f, true, false);
    }

    public override IEnumerator StartOrContinueGame()
    {
        // Stays true over all the frames the rebuild takes. The half-built run passes through
        // ModifyGameplayProgress meanwhile, and IsRestoring tells the writer of the snapshot to
        // hold off.
        _restoring = true;
        var hasSave = GameManager.HasInstance && GameManager.Instance.CheckHasGameSave(out var mode) && mode == GameModeType.Chapter;
        // A save of another mode, or one made while the GameplayTutorial flag is unset, is not
        // continued; a new run starts instead.
        if (hasSave && DBController.Instance.GameplayTutorial) yield return Continue();
        else yield return StartNewGame();
        _restoring = false;
        // The run as it now stands is the one a kill should bring back.
        _dirty = true;
    }

    private IEnumerator StartNewGame()
    {
        if (_gameController != null && _gameController.HasStorage) FirebaseTracking.LogAdEligible("item_storage");
        // Has to be set before the level start is tracked and before Prepare, as both work from
        // the current wave.
        _curWave = 1;
        _gameController?.TrackLevelStart(_curStage, this);
        yield return WaitForEndOfFrame.Instance;
        GameState = CommonGameState.Prepare;
        HandBoardCallbacks();
        _gameController?.SpawnEnemies();
        _gameController?.ApplyBlessing();
        var p = GetGameplayProgress();
        p.currentWave = 1;
        p.currentHp = _player?.Hp ?? 0;
        p.canRevive = true;
        // Read after Prepare was entered, whose action pays the first wave's silver into the shop,
        // so the snapshot includes that pay.
        p.currentSilver = _shop?.CurrentCoin ?? 0;
        ModifyGameplayProgress(p);
    }

    private IEnumerator Continue()
    {
        // Works on a clone, so the changes made during the rebuild do not touch the stored record,
        // which is read again further down.
        gameplayProgress = DBController.Instance.GameplayProgress.Clone();
        if (gameplayProgress.unlockedStorage) _itemStorage?.Unlock();
        else if (_gameController != null && _gameController.HasStorage) FirebaseTracking.LogAdEligible("item_storage");
        if (gameplayProgress.storage != 0) _itemStorage?.ImportStorage(gameplayProgress.storage);
        // Carried over so that the ticket rule in AnimationNextWave sees the same state as before
        // the break and does not charge a second ticket.
        if (_gameController != null) _gameController.hasUsedTalentTicket = gameplayProgress.hasUsedTalentTicket;
        _curWave = gameplayProgress.currentWave;
        yield return WaitForEndOfFrame.Instance;

        // Taken before Prepare, which pays the wave's income into the shop. The saved amount
        // already holds that income, so SetShopData later puts this value in place of the paid-up
        // wallet; without it the wave would be paid twice.
        var silver = gameplayProgress.currentSilver;
        GameState = CommonGameState.Prepare;
        HandBoardCallbacks();
        _gameController?.SpawnEnemies();
        _gameController?.SetPreviousTalent();
        _gameController?.SpawnPreviousCarouselItems();
        // Waited for, because the steps below set values on a hero and shop that should already
        // have their items back.
        if (_gameController != null) yield return _gameController.SpawnPreviousInventoryItems();

        // A fresh clone, since entering Prepare and spawning may have changed the working
        // snapshot. HP and MP are forced only now, after talents and items, so that the saved
        // values are the last ones set.
        var saved = DBController.Instance.GameplayProgress.Clone();
        _player?.ForceSet(AffectedStat.Hp, saved.currentHp);
        _player?.ForceSet(AffectedStat.Mp, saved.currentMp);
        gameplayProgress = saved;
        _shop?.SetShopData(silver, saved.freeReroll, saved.adRollChance);
        // The shop's write above went through the snapshot; the saved record stays the one in force.
        gameplayProgress = saved;
        _battleSystem?.ImportDamageDealt(saved.damageDealt ?? new Dictionary<int, int>());
        _gameController?.HideUnUsedSlots();
        yield return WaitForEndOfFrame.Instance;
        UpdateCoin();
        _gameController?.ApplyBlessing();
    }

    // Without them every item's frame stays full in battle and never punches: nothing else fails.
    private void HandBoardCallbacks()
    {
        if (_player == null || _inventory == null)
        {
            LogUtility.LogError("The chapter run has no hero or no board: the items' fills will not move.");
            return;
        }
        _player.SetCallback(_inventory.OnItemCooldown, _inventory.OnItemActivate);
    }

    /// <summary>
    /// Runs after a won wave. Before any waiting it stores the run as if the next wave had begun,
    /// so a break during the animation continues there; then it waits, and either completes the
    /// chapter or rolls the shop, walks the hero on and enters Prepare.
    /// </summary>
    public override IEnumerator AnimationNextWave()
    {
        _player?.Celebrate();
        var passedFinalWave = _curWave >= WaveCount;
        if (!passedFinalWave)
        {
            var p = GetGameplayProgress();
            p.currentWave = _curWave + 1;
            var coming = _curWave < WaveCount ? _currentChapterData!.waves[_curWave].money : 0;
            // Income plus wallet: with 20 for the coming wave, 3 from items, 2 from talents and 15
            // in the shop, 40 is stored. The shop itself gets the 25 only when Prepare runs.
            p.currentSilver = coming + (_player?.ItemEffect.GetAddedMoney() ?? 0) + (_talentSystem?.CoinPerWave ?? 0) + (_shop?.CurrentCoin ?? 0);
            p.talents = _talentSystem?.selection?.TakenTalents() ?? [];
            p.currentHp = _player?.Hp ?? 0;
            p.damageDealt = _battleSystem?.DamageDealt ?? new Dictionary<int, int>();
            p.currentMp = _player?.Buff.Mana() ?? 0;
            p.overrideTalent = new OverrideTalentDmgAmp
            {
                hasOverride = _talentSystem?.selection?.HasModifyingTalents() ?? false,
                physicalAmp = _talentSystem?.PhysicalDamageAmplifyAmount ?? 0f,
                magicalAmp = _talentSystem?.MagicalDamageAmplifyAmount ?? 0f,
            };
            // The ticket is paid here, at the end of the wave, and not when it is used. The flag
            // in the snapshot limits this to one ticket per run, also across a continue.
            if (_gameController != null && _gameController.hasUsedTalentTicket && !p.hasUsedTalentTicket)
            {
                var wallet = DBController.Instance.PlayerResource;
                if (wallet.talentRefreshTickets > 0) wallet.talentRefreshTickets--;
                DBController.Instance.PlayerResource = wallet;
                p.hasUsedTalentTicket = true;
            }
            ModifyGameplayProgress(p);
        }
        yield return new WaitForSeconds(WinWait);

        if (_gameController != null) _gameController.StateLocked = false;
        if (passedFinalWave)
        {
            SoundAndVibrateController.Instance?.PlaySound(SoundName.ChapterCleared);
            GameState = ChapterModeState.Complete;
            yield break;
        }
        SoundAndVibrateController.Instance?.PlaySound(SoundName.WaveCleared);
        // From here on _curWave means the coming wave; the snapshot has held this number since the
        // start of the sequence.
        _curWave++;
        // The shop's roll writes its wallet through the snapshot, which step one already made the wallet plus the
        // coming income: a run cut off during the walk-in must not come back short of that income.
        var withIncome = GetGameplayProgress().currentSilver;
        _shop?.NewWave();
        var rolled = GetGameplayProgress();
        rolled.currentSilver = withIncome;
        ModifyGameplayProgress(rolled);
        if (_rightSide != null)
        {
            var at = _rightSide.LocalPosition;
            // Shifted off to the right before the enemies spawn, then slid to local x 0, which is
            // taken as its resting place whatever x it had before. Without a right side the
            // enemies appear in place, but the wait below is the same.
            _rightSide.LocalPosition = at + new System.Numerics.Vector3(WalkInDistance, 0f, 0f);
            _gameController?.SpawnEnemies();
            _gameController?.ScrollBackground(true);
            _player?.Move();
            _rightSide.TweenLocalMoveX(0f, SlideDuration).SetEase(Ease.Linear).OnComplete(() =>
            {
                _gameController?.ScrollBackground(false);
                _player?.Idle();
            });
        }
        else _gameController?.SpawnEnemies();
        yield return new WaitForSeconds(WalkInWait);
        _inventory?.ResetItemCoolDown();
        GameState = CommonGameState.Prepare;
        _gameController?.ApplyBlessing();
    }

    // ---- snapshot and level views ----

    public override GameplayProgress GetDBGameplayProgress() => DBController.Instance.GameplayProgress;

    /// <summary>
    /// Returns the field itself and not a clone. Callers change it and hand it to
    /// ModifyGameplayProgress, which is the step that marks it for writing.
    /// </summary>
    public override GameplayProgress GetGameplayProgress() => gameplayProgress;

    public override void ModifyGameplayProgress(GameplayProgress progress)
    {
        gameplayProgress = progress;
        // A given-up run stays given up: what the scene still writes on its way out is not stored.
        _dirty = !_unsaved;
    }

    /// <summary>
    /// Writes at once and does not look at IsRestoring; a caller that must respect a rebuild has to
    /// check that first.
    /// </summary>
    public override void SaveGameProgress()
    {
        DBController.Instance.GameplayProgress = gameplayProgress;
        _dirty = false;
    }

    /// <summary>
    /// Gives the run up: the record is stored with hasSave off, and _unsaved then keeps later
    /// changes from marking the snapshot dirty.
    /// </summary>
    public override void UnsaveProgress()
    {
        _unsaved = true;
        gameplayProgress.hasSave = false;
        SaveGameProgress();
    }

    /// <summary>
    /// States are compared by reference with the shared instances, so the new ChapterModeState from
    /// InitDependency counts as neither. Revive is not an end either.
    /// </summary>
    public override bool IsInCompleteState() =>
        ReferenceEquals(_gameState, ChapterModeState.Complete) || ReferenceEquals(_gameState, ChapterModeState.Fail);

    public override bool IsFinalWave() => _curWave == WaveCount;

    /// <summary>
    /// Wave 3 reads waves[2]. Wave 0, before a run has started, is treated as the first wave, and a
    /// number past the last gives null.
    /// </summary>
    public override ILevelData? GetCurrentLevelData()
    {
        if (_currentChapterData == null || _curWave > WaveCount) return null;
        return new WaveDataWrapper(_currentChapterData.waves[Math.Max(0, _curWave - 1)]);
    }

    public override IGameData? GetCurrentGameData() => _currentChapterData != null ? new ChapterDataWrapper(_currentChapterData) : null;

    public override object? GetGameDataConfig() => chapterDataConfig;
}
