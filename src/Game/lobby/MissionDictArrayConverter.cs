/*
 * Reads and writes an array of mission dictionaries, leaving the format of each element to the
 * single-dictionary converter. Position carries the meaning of the day, so length and order are
 * kept in both directions.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace _Velkar;

/// <summary>An array of mission dictionaries, each written as <see cref="MissionIdentifierDictionaryConverter{TValue}"/> does.</summary>
public class MissionDictArrayConverter<TValue> : JsonConverter<Dictionary<MissionIdentifier, TValue>[]>
{
    private readonly MissionIdentifierDictionaryConverter<TValue> _element = new();

    public override Dictionary<MissionIdentifier, TValue>[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var node = JsonNode.Parse(ref reader);
        // A JSON null gives a null array; any other kind that is not an array throws.
        if (node == null) return null;
        if (node is not JsonArray array) throw new JsonException("The days of missions are not an array.");
        var result = new Dictionary<MissionIdentifier, TValue>[array.Count];
        // A null element fails the cast too, so one bad day rejects the whole array instead of
        // leaving a hole.
        for (var i = 0; i < array.Count; i++)
            result[i] = MissionIdentifierDictionaryConverter<TValue>.ReadObject(
                array[i] as JsonObject ?? throw new JsonException("A day of missions is not an object."), options);
        return result;
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<MissionIdentifier, TValue>[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // Calls the element converter directly, so the days keep the "id:target" keys whatever
        // converters the options hold.
        foreach (var day in value) _element.Write(writer, day, options);
        writer.WriteEndArray();
    }
}
