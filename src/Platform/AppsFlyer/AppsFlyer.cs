namespace Velkar.Platform;

/// <summary>
/// Stand-in of the attribution SDK. Calls are recorded on <see cref="AppsFlyerScript"/>; the start and each in-app
/// event are answered by the servers from a worker thread after the scripted latency.
/// </summary>
public static class AppsFlyer
{
    private static AppsFlyerScript S => AppsFlyerScript.Current;

    public static event EventHandler<EventArgs>? OnRequestResponse
    {
        add { lock (S) S.RequestHandlers += value; }
        remove { lock (S) S.RequestHandlers -= value; }
    }

    public static event EventHandler<EventArgs>? OnInAppResponse
    {
        add { lock (S) S.InAppHandlers += value; }
        remove { lock (S) S.InAppHandlers -= value; }
    }

    public static int RequestResponseHandlerCount => S.RequestHandlers?.GetInvocationList().Length ?? 0;
    public static int InAppResponseHandlerCount => S.InAppHandlers?.GetInvocationList().Length ?? 0;

    public static void setIsDebug(bool debug) => S.Record(nameof(setIsDebug), debug);

    public static void initSDK(string devKey, string appId) => S.Record(nameof(initSDK), devKey, appId);

    public static void enableTCFDataCollection(bool enable) => S.Record(nameof(enableTCFDataCollection), enable);

    public static void setConsentData(AppsFlyerConsent consent) => S.Record(nameof(setConsentData), consent);

    public static void startSDK()
    {
        var s = S;
        s.Record(nameof(startSDK));
        s.Started = true;
        Answer(s, inApp: false);
    }

    public static void stopSDK(bool stop)
    {
        var s = S;
        s.Record(nameof(stopSDK), stop);
        if (stop) s.Started = false;
    }

    public static void setCustomerUserId(string id) => S.Record(nameof(setCustomerUserId), id);

    public static void setAdditionalData(Dictionary<string, string> data) => S.Record(nameof(setAdditionalData), new Dictionary<string, string>(data));

    public static void sendEvent(string eventName, Dictionary<string, string> eventValues)
    {
        var s = S;
        s.RecordEvent(nameof(sendEvent), eventName, eventValues);
        Answer(s, inApp: true);
    }

    public static void logAdRevenue(AFAdRevenueData adRevenueData, Dictionary<string, string> additionalParameters) =>
        S.Record(nameof(logAdRevenue), adRevenueData, new Dictionary<string, string>(additionalParameters));

    public static string getAppsFlyerId()
    {
        var s = S;
        s.Record(nameof(getAppsFlyerId));
        return s.Started ? s.DeviceId : "";
    }

    private static void Answer(AppsFlyerScript s, bool inApp)
    {
        // Every in-app event is answered, so the answer's arguments (unchanging while the script is) and the pending
        // answer itself are reused rather than made per event.
        var args = s.LastAnswer;
        if (args == null || args.statusCode != s.ResponseStatusCode || args.errorDescription != s.ResponseError)
            s.LastAnswer = args = new AppsFlyerRequestEventArgs(s.ResponseStatusCode, s.ResponseError);
        PendingAnswer? answer;
        lock (SpareAnswers) SpareAnswers.TryPop(out answer);
        answer ??= new PendingAnswer();
        answer.Script = s;
        answer.InApp = inApp;
        answer.Args = args;
        OutsideCalls.Current.After(s.ResponseLatency, answer.Run);
    }

    private const int MaxSpareAnswers = 256;
    private static readonly Stack<PendingAnswer> SpareAnswers = new();

    private sealed class PendingAnswer
    {
        public readonly Action Run;
        public AppsFlyerScript? Script;
        public bool InApp;
        public AppsFlyerRequestEventArgs? Args;

        public PendingAnswer() => Run = Deliver;

        private void Deliver()
        {
            var (s, inApp, args) = (Script!, InApp, Args!);
            Script = null;
            Args = null;
            // Back to the pool before the handlers run: a handler may send an event of its own. A burst of events
            // sent in one frame leaves no more spares than a frame usually needs.
            lock (SpareAnswers)
                if (SpareAnswers.Count < MaxSpareAnswers) SpareAnswers.Push(this);
            EventHandler<EventArgs>? handlers;
            lock (s) handlers = inApp ? s.InAppHandlers : s.RequestHandlers;
            handlers?.Invoke(null, args);
        }
    }
}
