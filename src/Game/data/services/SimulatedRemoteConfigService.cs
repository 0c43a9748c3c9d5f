/*
 * Moves scripted values through the stages of a remote configuration. A successful fetch copies
 * ServerValues, ActivateAsync merges that copy into the active values, and GetValue prefers those
 * over the defaults. An edit to ServerValues therefore shows only after another fetch and
 * activation.
 */
using System.Globalization;

namespace _Velkar;

/// <summary>Answers fetches with scripted server values and status; every task completes at once.</summary>
public sealed class SimulatedRemoteConfigService : IRemoteConfigService
{
    private readonly Dictionary<string, string> _defaults = new();
    private readonly Dictionary<string, string> _active = new();
    private Dictionary<string, string>? _fetched;

    public Dictionary<string, string> ServerValues { get; } = new();
    public RemoteFetchStatus NextFetchStatus { get; set; } = RemoteFetchStatus.Success;
    public int Fetches { get; private set; }
    public int DefaultSets { get; private set; }

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.Pending;
    public DateTime FetchTime { get; private set; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        DefaultSets++;
        foreach (var (key, value) in defaults) _defaults[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        LastFetchStatus = NextFetchStatus;
        // Any other status keeps the earlier copy and FetchTime, so a later activation still
        // applies the older values.
        if (LastFetchStatus == RemoteFetchStatus.Success)
        {
            _fetched = new Dictionary<string, string>(ServerValues);
            FetchTime = DateTime.Now;
        }
        return Task.CompletedTask;
    }

    public Task ActivateAsync()
    {
        // Merges key by key, so a key since removed from ServerValues keeps its last active value;
        // before a first successful fetch nothing happens.
        if (_fetched != null)
            foreach (var (key, value) in _fetched) _active[key] = value;
        return Task.CompletedTask;
    }

    public string? GetValue(string key) => _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : null;
}
