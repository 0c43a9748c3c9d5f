using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace VortaSDK;

/// <summary>
/// Keeps credentials out of the backend lines: the app key and bearer headers, the body's "app_key" and
/// "receipt", everything under "data_verify" and every "access_token" are written as <see cref="Mask"/>.
/// </summary>
public static partial class VRTSDKLogMask
{
    public const string Mask = "***";

    private static readonly HashSet<string> Secret = new(StringComparer.OrdinalIgnoreCase) { "x-app-key", "authorization", "app_key", "receipt", "access_token" };

    /// <summary>A JSON text with its secret values masked; a text that is not JSON has its "access_token" values masked where they stand.</summary>
    public static string Json(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        try
        {
            var node = JsonNode.Parse(text);
            if (node == null) return text;
            Walk(node);
            return node.ToJsonString();
        }
        catch (JsonException)
        {
            return TokenPattern().Replace(text, "\"access_token\":\"" + Mask + "\"");
        }
    }

    public static string Map(IEnumerable<KeyValuePair<string, object?>> map) =>
        Json(JsonSerializer.Serialize(map.ToDictionary(p => p.Key, p => p.Value)));

    public static string Headers(IEnumerable<KeyValuePair<string, string>> headers) =>
        JsonSerializer.Serialize(headers.ToDictionary(p => p.Key, p => Secret.Contains(p.Key) ? Mask : p.Value));

    private static void Walk(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    if (Secret.Contains(key) || key == "data_verify") o[key] = MaskAll(o[key]);
                    else if (o[key] is { } child) Walk(child);
                }
                break;
            case JsonArray a:
                foreach (var child in a) if (child != null) Walk(child);
                break;
        }
    }

    private static JsonNode? MaskAll(JsonNode? node) => node switch
    {
        null => null,
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, MaskAll(p.Value)))),
        JsonArray a => new JsonArray(a.Select(MaskAll).ToArray()),
        _ => JsonValue.Create(Mask),
    };

    [GeneratedRegex("\"access_token\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex TokenPattern();
}
