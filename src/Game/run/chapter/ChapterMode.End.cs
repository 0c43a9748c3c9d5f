/*
 * Settles a finished run in the player's stored data. ChangeState enters through
 * CompleteStateAction or FailStateAction, inside the database batch that OnGameStateChange opens
 * for those two states. A win on the frontier chapter runs event unlocks, then chests, then the
 * stage advance, which in turn sizes the piggy bank; a win on an older chapter only moves the
 * selected stage. Chest and event code works from _curStage, fixed when the scene was set up, so
 * it still means the finished chapter after CurrentStage moves. CheckChapterChest serves single
 * waves during the run and shares the list padding.
 */
namespace _Velkar;

// The end of a chapter run: completion and failure with the stage advance, feature unlocks, the login events,
// the piggy-bank size and the wave chests.
public partial class ChapterMode
{
    private void CompleteStateAction()
    {
        // Runs before AdvanceStage because it reads MaxStage: winning chapter 1 for the first time
        // grants the rows with minStage 1, while those with minStage 2 wait for the end of a later
        // run.
        CheckUnlockFeature(BattleResult.Win);
        _gameController?.TrackLevelEnd(BattleResult.Win, true, false);
        FirebaseTracking.ResetLoseStreak();
        var db = DBController.Instance;
        // Equal numbers mean the frontier chapter was played. On a replay, say CurrentStage 4 with
        // MaxStage 7, the selection moves to 5 and MaxStage, chests and piggy bank stay as they
        // are.
        if (db.MaxStage == db.CurrentStage)
        {
            CheckUnlockFeature();
            UnlockChaptersChests();
            AdvanceStage(db);
        }
        else db.CurrentStage += 1;
        if (GameManager.HasInstance) GameManager.Instance.jusBackFromChapterMode = true;
        // The stored run is replaced by an empty record and the dirty mark dropped with it, so the
        // finished run's working snapshot does not count as waiting to be written over it.
        db.GameplayProgress = new GameplayProgress();
        _dirty = false;
    }

    private void FailStateAction()
    {
        // A loss still grants the rows not marked winOnly: with MaxStage 2 these are SpeedUp and
        // FirstTimeTopUp.
        CheckUnlockFeature(BattleResult.Lose);
        _gameController?.TrackLevelEnd(BattleResult.Lose, true, true);
        DBController.Instance.GameplayProgress = new GameplayProgress();
        _dirty = false;
        if (GameManager.HasInstance)
        {
            GameManager.Instance.hasJustLostChapterMode = true;
            GameManager.Instance.jusBackFromChapterMode = true;
        }
        FirebaseTracking.IncreaseLoseStreak();
    }

    // Every chest of a completed frontier chapter is unlocked; the next chapter gets its empty record.
    private void UnlockChaptersChests()
    {
        if (chapterChestConfig == null) return;
        var db = DBController.Instance;
        List<ChapterChestData> list = db.ChapterChestData;
        if (chapterChestConfig.data.TryGetValue(_curStage, out var chests))
        {
            // The list may be shorter than the chapter when no chest wave was won in it: pad it as the wave check does.
            PadChestList(list, _curStage);
            // Chapters count from 1 and the list from 0, so chapter 3 sits at index 2.
            // PadChestList has to run first or this index may lie past the end.
            var entry = list[_curStage - 1];
            if (entry.currentlyUnlockedIndex != chests.Length - 1)
            {
                entry.currentlyUnlockedIndex = chests.Length - 1;
                list[_curStage - 1] = entry;
                db.ChapterChestData.UpdateValue(list);
            }
        }
        // The count test adds the next record once: if the list already reaches chapter _curStage
        // + 1, its progress is left alone.
        if (chapterChestConfig.data.ContainsKey(_curStage + 1) && list.Count == _curStage)
        {
            list.Add(new ChapterChestData { currentlyOpenedIndex = new List<int>(), currentlyUnlockedIndex = -1 });
            db.ChapterChestData.UpdateValue(list);
        }
    }

    /// <summary>
    /// Moves the frontier after a first clear. Table keys are stage + 10000: with a highest key of
    /// 10012 and MaxStage 5, BestStage becomes 5 and both MaxStage and CurrentStage become 6. On
    /// the table's last chapter there is nothing to move to, so only BestStage catches up, and a
    /// repeated clear of it then does nothing.
    /// </summary>
    private void AdvanceStage(DBController db)
    {
        // Stays at int.MinValue when the table is missing or empty, which sends the code to the
        // branch that does not advance.
        var maxKey = int.MinValue;
        foreach (var key in (chapterDataConfig?.data ?? new Dictionary<int, ChapterData>()).Keys) maxKey = Math.Max(maxKey, key);
        var cap = GameManager.HasInstance ? GameManager.Instance.cappedChapter : 10;
        if (db.MaxStage + 10000 < maxKey)
        {
            db.BestStage = db.MaxStage;
            // At the cap the clear is still recorded in BestStage, but neither stage number moves.
            if (db.MaxStage < cap)
            {
                db.MaxStage += 1;
                db.CurrentStage += 1;
            }
            if (MissionTracker.HasInstance) MissionTracker.Instance.OnClearNewChapter();
            // BestStage was set before MaxStage rose, so this passes the chapter just cleared and
            // not the one now open.
            CheckPiggySize(db.BestStage);
        }
        else if (db.BestStage < db.MaxStage)
        {
            db.BestStage = db.MaxStage;
            if (MissionTracker.HasInstance) MissionTracker.Instance.OnClearNewChapter();
            CheckPiggySize(db.BestStage);
        }
    }

    /// <summary>
    /// One row per feature: minStage is compared with MaxStage, and winOnly rows are skipped after
    /// any result but a win. A feature already present keeps its stored state, so changing a state
    /// here does not reach players who have it.
    /// </summary>
    private static readonly (int minStage, bool winOnly, Feature feature, FeatureState state)[] FeatureRows =
    [
        (2, false, Feature.SpeedUp, FeatureState.Open), (2, false, Feature.FirstTimeTopUp, FeatureState.Open),
        (3, false, Feature.Expedition, FeatureState.Open), (3, false, Feature.SpecialOffer, FeatureState.Open),
        (4, false, Feature.SideMode, FeatureState.Open),
        (1, true, Feature.CardGacha, FeatureState.Open), (1, true, Feature.Equipment, FeatureState.Open),
        (1, true, Feature.Shop, FeatureState.Open), (1, true, Feature.SkillTree, FeatureState.Open),
        (1, true, Feature.MonthlyPack, FeatureState.Open),
        (2, true, Feature.SevenDays, FeatureState.Open), (2, true, Feature.Rookies, FeatureState.Open),
        (2, true, Feature.Meta, FeatureState.Open), (2, true, Feature.GrowthFund, FeatureState.Open),
        (3, true, Feature.Hero, FeatureState.Open), (3, true, Feature.Storage, FeatureState.Featured),
        (4, true, Feature.PiggyBank, FeatureState.Open),
    ];

    /// <summary>Adds the features the highest stage has reached (wins add more); saved once, only when something was added.</summary>
    public void CheckUnlockFeature(BattleResult result)
    {
        var db = DBController.Instance;
        var m = db.MaxStage;
        var features = db.Features;
        var added = false;
        foreach (var (minStage, winOnly, feature, state) in FeatureRows)
        {
            if (m < minStage || (winOnly && result != BattleResult.Win) || features.ContainsKey(feature)) continue;
            features[feature] = state;
            added = true;
        }
        if (added) db.Features = features;
    }

    /// <summary>From chapter 2 on: the rookie login restarts until a day is claimed; the seven-days challenge unlocks once.</summary>
    public void CheckUnlockFeature()
    {
        if (_curStage < 2) return;
        var db = DBController.Instance;
        var rookie = db.RookieLogin;
        if (rookie.claimedDays == null || rookie.claimedDays.Count == 0)
        {
            // An empty or null claimedDays counts as nothing claimed, so each frontier clear from
            // chapter 2 on calls this again until the first claim.
            rookie.UnlockRookies();
            db.RookieLogin = rookie;
        }
        var seven = db.SevenDaysChallenge;
        if (!seven.isUnlocked)
        {
            seven.Unlock();
            db.SevenDaysChallenge = seven;
        }
    }

    /// <summary>The bank grows to the largest size the cleared chapter unlocks, with at least that size's start value.</summary>
    public void CheckPiggySize(int clearedStage)
    {
        if (piggyConfig == null) return;
        var db = DBController.Instance;
        var bank = db.PiggyBank;
        var s = bank.currentSize;
        var g = bank.accumulatedGem;
        // Sizes only go up, whatever order the table is in. With invented numbers: a bank of 150
        // gems at size 1, and sizes 2 (start 100) and 3 (start 300) both unlocked, goes to 150 at
        // size 2, then 300 at size 3.
        foreach (var entry in piggyConfig.data.Values)
        {
            if (!(s < entry.size && clearedStage >= entry.chapterClearToUnlock)) continue;
            g = Math.Max(g, entry.startValue);
            db.PiggyBank = new PiggyBankData { accumulatedGem = g, currentSize = entry.size };
            s = entry.size;
        }
    }

    /// <summary>A won wave that carries a chest unlocks it, creating the records of earlier chapters fully unlocked.</summary>
    public override void CheckChapterChest()
    {
        if (chapterChestConfig == null || !chapterChestConfig.data.TryGetValue(_curStage, out var chests)) return;
        // Matches on _curWave, so it must run before AnimationNextWave raises that number. A wave
        // without a chest gives -1 and changes nothing.
        var index = Array.FindIndex(chests, c => c.wave == _curWave);
        if (index < 0) return;
        var db = DBController.Instance;
        List<ChapterChestData> list = db.ChapterChestData;
        PadChestList(list, _curStage);
        var entry = list[_curStage - 1];
        // The index is the highest unlocked chest, so it may only rise; winning an earlier chest's
        // wave again must not lock later ones.
        if (entry.currentlyUnlockedIndex >= index) return;
        entry.currentlyUnlockedIndex = index;
        list[_curStage - 1] = entry;
        db.ChapterChestData.UpdateValue(list);
    }

    /// <summary>
    /// Appends records until the list covers the stage. Earlier chapters had to be cleared to get
    /// here, so they enter with their last chest unlocked: an empty list, stage 3 and three chests
    /// per chapter give 2, 2 and -1. A chapter without chests also gets -1.
    /// </summary>
    private void PadChestList(List<ChapterChestData> list, int stage)
    {
        while (list.Count < stage)
        {
            var c = list.Count + 1;
            var count = chapterChestConfig != null && chapterChestConfig.data.TryGetValue(c, out var chests) ? chests.Length : 0;
            list.Add(new ChapterChestData { currentlyOpenedIndex = new List<int>(), currentlyUnlockedIndex = c < stage ? count - 1 : -1 });
        }
    }
}
