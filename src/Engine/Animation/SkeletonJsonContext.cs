using System.Text.Json.Serialization;

namespace Velkar.Engine;

/// <summary>Serialisation code for skeleton assets, made at build time in their form (public fields).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SkeletonData))]
internal partial class SkeletonJsonContext : JsonSerializerContext;
