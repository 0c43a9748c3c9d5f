using System.Text.Encodings.Web;
using System.Text.Json;

namespace VortaSDK;

/// <summary>Compact JSON of parameter maps for log lines; texts stay readable (Vietnamese is not escaped).</summary>
internal static class VRTSDKJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    public static string Compact(object? value)
    {
        try { return JsonSerializer.Serialize(value, Options); }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            return "{}";
        }
    }

    /// <summary>"null" for an absent or empty map, as the save-property lines write it.</summary>
    public static string CompactOrNull(IDictionary<string, object?>? map) => map == null || map.Count == 0 ? "null" : Compact(map);
}
