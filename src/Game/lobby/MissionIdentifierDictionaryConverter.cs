using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace _Velkar;

/// <summary>
/// Writes a dictionary keyed by <see cref="MissionIdentifier"/> as an object with members named "id:target".
/// A member name without a target (the older format, keyed by the event id alone) does not read.
/// </summary>
public class MissionIdentifierDictionaryConverter<TValue> : JsonConverter<Dictionary<MissionIdentifier, TValue>>
{
    public override Dictionary<MissionIdentifier, TValue>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var node = JsonNode.Parse(ref reader);
        if (node == null) return null;
        return ReadObject(node.AsObject(), options);
    }

    internal static Dictionary<MissionIdentifier, TValue> ReadObject(JsonObject obj, JsonSerializerOptions options)
    {
        var result = new Dictionary<MissionIdentifier, TValue>();
        foreach (var (name, value) in obj)
        {
            var parts = name.Split(':');
            if (parts.Length < 2)
                throw new JsonException($"Mission key '{name}' has no target.");
            var id = ParseInt(parts[0], name);
            var target = ParseInt(parts[1], name);
            result[new MissionIdentifier(id, target)] = value.Deserialize<TValue>(options)!;
        }
        return result;
    }

    private static int ParseInt(string text, string name) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new JsonException($"Mission key '{name}' is not id:target.");

    public override void Write(Utf8JsonWriter writer, Dictionary<MissionIdentifier, TValue> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (key, entry) in value)
        {
            writer.WritePropertyName(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", key.id, key.targetValue));
            JsonSerializer.Serialize(writer, entry, options);
        }
        writer.WriteEndObject();
    }
}
