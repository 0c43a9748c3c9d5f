/*
 * Hands one delivered message to the MessageReceived handlers, which share the instance.
 */
namespace Velkar.Platform;

public sealed class MessageReceivedEventArgs(FirebaseMessage message) : EventArgs
{
    public FirebaseMessage Message { get; } = message;
}
