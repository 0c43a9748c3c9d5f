/*
 * Carries one cloud message from FirebaseMessaging.DeliverMessage to the MessageReceived handlers,
 * wrapped in MessageReceivedEventArgs. Its properties are set only at creation, but Data and
 * RawData hold references, so handlers of one message see each other's changes to their contents.
 */
namespace Velkar.Platform;

/// <summary>A cloud message as the messaging service delivers it; any field may be missing.</summary>
public sealed class FirebaseMessage
{
    public string? MessageId { get; init; }
    public IDictionary<string, string>? Data { get; init; }
    public FirebaseNotification? Notification { get; init; }
    public string? From { get; init; }
    public string? To { get; init; }
    public string? CollapseKey { get; init; }
    public string? Priority { get; init; }
    public TimeSpan TimeToLive { get; init; }
    public string? Error { get; init; }
    public string? ErrorDescription { get; init; }
    public byte[]? RawData { get; init; }
    public Uri? Link { get; init; }
    public bool NotificationOpened { get; init; }
    public string? MessageType { get; init; }
}
