namespace Velkar.Platform;

/// <summary>Extras of one store. Only the restore of Apple stores exists; the sandbox answers it on any platform.</summary>
public sealed class StoreExtensionProvider
{
    private readonly StoreController _controller;

    internal StoreExtensionProvider(StoreController controller) => _controller = controller;

    /// <summary>Delivers every open transaction again, then answers (success, error) on the main thread.</summary>
    public void RestoreTransactions(Action<bool, string?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        _controller.Restore(onDone);
    }
}
