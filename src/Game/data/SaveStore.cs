namespace _Velkar;

/// <summary>
/// The typed key-value operations the saved data needs of the device's preferences store, in one place so the
/// store behind them can change without touching the records.
/// </summary>
internal static class SaveStore
{
    private static readonly Dictionary<string, object> Memory = new(StringComparer.Ordinal);

    internal static void ResetForTests() => Memory.Clear();

    public static bool HasKey(string key) => Memory.ContainsKey(key);
    public static void DeleteKey(string key) => Memory.Remove(key);

    public static int GetInt(string key, int fallback) => Memory.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public static float GetFloat(string key, float fallback) => Memory.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public static string? GetString(string key, string? fallback) => Memory.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public static bool GetBool(string key, bool fallback) => Memory.TryGetValue(key, out var v) && v is bool b ? b : fallback;

    public static void SetInt(string key, int value) => Memory[key] = value;
    public static void SetFloat(string key, float value) => Memory[key] = value;
    public static void SetString(string key, string value) => Memory[key] = value;
    public static void SetBool(string key, bool value) => Memory[key] = value;
}
