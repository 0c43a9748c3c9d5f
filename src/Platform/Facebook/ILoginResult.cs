namespace Velkar.Platform;

/// <summary>What a Facebook login answers.</summary>
public interface ILoginResult
{
    bool Cancelled { get; }
    string? Error { get; }
    AccessToken? AccessToken { get; }
}
