using System.Text.Json.Serialization;

namespace VortaSDK;

/// <summary>Serialisation code for the SDK's configuration file, made at build time (the serialiser's defaults).</summary>
[JsonSerializable(typeof(VRTSDKConfigObject))]
internal partial class VRTSDKConfigJsonContext : JsonSerializerContext;
