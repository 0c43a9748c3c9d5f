using System.Text.Json;
using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// What remote configuration keeps on the device between runs: the last fetch status and time, the fetched set that
/// waits for activation and the active set. It outlives worlds (a test's relaunch sees it); when the preferences
/// store lives in a file it is also written beside it, so a desktop relaunch keeps it. <see cref="Wipe"/> is a fresh install.
/// </summary>
public static class RemoteConfigDevice
{
    public const string FileName = "firebase-remote-config.json";

    private static readonly object Gate = new();
    private static State _state = new();
    private static string? _loadedFrom;
    // Said once for a file that cannot be written (a read-only save folder), not at every fetch.
    private static string? _unwritable;

    internal sealed class State
    {
        public LastFetchStatus LastFetchStatus { get; set; } = LastFetchStatus.Failure;
        public DateTime FetchTime { get; set; } = DateTime.UnixEpoch;
        public Dictionary<string, string>? Fetched { get; set; }
        public long FetchedStamp { get; set; }
        public Dictionary<string, string> Active { get; set; } = new();
        public long ActiveStamp { get; set; }
    }

    public static void Wipe()
    {
        lock (Gate)
        {
            _state = new State();
            Save();
        }
    }

    /// <summary>Drops what is held in memory, as a new process starts: the next read loads the file again.</summary>
    internal static void ForgetLoaded()
    {
        lock (Gate)
        {
            _state = new State();
            _loadedFrom = null;
            _unwritable = null;
        }
    }

    public static LastFetchStatus LastFetchStatus { get { lock (Gate) return Loaded().LastFetchStatus; } }

    internal static ConfigInfo Info()
    {
        lock (Gate)
        {
            var s = Loaded();
            return new ConfigInfo(s.LastFetchStatus, s.FetchTime);
        }
    }

    internal static bool TryGetActive(string key, out string value)
    {
        lock (Gate) return Loaded().Active.TryGetValue(key, out value!);
    }

    internal static IReadOnlyCollection<string> ActiveKeys()
    {
        lock (Gate) return Loaded().Active.Keys.ToArray();
    }

    internal static void FetchStarted()
    {
        lock (Gate)
        {
            Loaded().LastFetchStatus = LastFetchStatus.Pending;
            Save();
        }
    }

    internal static void FetchEnded(Dictionary<string, string>? values, DateTime now)
    {
        lock (Gate)
        {
            var s = Loaded();
            if (values == null) s.LastFetchStatus = LastFetchStatus.Failure;
            else
            {
                s.LastFetchStatus = LastFetchStatus.Success;
                s.FetchTime = now;
                s.Fetched = new Dictionary<string, string>(values, StringComparer.Ordinal);
                s.FetchedStamp = s.ActiveStamp + 1;
            }
            Save();
        }
    }

    internal static bool Activate()
    {
        lock (Gate)
        {
            var s = Loaded();
            if (s.Fetched == null || s.FetchedStamp <= s.ActiveStamp) return false;
            s.Active = s.Fetched;
            s.ActiveStamp = s.FetchedStamp;
            s.Fetched = null;
            Save();
            return true;
        }
    }

    private static string? FilePath()
    {
        if (!Preferences.IsSet || Preferences.Current.Path is not { } prefs) return null;
        var dir = System.IO.Path.GetDirectoryName(prefs);
        return dir == null ? null : System.IO.Path.Combine(dir, FileName);
    }

    private static State Loaded()
    {
        var path = FilePath();
        if (path == null || path == _loadedFrom) return _state;
        _loadedFrom = path;
        try
        {
            if (File.Exists(path)) _state = JsonSerializer.Deserialize(File.ReadAllText(path), RemoteConfigJsonContext.Default.State) ?? new State();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("Remote-configuration cache unreadable, starting without it: " + e.GetType().Name);
            _state = new State();
        }
        return _state;
    }

    private static void Save()
    {
        var path = FilePath();
        if (path == null) return;
        try { File.WriteAllText(path, JsonSerializer.Serialize(_state, RemoteConfigJsonContext.Default.State)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_unwritable == path) return;
            _unwritable = path;
            Log.Warning($"Remote-configuration cache not written to {path}: {e.GetType().Name}");
        }
    }
}
