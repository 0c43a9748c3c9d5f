namespace _Velkar;

// The run-snapshot operations of the scene: each reads the working snapshot, changes fields of the copy and
// hands the whole record back to the mode.
public partial class GameController
{
    public int LevelForTracking => gameMode?.LevelForTracking ?? 0;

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

    /// <summary>The board's unlocked cells, the hero's hit points and the placed items go into the working snapshot.</summary>
    public void SaveProgress()
    {
        if (gameMode == null || inventory == null) return;
        var p = gameMode.GetGameplayProgress();
        p.unlockedSlots = inventory.UnlockedSlots;
        if (player != null) p.currentHp = player.Hp;
        p.itemPos = RunSeams.ItemPositions(inventory);
        gameMode.ModifyGameplayProgress(p);
    }

    public void UpdateCoin()
    {
        if (gameMode is IUpdateCoin update) update.UpdateCoin();
    }
}
