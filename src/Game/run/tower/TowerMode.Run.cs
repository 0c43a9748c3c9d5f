/*
 * Runs a tower floor from ticket to result around the snapshot towerProgress and the floor number
 * _curFloor. StartOrContinueGame picks ContinueFloor when the stored snapshot has hasSave set,
 * otherwise StartFloor; both run inside Restoring, which marks the snapshot dirty once they
 * finish. StartFloor writes a fresh snapshot before resetting the scene, while ContinueFloor
 * rebuilds the scene from the stored one. Winning or losing sets GameState, and ChangeState
 * answers with CompleteStateAction or FailStateAction, which store a snapshot without a save that
 * names the next floor.
 */
using System.Collections;
using Velkar.Engine;

namespace _Velkar;

// A floor's start, its continue after a restart, and its two ends.
public partial class TowerMode
{
    private static int FreeStartRerolls() =>
        SkillTreeController.FreeStartReRoll + (GameManager.HasInstance ? GameManager.Instance.FreeRefreshChapterStart() : 0);

    public IEnumerator StartFloor()
    {
        var db = DBController.Instance;
        // The callers made sure a ticket is there.
        db.TowerTicket -= 1;
        // Read before StartNewProgress, which overwrites the stored record and itself needs
        // _curFloor for the silver and for currentWave.
        _curFloor = db.TowerGameplayProgress.currentWave;
        if (_gameController != null && _gameController.HasStorage) FirebaseTracking.LogAdEligible("item_storage");
        StartNewProgress();
        ResetFloorData();
        _gameController?.TrackLevelStart(LevelForTracking, this);
        _player?.SetCallback(_inventory != null ? _inventory.OnItemCooldown : null, _inventory != null ? _inventory.OnItemActivate : null);
        GameState = CommonGameState.Prepare;
        yield return WaitForEndOfFrame.Instance;
        _gameController?.SpawnEnemies();
        _gameController?.ApplyBlessing();
    }

    /// <summary>
    /// The floor's fresh snapshot, written at once. Its talents, damage map and bag cells are empty rather
    /// than absent: the saved-run test clears a snapshot without them, and with it the floor and its ticket.
    /// </summary>
    private void StartNewProgress()
    {
        // Floors count from 1, so floor 1 reads floors[0]. Without tower data FloorCount is 0, the
        // range test fails and the null-forgiving access is not reached.
        var floor = _curFloor >= 1 && _curFloor <= FloorCount ? _curTowerData!.floors[_curFloor - 1] : default;
        towerProgress = new GameplayProgress
        {
            hasSave = true,
            currentWave = _curFloor,
            currentSilver = floor.money,
            freeReroll = FreeStartRerolls(),
            adRollChance = ShopController.MaxAdRefreshCount,
            currentHp = _player?.MaxHp ?? 0,
            carouselItem = new List<CarouselItem>(),
            itemPos = new List<ItemPosInBag>(),
            unlockedSlots = new List<SlotIndex>(),
            talents = [],
            damageDealt = new Dictionary<int, int>(),
            bubbleAdsRollChance = BubbleAdsShopHandler.BaseRollChance,
        };
        SaveGameProgress();
        FirebaseTracking.SetTowerLevelProperty();
    }

    private void ResetFloorData()
    {
        // The board goes first: its armour's hit points leave the hero's maximum before the hero is refilled.
        _gameController?.ClearCarousel();
        _inventory?.InitSlots(null);
        _inventory?.ResetMaxHpIncreasedData();
        if (_player != null)
        {
            _player.Init();
            _player.Idle();
            _player.Shield = 0;
            _player.HideShield();
            _player.ForceSet(AffectedStat.Hp, _player.MaxHp);
            _player.SetEquipmentData(new CurrentEquipmentData());
            // The snapshot was already stored by StartNewProgress, so this value reaches the store
            // with a later save; Restoring sets the dirty flag for it.
            towerProgress.currentHp = _player.MaxHp;
        }
        // The shop takes its silver and rerolls from the snapshot, so StartNewProgress has to run
        // before this reset.
        _shop?.SetShopData(towerProgress.currentSilver, towerProgress.freeReroll, towerProgress.adRollChance);
        _shop?.NewWave();
        _battleSystem?.ForceEnemyUnpool();
        _battleSystem?.ResetDamageDealt();
        _talentSystem?.selection?.RemoveAllTakenTalents();
        if (towerDataConfig != null && towerDataConfig.UnlockAllSlots) _inventory?.UnlockAllSlots();
        // The box itself closes and empties, not only the snapshot's flags: a floor never inherits the last one's.
        if (_itemStorage != null) _itemStorage.Lock();
        else _gameController?.LockStorage();
    }

    /// <summary>
    /// Takes no ticket: the floor was paid for when it started. The shop gets its saved counts
    /// back, without the NewWave call a fresh floor makes.
    /// </summary>
    private IEnumerator ContinueFloor()
    {
        // A plain copy: its lists are the stored record's own.
        towerProgress = GameMode.WithLists(DBController.Instance.TowerGameplayProgress);
        if (towerProgress.unlockedStorage)
        {
            if (_itemStorage != null) _itemStorage.Unlock();
            else _gameController?.UnlockStorage();
        }
        else if (_gameController != null && _gameController.HasStorage) FirebaseTracking.LogAdEligible("item_storage");
        if (towerProgress.storage != 0) _itemStorage?.ImportStorage(towerProgress.storage);
        if (_gameController != null) _gameController.hasUsedTalentTicket = towerProgress.hasUsedTalentTicket;
        _curFloor = towerProgress.currentWave;
        yield return WaitForEndOfFrame.Instance;

        _player?.Init();
        // Held in a local so that the shop below gets the silver as saved, even if the spawning or
        // the state change touches the snapshot.
        var silver = towerProgress.currentSilver;
        _player?.SetCallback(_inventory != null ? _inventory.OnItemCooldown : null, _inventory != null ? _inventory.OnItemActivate : null);
        _gameController?.SpawnEnemies();
        _gameController?.SpawnPreviousCarouselItems();
        GameState = CommonGameState.Prepare;
        if (_gameController != null) yield return _gameController.SpawnPreviousInventoryItems();

        _shop?.SetShopData(silver, towerProgress.freeReroll, towerProgress.adRollChance);
        _gameController?.HideUnUsedSlots();
        yield return WaitForEndOfFrame.Instance;
        _gameController?.ApplyBlessing();
    }

    public override IEnumerator AnimationNextWave()
    {
        _player?.Celebrate();
        yield return null;
        SoundAndVibrateController.Instance?.PlaySound(SoundName.WaveCleared);
        if (_gameController != null) _gameController.StateLocked = false;
        GameState = TowerModeState.CompleteFloor;
    }

    public override void LoseGame(string failReason)
    {
        SoundAndVibrateController.Instance?.PlaySound(SoundName.Lose);
        // Set before the state changes, because FailStateAction sends the level-end tracking in
        // answer to that change.
        if (_gameController != null) _gameController.failReason = failReason;
        GameState = TowerModeState.FailFloor;
    }

    private void CompleteStateAction()
    {
        // Tracked before the counter rises, since LevelForTracking follows _curFloor: tower 2,
        // floor 3 gives 3 + 20 - 10 = 13, but 14 after the raise.
        _gameController?.TrackLevelEnd(BattleResult.Win, true, false);
        // May pass the last floor: winning floor 10 of 10 leaves 11, which is how IsFinalWave
        // recognises a finished tower.
        _curFloor += 1;
        ResetProgress();
        SaveGameProgress();
    }

    private void FailStateAction()
    {
        _gameController?.TrackLevelEnd(BattleResult.Lose, true, false);
        // _curFloor is unchanged here, so the stored snapshot names the same floor for the next
        // attempt.
        ResetProgress();
        SaveGameProgress();
    }

    /// <summary>The snapshot between floors: no save, naming the floor to play next.</summary>
    private void ResetProgress()
    {
        towerProgress = new GameplayProgress
        {
            hasSave = false,
            currentWave = _curFloor,
            carouselItem = new List<CarouselItem>(),
            itemPos = new List<ItemPosInBag>(),
            unlockedSlots = new List<SlotIndex>(),
            talents = [],
            damageDealt = new Dictionary<int, int>(),
        };
    }
}
