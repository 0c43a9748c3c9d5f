using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// Stand-in of the Facebook SDK: start-up, app activation, login and app events. The SDK answers its start-up and
/// logins on the main thread, so the stand-in works out the answer on a worker thread after the scripted latency and
/// queues the callback onto the main thread.
/// </summary>
public static class FB
{
    private static FacebookScript S => FacebookScript.Current;

    public static bool IsInitialized => S.Initialized;
    public static bool IsLoggedIn => S.LoggedIn;

    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity = null)
    {
        var s = S;
        s.Record(nameof(Init));
        if (s.InitThrows is { } e) throw e;
        var dispatcher = World.Current.Dispatcher;
        var succeeds = s.InitSucceeds;
        OutsideCalls.Current.After(s.InitLatency, () => dispatcher.Enqueue(() =>
        {
            s.Initialized = succeeds;
            onInitComplete?.Invoke();
        }));
    }

    public static void ActivateApp() => S.Record(nameof(ActivateApp));

    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<ILoginResult?> callback)
    {
        var s = S;
        s.Record(nameof(LogInWithReadPermissions), (object)permissions.ToArray());
        var dispatcher = World.Current.Dispatcher;
        var outcome = s.LoginOutcome;
        var error = s.LoginError;
        var token = s.LoginToken;
        OutsideCalls.Current.After(s.LoginLatency, () => dispatcher.Enqueue(() =>
        {
            ILoginResult? result = outcome switch
            {
                FacebookLoginOutcome.Success or FacebookLoginOutcome.NotLoggedIn => new LoginResult(false, null, new AccessToken(token, "1000000000001")),
                FacebookLoginOutcome.Cancelled => new LoginResult(true, null, null),
                FacebookLoginOutcome.Error => new LoginResult(false, error, null),
                _ => null,
            };
            s.LoggedIn = outcome == FacebookLoginOutcome.Success;
            callback(result);
        }));
    }

    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object?>? parameters = null)
    {
        var s = S;
        if (s.LogAppEventThrows is { } e) throw e;
        s.RecordEvent(nameof(LogAppEvent), logEvent, valueToSum, parameters);
    }
}
