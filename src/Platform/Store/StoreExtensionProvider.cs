namespace Velkar.Platform;

/// <summary>Store-specific extras. Only the Apple restore exists; on other platforms it answers false.</summary>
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
