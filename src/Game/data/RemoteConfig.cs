/*
 * Construction starts a chain: the defaults are set, FetchDataAsync runs, then FetchComplete reads
 * the service's status and, on success, activates the values and raises Ready. Each step is a
 * continuation on the synchronization context current when it was scheduled, so the constructor
 * and Fetch need a thread that has one. The typed getters parse the service's text on every call
 * and do not wait for Ready.
 */
using System.Globalization;
using System.Text;

namespace _Velkar;

/// <summary>
/// The cloud remote-configuration wrapper: sets the in-app defaults, fetches without a cache and activates
/// what a successful fetch brought. Nothing makes one today: the game reads remote values through the SDK.
/// </summary>
public sealed class RemoteConfig
{
    /// <summary>
    /// Set only when the activation task has ended and not cleared here; from then on Fetch returns
    /// at once.
    /// </summary>
    public bool Ready;

    private readonly IRemoteConfigService _remoteConfig;

    private readonly Dictionary<string, object> _defaultValues = new()
    {
        ["current_version_android"] = "1.0.0",
        ["current_version_ios"] = "1.0.0",
        ["current_segment_iOS"] = 1000,
        ["current_segment_android"] = 1000,
    };

    public RemoteConfig(IRemoteConfigService instance)
    {
        _remoteConfig = instance;
        // Throws InvalidOperationException on a thread without a synchronization context.
        _remoteConfig.SetDefaultsAsync(_defaultValues).ContinueWith(_ => FetchDataAsync(), TaskScheduler.FromCurrentSynchronizationContext());
    }

    public Task FetchDataAsync()
    {
        LogUtility.Log("Fetching Data");
        // A zero expiry: always ask the server.
        return _remoteConfig.FetchAsync(TimeSpan.Zero).ContinueWith(FetchComplete, TaskScheduler.FromCurrentSynchronizationContext());
    }

    public void FetchComplete(Task task)
    {
        // A continuation's task has already ended, so this stops only direct calls. Faulted and
        // cancelled tasks count as completed too, hence the status check below.
        if (!task.IsCompleted)
        {
            LogUtility.LogError("Retrieval hasn't finished.");
            return;
        }
        var status = _remoteConfig.LastFetchStatus;
        if (status == RemoteFetchStatus.Success)
        {
            var fetchTime = _remoteConfig.FetchTime;
            _remoteConfig.ActivateAsync().ContinueWith(_ =>
            {
                Ready = true;
                LogUtility.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready for use. Last fetch time {0}.", fetchTime));
            }, TaskScheduler.FromCurrentSynchronizationContext());
            return;
        }
        LogUtility.LogError(string.Format("{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", status));
    }

    /// <summary>Retries after a failed fetch; nothing to do once ready.</summary>
    public void Fetch()
    {
        if (Ready) return;
        _remoteConfig.SetDefaultsAsync(_defaultValues).ContinueWith(_ => FetchDataAsync(), TaskScheduler.FromCurrentSynchronizationContext());
    }

    /// <summary>
    /// Missing or unparsable text gives 0: "42" reads as 42, but "1.5" as 0.
    /// </summary>
    public long GetLongValue(string key) => long.TryParse(_remoteConfig.GetValue(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public double GetDoubleValue(string key) => double.TryParse(_remoteConfig.GetValue(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// "TRUE" and "1" give true; "yes" or a missing value gives false.
    /// </summary>
    public bool GetBoolValue(string key) => _remoteConfig.GetValue(key) is { } text && (text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase));

    public string GetStringValue(string key) => _remoteConfig.GetValue(key) ?? "";

    public byte[] GetByteArrayValue(string key) => Encoding.UTF8.GetBytes(GetStringValue(key));
}
