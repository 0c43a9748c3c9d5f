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

    /// <summary>The storage box takes the item when it can; the box is not built yet, so it never does.</summary>
    private bool TryStoreItem(Item item) => false;
}
