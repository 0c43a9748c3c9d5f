namespace _Velkar;

/// <summary>How the last remote-configuration fetch went.</summary>
public enum RemoteFetchStatus
{
    Success,
    Failure,
    Pending,
}
