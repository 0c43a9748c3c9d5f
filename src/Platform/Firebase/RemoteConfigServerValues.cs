/*
 * Turns the content file into the key-to-text map that FirebaseScript.ServerValues starts from and
 * FetchAsync copies. Load finds the asset and deals with failures; Parse does the conversion and
 * lets its exceptions through to the caller.
 */
using System.Globalization;
using System.Text.Json;
using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>The server's remote-configuration values of the stand-in, from the content file "Firebase/remote-config-values".</summary>
public static class RemoteConfigServerValues
{
    public const string ResourcePath = "Firebase/remote-config-values";

    /// <summary>Key to wire text; JSON booleans and numbers become their text, as the service hands every value out as text.</summary>
    public static Dictionary<string, string> Parse(string json)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // Raw text keeps a number as written, so 1.50 stays "1.50"; objects and arrays stay as
            // their JSON source. A repeated name keeps its last value.
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? "",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => p.Value.GetRawText(),
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
        }
        return values;
    }

    public static Dictionary<string, string> Load()
    {
        var asset = Resources.Exists(ResourcePath) ? Resources.Load<TextAsset>(ResourcePath) : null;
        // A missing file is not an error: the server simply has no values, and reads fall back to
        // the in-app defaults.
        if (asset == null) return new Dictionary<string, string>(StringComparer.Ordinal);
        try { return Parse(asset.text); }
        catch (JsonException e)
        {
            // Logs only the position and exception type, then carries on with an empty set.
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Remote-configuration stand-in values do not parse (line {e.LineNumber}): {e.GetType().Name}"));
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
