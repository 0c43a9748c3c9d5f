/*
 * Hands a delivered token to the TokenReceived handlers; it may be null.
 */
namespace Velkar.Platform;

public sealed class TokenReceivedEventArgs(string? token) : EventArgs
{
    public string? Token { get; } = token;
}
