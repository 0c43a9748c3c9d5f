using Velkar.Engine;

namespace _Velkar;

/// <summary>The typed key-value operations the saved data needs, over the process's preferences store.</summary>
internal static class SaveStore
{
    private static PreferencesStore Store => Preferences.Current;

    /// <summary>Tests and benchmarks start from an empty store kept in memory.</summary>
    internal static void ResetForTests() => Preferences.Current = PreferencesStore.InMemory();

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Writes until the scope ends reach the file together or not at all.</summary>
    public static PreferencesStore.BatchScope Batch() => Store.Batch();
    public static void Batch(Action body) => Store.Batch(body);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static PreferenceKind? Kind(string key) => Store.Kind(key);

    /// <summary>The row as stored, also when it is of no native kind; see <see cref="PreferencesStore.TryGetStored"/>.</summary>
    public static bool TryGetStored(string key, out string? kind, out object? value) => Store.TryGetStored(key, out kind, out value);

    public static int GetInt(string key, int fallback) => Store.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback) => Store.GetFloat(key, fallback);
    public static string? GetString(string key, string? fallback) => Store.GetString(key, fallback);
    public static bool GetBool(string key, bool fallback) => Store.GetBool(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetUtf8String(string key, ReadOnlySpan<byte> utf8) => Store.SetUtf8String(key, utf8);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);
}
