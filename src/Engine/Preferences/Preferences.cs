namespace Velkar.Engine;

/// <summary>
/// The process-wide preferences store the game reads and writes. Hosts set it at start: the window host opens the
/// file store, the headless host and tests use <see cref="PreferencesStore.InMemory"/>.
/// </summary>
public static class Preferences
{
    private static PreferencesStore? _current;

    /// <summary>Throws when no host has set a store: silently keeping progress in memory would lose it at exit.</summary>
    public static PreferencesStore Current
    {
        get => _current ?? throw new InvalidOperationException("No preferences store is open; the host sets Preferences.Current at start.");
        set => _current = value;
    }

    public static bool IsSet => _current != null;
}
