/*
 * Carries a login's answer to FB's callback; the NotLoggedIn outcome also brings a token.
 */
namespace Velkar.Platform;

public sealed class LoginResult(bool cancelled, string? error, AccessToken? accessToken) : ILoginResult
{
    public bool Cancelled { get; } = cancelled;
    public string? Error { get; } = error;
    public AccessToken? AccessToken { get; } = accessToken;
}
