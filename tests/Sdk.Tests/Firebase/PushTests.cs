/*
 * Follows push tokens and messages from Firebase Messaging through the SDK's handlers into the
 * callbacks of the event hub, and checks how raw messages and tokens become the SDK's own records.
 * A successful Firebase start registers the handlers, so the delivery tests start it first, then
 * set a hub field, queue a delivery and step the host once to let it arrive. Callbacks run off the
 * main thread, and an exception in one is caught and logged. The record tests call FromObject
 * directly and need no world.
 */
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Firebase;

/// <summary>Push messages through the Firebase facade into the event hub.</summary>
public class PushTests
{
    /// <summary>
    /// Replaces the hub's message callback and returns a list that fills later. The callback runs
    /// on the messaging thread, hence the lock; the tests read the list only after a host step has
    /// returned.
    /// </summary>
    private static List<VRTSDKFirebaseMessage> CollectMessages()
    {
        var got = new List<VRTSDKFirebaseMessage>();
        SdkWorld.Hub.onFCMMessageReceivedEvent = e => { lock (got) got.Add(e.Message); };
        return got;
    }

    [Fact]
    public void AfterTwoForcedStartUpsEachPushArrivesOnce()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        w.StartFirebase(force: true);
        w.StartFirebase(force: true);
        var tokens = new List<string>();
        SdkWorld.Hub.onFCMTokenReceivedEvent = e => tokens.Add(e.Token);
        FirebaseMessaging.DeliverToken("t-1");
        w.Host.Step();
        // Three starts have run by now. If each added a handler without dropping the former one,
        // t-1 would arrive three times.
        Assert.Equal(["t-1"], tokens);
        Assert.Equal(1, FirebaseMessaging.MessageReceivedHandlerCount);
    }

    [Fact]
    public void NoPushReachesTheHubBeforeASuccessfulStartUp()
    {
        using var w = new SdkWorld();
        // A failed dependency check ends the start before the messaging handlers are registered,
        // so the message below has no route to the hub.
        FirebaseScript.Current.DependencyStatus = DependencyStatus.UnavailableOther;
        w.StartFirebase();
        var got = CollectMessages();
        FirebaseMessaging.DeliverMessage(new FirebaseMessage { MessageId = "m" });
        w.Host.Step();
        Assert.Empty(got);
    }

    [Fact]
    public void PushCallbacksRunOnTheMessagingThreadNotTheMainThread()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        var main = Environment.CurrentManagedThreadId;
        var on = 0;
        SdkWorld.Hub.onFCMTokenReceivedEvent = _ => on = Environment.CurrentManagedThreadId;
        FirebaseMessaging.DeliverToken("t");
        w.Host.Step();
        // Managed thread ids are never 0, so this proves the callback ran; otherwise the untouched
        // 0 would pass the comparison with the main thread.
        Assert.NotEqual(0, on);
        Assert.NotEqual(main, on);
    }

    [Fact]
    public void AThrowingPushCallbackIsLoggedAndTheNextPushStillArrives()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        var got = new List<string>();
        SdkWorld.Hub.onFCMMessageReceivedEvent = e =>
        {
            got.Add(e.Message.MessageId);
            // Throws for the first message only, after recording it, so the list shows both that
            // the first arrived and that the second was not lost.
            if (got.Count == 1) throw new InvalidOperationException("game broke");
        };
        FirebaseMessaging.DeliverMessage(new FirebaseMessage { MessageId = "first" });
        FirebaseMessaging.DeliverMessage(new FirebaseMessage { MessageId = "second" });
        w.Host.Step();
        Assert.Equal(["first", "second"], got);
        Assert.Equal(["[FirebaseManager] - Lỗi trong callback onFCMMessageReceivedEvent: InvalidOperationException: game broke"], w.Errors);
        // The exception must be caught around the callback, where its name can be logged. One that
        // escaped further would appear under this prefix.
        Assert.DoesNotContain(w.Log.Errors, l => l.StartsWith("Outside service answer failed", StringComparison.Ordinal));
    }

    [Fact]
    public void NoTokenEverReachesALogLine()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        // Throwing forces the error path to write a line, and that line has to describe the
        // failure without the token.
        SdkWorld.Hub.onFCMTokenReceivedEvent = _ => throw new InvalidOperationException("nope");
        FirebaseMessaging.DeliverToken("push-token-secret-1");
        w.Host.Step();
        Assert.DoesNotContain(w.Log.Lines, l => l.Line.Contains("push-token-secret-1", StringComparison.Ordinal));
    }

    [Fact]
    public void AMessageWithoutCallbackIsDroppedAndNotReplayedLater()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        FirebaseMessaging.DeliverMessage(new FirebaseMessage { MessageId = "early" });
        w.Host.Step();
        var got = CollectMessages();
        // The callback is now in place, so a message that had been held back would arrive in this
        // step; only "late" may be seen.
        w.Host.Step();
        FirebaseMessaging.DeliverMessage(new FirebaseMessage { MessageId = "late" });
        w.Host.Step();
        Assert.Equal(["late"], got.Select(m => m.MessageId));
    }

    // ---- records ----

    [Fact]
    public void AMessageWithNothingGetsEveryStandByValue()
    {
        var m = VRTSDKFirebaseMessage.FromObject(new FirebaseMessage());
        // The tail is a version 4 GUID: the third group starts with 4 and the fourth with 8, 9, a
        // or b.
        Assert.Matches("^MockMessageId_[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", m.MessageId);
        Assert.Equal(new Dictionary<string, string> { ["key1"] = "value1", ["key2"] = "value2" }, m.Data);
        // Title and body get default texts, but icon and tag stay null, so readers of those two
        // must still expect null.
        Assert.Equal(("Mock Title", "Mock Body", (string?)null, (string?)null), (m.Notification.Title, m.Notification.Body, m.Notification.Icon, m.Notification.Tag));
        Assert.Equal(("firebase-server", "device-token", "collapse_key_1", "normal", "default"), (m.From, m.To, m.CollapseKey, m.Priority, m.MessageType));
        Assert.NotNull(m.RawData);
        Assert.Empty(m.RawData);
        // The id is generated on each conversion, so two empty messages do not share one.
        Assert.NotEqual(m.MessageId, VRTSDKFirebaseMessage.FromObject(new FirebaseMessage()).MessageId);
    }

    [Fact]
    public void AGivenMessageIsCopiedAndItsNotificationKeepsWhatItHas()
    {
        var link = new Uri("https://example.com/x");
        var m = VRTSDKFirebaseMessage.FromObject(new FirebaseMessage
        {
            MessageId = "id", Data = new Dictionary<string, string> { ["a"] = "b" }, From = "f", Priority = "high", TimeToLive = TimeSpan.FromMinutes(5),
            Link = link, NotificationOpened = true, RawData = [1, 2],
            Notification = new FirebaseNotification { Title = "Hi", BodyLocalizationArgs = new[] { "x", "y" }, Android = new Dictionary<string, string> { ["channel"] = "c" } },
        });
        Assert.Equal(("id", "f", "high", TimeSpan.FromMinutes(5), link, true), (m.MessageId, m.From, m.Priority, m.TimeToLive, m.Link, m.NotificationOpened));
        // Given data replaces the default entries and is not merged with them: key1 and key2 are
        // absent.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "b" }, m.Data);
        // The notification is filled field by field: the given title is kept while the missing
        // body gets its default.
        Assert.Equal(("Hi", "Mock Body"), (m.Notification.Title, m.Notification.Body));
        Assert.Null(m.Notification.TitleLocalizationArgs);
        Assert.Equal(["x", "y"], m.Notification.BodyLocalizationArgs!);
        Assert.Equal([1, 2], m.RawData);
    }

    [Fact]
    public void ATokenEventWithoutTokenCarriesTheStandIn()
    {
        // A null token becomes fixed text, so a receiver cannot detect a missing token by checking
        // for null.
        Assert.Equal("UnknownToken", VRTSDKTokenReceivedEventArgs.FromObject(new TokenReceivedEventArgs(null)).Token);
        Assert.Equal("abc", VRTSDKTokenReceivedEventArgs.FromObject(new TokenReceivedEventArgs("abc")).Token);
    }
}
