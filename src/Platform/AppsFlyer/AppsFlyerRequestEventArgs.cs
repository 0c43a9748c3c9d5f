namespace Velkar.Platform;

/// <summary>The answer of one request of the attribution service to its servers.</summary>
public sealed class AppsFlyerRequestEventArgs(int statusCode, string? errorDescription) : EventArgs
{
    public int statusCode { get; } = statusCode;
    public string? errorDescription { get; } = errorDescription;
}
