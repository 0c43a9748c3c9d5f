namespace Velkar.Platform;

/// <summary>
/// Stand-in of cloud messaging: handlers of the token and message events, and a way for tests and the developer
/// menu to push a token or a message. Events are raised on a worker thread after the given latency, as the service
/// raises them off the main thread.
/// </summary>
public static class FirebaseMessaging
{
    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add { lock (FirebaseScript.Current) FirebaseScript.Current.TokenHandlers += value; }
        remove { lock (FirebaseScript.Current) FirebaseScript.Current.TokenHandlers -= value; }
    }

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { lock (FirebaseScript.Current) FirebaseScript.Current.MessageHandlers += value; }
        remove { lock (FirebaseScript.Current) FirebaseScript.Current.MessageHandlers -= value; }
    }

    public static int TokenReceivedHandlerCount => FirebaseScript.Current.TokenHandlers?.GetInvocationList().Length ?? 0;
    public static int MessageReceivedHandlerCount => FirebaseScript.Current.MessageHandlers?.GetInvocationList().Length ?? 0;

    public static void DeliverToken(string? token, double latencySeconds = 0)
    {
        var script = FirebaseScript.Current;
        OutsideCalls.Current.After(latencySeconds, () => script.TokenHandlers?.Invoke(null, new TokenReceivedEventArgs(token)));
    }

    public static void DeliverMessage(FirebaseMessage message, double latencySeconds = 0)
    {
        var script = FirebaseScript.Current;
        OutsideCalls.Current.After(latencySeconds, () => script.MessageHandlers?.Invoke(null, new MessageReceivedEventArgs(message)));
    }
}
