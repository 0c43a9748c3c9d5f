namespace _Velkar;

/// <summary>The cloud remote-configuration instance the game's own wrapper talks to.</summary>
public interface IRemoteConfigService
{
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    Task FetchAsync(TimeSpan cacheExpiration);

    RemoteFetchStatus LastFetchStatus { get; }

    DateTime FetchTime { get; }

    Task ActivateAsync();

    /// <summary>The active value as text, or the in-app default; null when the key has neither.</summary>
    string? GetValue(string key);
}
