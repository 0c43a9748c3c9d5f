using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velkar.Engine;

/// <summary>
/// Lets a data asset name a skeleton by its content path ("Skeletons/Heroes/118001"), as an editor asset
/// refers to another asset. A missing skeleton reads as null (with the loader's warning); writing gives the
/// skeleton's name.
/// </summary>
public sealed class SkeletonDataPathConverter : JsonConverter<SkeletonData?>
{
    public override bool HandleNull => true;

    public override SkeletonData? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A skeleton is given by its content path, as a string.");
        var path = reader.GetString();
        return string.IsNullOrEmpty(path) ? null : SkeletonData.LoadOrReport(path);
    }

    public override void Write(Utf8JsonWriter writer, SkeletonData? value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(value.Name);
    }
}
