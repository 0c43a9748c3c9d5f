namespace _Velkar;

// What a run asks of the game manager until the boot's own members land: the mode of the next battle scene,
// the saved-run test, the chapter cap, the end-of-run flags and the ad time reported with a level's end.
// Card bonuses count as off here.
public partial class GameManager
{
    public int cappedChapter = 10;
    public bool hasJustLostChapterMode;
    public bool jusBackFromChapterMode;

    private GameModeType _curGameMode = GameModeType.Chapter;

    public GameModeType CurGameMode => _curGameMode;

    public bool EnableCheat { get; set; }

    /// <summary>Seconds spent in rewarded ads since the run started.</summary>
    public long WatchAdDuration { get; private set; }

    public void SetGameMode(GameModeType mode)
    {
        if (_curGameMode == mode) return;
        _curGameMode = mode;
        LogUtility.Log(string.Format("Set Game Mode: {0}", mode));
    }

    /// <summary>Whether a saved run exists and of which mode; a corrupted snapshot is cleared. The chapter one wins.</summary>
    public bool CheckHasGameSave(out GameModeType mode)
    {
        mode = GameModeType.Chapter;
        var db = DBController.Instance;
        var chapter = db.GameplayProgress;
        var tower = db.TowerGameplayProgress;
        if (!chapter.hasSave && !tower.hasSave) return false;
        if (chapter.hasSave)
        {
            if (!chapter.IsCorrupted()) return true;
            chapter.hasSave = false;
            db.GameplayProgress = chapter;
            return false;
        }
        if (tower.IsCorrupted())
        {
            tower.hasSave = false;
            db.TowerGameplayProgress = tower;
            return false;
        }
        mode = GameModeType.Tower;
        return true;
    }

    public int FreeRefreshChapterStart() => 0;

    public bool SpeedUpEnabled() => DBController.Instance.MaxStage == 1;

    public void ResetWatchAdDuration() => WatchAdDuration = 0;
}
