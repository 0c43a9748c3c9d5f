namespace _Velkar;

// What the shop asks of the scene's controller: whether the run is ready to roll, the mode's stored
// snapshot, and the shop's three numbers written into the working one.
public partial class GameController
{
    private bool _gamePlayReady;

    /// <summary>Set once the hero's fighter is ready, just before the mode starts or continues the run.</summary>
    public bool GamePlayReady { get => _gamePlayReady; set => _gamePlayReady = value; }

    public ShopController? Shop => shopController;

    /// <summary>The mode's stored snapshot: the chapter's or the tower's, as the saved-data store holds it.</summary>
    public GameplayProgress GetDBGameplayProgress()
    {
        if (!DBController.HasInstance) return default;
        return gameMode?.ModeType() == GameModeType.Tower ? DBController.Instance.TowerGameplayProgress : DBController.Instance.GameplayProgress;
    }

    public void UpdateProgressShop(int coin, int freeReroll, int adRollChance)
    {
        var progress = GetGameplayProgress();
        progress.currentSilver = coin;
        progress.freeReroll = freeReroll;
        progress.adRollChance = adRollChance;
        ModifyGameplayProgress(progress);
    }
}
