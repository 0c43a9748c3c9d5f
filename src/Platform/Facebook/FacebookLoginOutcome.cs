namespace Velkar.Platform;

/// <summary>How the Facebook stand-in answers the next login.</summary>
public enum FacebookLoginOutcome
{
    Success,
    Cancelled,
    Error,
    /// <summary>The SDK calls back with no result at all.</summary>
    NoResult,
    /// <summary>A result without error, but the SDK reports nobody logged in.</summary>
    NotLoggedIn,
}
