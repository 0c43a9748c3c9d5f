/*
 * Carries a Firebase push message in the SDK's own type, so app callbacks need not handle the
 * platform's class. FromObject is the only way to create one: it converts the notification part,
 * then passes everything to the private constructor, which replaces missing values. The properties
 * have no setters, but Data and RawData are stored as received, without a copy made here.
 */
using Velkar.Platform;

namespace VortaSDK;

/// <summary>One push message, with stand-by values where the service gave none.</summary>
public class VRTSDKFirebaseMessage
{
    private VRTSDKFirebaseMessage(string? messageId, IDictionary<string, string>? data, VRTSDKNotificationPayload? notification, string? from, string? to,
        string? collapseKey, string? priority, TimeSpan timeToLive, string? error, string? errorDescription, byte[]? rawData, Uri? link,
        bool notificationOpened, string? messageType)
    {
        // Only null is replaced; an empty id stays empty. The GUID is new each time, so converting
        // the same message twice without an id gives two different ids.
        MessageId = messageId ?? "MockMessageId_" + Guid.NewGuid().ToString("D");
        Data = data ?? new Dictionary<string, string> { ["key1"] = "value1", ["key2"] = "value2" };
        // Keeps Notification from being null for a push that carries data only; its title and body
        // then hold the payload's own substitutes.
        Notification = notification ?? new VRTSDKNotificationPayload(null, null, null, null, null, null, null, null, null, null, null, null);
        From = from ?? "firebase-server";
        To = to ?? "device-token";
        CollapseKey = collapseKey ?? "collapse_key_1";
        Priority = priority ?? "normal";
        TimeToLive = timeToLive;
        Error = error;
        ErrorDescription = errorDescription;
        RawData = rawData ?? [];
        Link = link;
        NotificationOpened = notificationOpened;
        MessageType = messageType ?? "default";
    }

    public string MessageId { get; }
    public IDictionary<string, string> Data { get; }
    public VRTSDKNotificationPayload Notification { get; }
    public string From { get; }
    public string To { get; }
    public string CollapseKey { get; }
    public string Priority { get; }
    public TimeSpan TimeToLive { get; }
    public string? Error { get; }
    public string? ErrorDescription { get; }
    public byte[] RawData { get; }
    public Uri? Link { get; }
    public bool NotificationOpened { get; }
    public string MessageType { get; }

    public static VRTSDKFirebaseMessage FromObject(FirebaseMessage source)
    {
        // The Android-only display settings of the notification are not carried.
        var n = source.Notification;
        // Null is passed on so that the constructor alone decides on the substitute. ToList gives
        // the payload its own lists, and missing arguments stay null.
        var payload = n == null
            ? null
            : new VRTSDKNotificationPayload(n.Title, n.Body, n.ClickAction, n.Icon, n.Sound, n.Badge, n.Tag, n.Color, n.TitleLocalizationKey, n.BodyLocalizationKey,
                n.TitleLocalizationArgs?.ToList(), n.BodyLocalizationArgs?.ToList());
        return new VRTSDKFirebaseMessage(source.MessageId, source.Data, payload, source.From, source.To, source.CollapseKey, source.Priority, source.TimeToLive,
            source.Error, source.ErrorDescription, source.RawData, source.Link, source.NotificationOpened, source.MessageType);
    }
}
