namespace Velkar.Platform;

public sealed class ConfigInfo(LastFetchStatus lastFetchStatus, DateTime fetchTime)
{
    public LastFetchStatus LastFetchStatus { get; } = lastFetchStatus;

    /// <summary>Time of the last successful fetch; the start of the epoch when there was none.</summary>
    public DateTime FetchTime { get; } = fetchTime;
}
