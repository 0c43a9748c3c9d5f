using System.Text.Json.Serialization;

namespace Velkar.Platform;

/// <summary>Serialisation code for the device's remote-configuration cache, made at build time (the serialiser's defaults).</summary>
[JsonSerializable(typeof(RemoteConfigDevice.State))]
internal partial class RemoteConfigJsonContext : JsonSerializerContext;
