using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// A fresh save in a temp folder of its own, made the current preferences for one scenario; disposed, it closes the
/// store and removes the folder, so scenarios run one after another never read each other's records.
/// </summary>
internal sealed class BenchSave : IDisposable
{
    private readonly string _dir;

    private BenchSave(string dir) => _dir = dir;

    public static BenchSave Open(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkar-" + name + "-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (Preferences.IsSet) Preferences.Current.Dispose();
        Preferences.Current = PreferencesStore.Open(Path.Combine(dir, PreferencesStore.FileName));
        return new BenchSave(dir);
    }

    public void Dispose()
    {
        if (Preferences.IsSet) Preferences.Current.Dispose();
        // A store's file can stay held for a moment after its close on some machines; a leftover temp folder is harmless.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
