namespace _Velkar;

// The working run snapshot as the scene reaches it: always through the mode, a copy changed and handed back.
public partial class GameController
{
    /// <summary>A copy of the mode's working snapshot, its lists present.</summary>
    public GameplayProgress GetGameplayProgress() => gameMode?.GetGameplayProgress() ?? GameMode.WithLists(default);

    public void ModifyGameplayProgress(GameplayProgress progress) => gameMode?.ModifyGameplayProgress(progress);

    public int LevelForTracking => gameMode?.LevelForTracking ?? 0;

    /// <summary>Bag cells, the hero's hit points and the placed items into the working snapshot.</summary>
    public void SaveProgress()
    {
        var progress = GetGameplayProgress();
        if (inventory != null)
        {
            progress.unlockedSlots = inventory.UnlockedSlots;
            progress.itemPos = inventory.ItemPositions();
        }
        if (player != null) progress.currentHp = player.Hp;
        ModifyGameplayProgress(progress);
    }

    /// <summary>Refreshes the label of the silver the next wave brings, for modes that show one.</summary>
    public void UpdateCoin()
    {
        if (gameMode is IUpdateCoin coin) coin.UpdateCoin();
    }
}
