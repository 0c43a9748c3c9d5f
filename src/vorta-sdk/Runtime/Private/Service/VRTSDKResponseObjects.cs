using System.Text.Json;
using System.Text.Json.Nodes;

namespace VortaSDK;

/// <summary>The backend's answer envelope {"success", "code", "message", "data"}; a missing key leaves its default.</summary>
public class VRTSDKResponseObjects
{
    public bool Success { get; set; } = true;
    public int Code { get; set; }
    public string Message { get; set; } = "";
    public JsonObject Data { get; set; } = new();

    public string DataToString() => Data.ToJsonString();

    /// <summary>
    /// The envelope of a response text, or null when the text holds no JSON value ("" or "null"). A value of the
    /// wrong kind (a "data" that is no object, a "code" that is no integer) throws <see cref="JsonException"/>.
    /// </summary>
    public static VRTSDKResponseObjects? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var node = JsonNode.Parse(text);
        if (node == null) return null;
        if (node is not JsonObject o) throw new JsonException("The response is not a JSON object.");
        var r = new VRTSDKResponseObjects();
        try
        {
            if (o["success"] is { } s) r.Success = s.GetValue<bool>();
            if (o["code"] is { } c) r.Code = c.GetValue<int>();
            if (o["message"] is { } m) r.Message = m.GetValue<string>();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new JsonException("The envelope holds a value of the wrong kind: " + e.Message, e);
        }
        if (o.TryGetPropertyValue("data", out var d))
        {
            if (d is JsonObject data) r.Data = (JsonObject)data.DeepClone();
            else if (d != null) throw new JsonException("The envelope's \"data\" is not an object.");
        }
        return r;
    }
}
