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
    // Asked for nulls too, which must fail rather than read as a record without missions.
    public override bool HandleNull => true;

    public override Dictionary<MissionIdentifier, TValue>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A null or any other kind where the object belongs fails the read, so the store tries the older form
        // instead of keeping a record whose missions are missing.
        if (JsonNode.Parse(ref reader) is not JsonObject obj) throw new JsonException("The missions are not an object.");
        return ReadObject(obj, options);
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
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartObject();
        foreach (var (key, entry) in value)
        {
            writer.WritePropertyName(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", key.id, key.targetValue));
            JsonSerializer.Serialize(writer, entry, options);
        }
        writer.WriteEndObject();
    }
}
