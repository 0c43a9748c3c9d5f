/*
 * Serves configuration values in three tiers and moves server values onto the device in two steps.
 * FetchAsync stores a fetched set that GetValue does not see yet; ActivateAsync then makes it the
 * active one. The fetched and active sets live in RemoteConfigDevice, while the in-app defaults
 * belong to this instance, which the current FirebaseScript holds.
 */
using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// Stand-in of remote configuration: reads from the active set kept on the device, fetches from the scripted server
/// (<see cref="FirebaseScript"/>) and activates. Fetch and activation answer from a worker thread after their latency.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);

    private FirebaseRemoteConfig() { }

    public static FirebaseRemoteConfig DefaultInstance => FirebaseScript.Current.RemoteConfig ??= new FirebaseRemoteConfig();

    public ConfigInfo Info
    {
        get
        {
            if (FirebaseScript.Current.InfoThrows is { } e) throw e;
            return RemoteConfigDevice.Info();
        }
    }

    public IEnumerable<string> Keys => RemoteConfigDevice.ActiveKeys().Union(_defaults.Keys);

    public ConfigValue GetValue(string key)
    {
        // An active server value wins even when it is empty text; the default is tried only when
        // the key is absent from the active set.
        if (RemoteConfigDevice.TryGetActive(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
        lock (_defaults)
            if (_defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        // Merges into earlier defaults: a repeated key is overwritten, the others stay. Invariant
        // culture keeps 0.5 as "0.5" on every device language.
        lock (_defaults)
            foreach (var (k, v) in defaults) _defaults[k] = Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return Task.CompletedTask;
    }

    /// <summary>Completes whether or not the server was reached; the outcome is in <see cref="Info"/> afterwards.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var script = FirebaseScript.Current;
        script.Record(nameof(FetchAsync), cacheExpiration);
        var done = new TaskCompletionSource();
        if (script.FetchThrows is { } thrown)
        {
            // The failure arrives through the task, before FetchStarted, so the stored fetch
            // status stays as it was.
            done.SetException(thrown);
            return done.Task;
        }
        var reached = script.FetchSucceeds ?? AppInfo.InternetReachability != NetworkReachability.NotReachable;
        // Copied now, so script changes during the latency do not alter this fetch; null tells
        // FetchEnded that it failed.
        var values = reached ? new Dictionary<string, string>(script.ServerValues, StringComparer.Ordinal) : null;
        RemoteConfigDevice.FetchStarted();
        OutsideCalls.Current.After(script.FetchLatency, () =>
        {
            // Stored before the task completes, so whoever awaits it reads the final status in
            // Info.
            RemoteConfigDevice.FetchEnded(values, AppInfo.Now);
            done.SetResult();
        });
        return done.Task;
    }

    public Task<bool> ActivateAsync()
    {
        var script = FirebaseScript.Current;
        script.Record(nameof(ActivateAsync));
        var done = new TaskCompletionSource<bool>();
        var forced = script.ActivateResult;
        OutsideCalls.Current.After(script.ActivateLatency, () =>
        {
            var activated = RemoteConfigDevice.Activate();
            // A forced answer replaces only the result; a waiting set has already been activated,
            // even when the answer is false.
            done.SetResult(forced ?? activated);
        });
        return done.Task;
    }
}
