using System.Text.Json.Serialization;

namespace Velkar.Engine;

/// <summary>
/// Optional base of configuration types loaded from JSON: the loader fills in <see cref="name"/> with the file's
/// name, which error messages about a table quote. Not part of the JSON.
/// </summary>
public abstract class DataAsset
{
    [JsonIgnore]
    public string name { get; set; } = "";
}
