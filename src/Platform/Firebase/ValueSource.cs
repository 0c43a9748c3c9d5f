namespace Velkar.Platform;

/// <summary>Where a remote-configuration value came from: nowhere (the key has none), the server, or an in-app default.</summary>
public enum ValueSource
{
    StaticValue,
    RemoteValue,
    DefaultValue,
}
