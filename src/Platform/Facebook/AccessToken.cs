namespace Velkar.Platform;

public sealed class AccessToken(string tokenString, string userId)
{
    public string TokenString { get; } = tokenString;
    public string UserId { get; } = userId;

    // A token must never reach a log through a careless interpolation.
    public override string ToString() => "AccessToken(user " + UserId + ")";
}
