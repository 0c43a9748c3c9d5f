namespace Velkar.Platform;

/// <summary>Outcome of the last remote-configuration fetch. A device that never fetched reads Failure; Pending while a fetch runs.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
