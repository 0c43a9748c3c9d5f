namespace _Velkar;

// The storage box's flags in the run snapshot, and the box's say in where an item released outside goes.
public partial class GameController
{
    public void UnlockStorage()
    {
        var progress = GetGameplayProgress();
        progress.unlockedStorage = true;
        ModifyGameplayProgress(progress);
    }

    public void LockStorage()
    {
        var progress = GetGameplayProgress();
        progress.unlockedStorage = false;
        progress.storage = 0;
        ModifyGameplayProgress(progress);
    }

    public void ReleaseStorage()
    {
        var progress = GetGameplayProgress();
        progress.storage = 0;
        ModifyGameplayProgress(progress);
    }

    public ItemStorage? itemStorage;

    public ItemStorage? ItemStorage => itemStorage;

    /// <summary>The player has unlocked the storage feature.</summary>
    public bool HasStorage => DBController.Instance?.Features.ContainsKey(Feature.Storage) ?? false;

    /// <summary>The storage box takes the item when it can (taking it off the board itself); the snapshot then holds it.</summary>
    private bool TryStoreItem(Item item)
    {
        if (itemStorage == null || !itemStorage.CanStoreItem(item, out var finalTier)) return false;
        var progress = GetGameplayProgress();
        progress.storage = item.id * 10 + finalTier;
        ModifyGameplayProgress(progress);
        return true;
    }
}
