using _Velkar;
using Microsoft.Data.Sqlite;
using Velkar.Engine;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// Kills of the process between the writes of one player action, as the next launch finds them. The action is
/// played once whole, counting its commits; then once per commit with the process dying at that commit (that
/// commit and every later write never reach the file), and once past the last. After each, what the file holds
/// must be the save from before the action or the save after it, whole: nothing lost, nothing doubled.
/// </summary>
public static class WriteFaults
{
    /// <summary>The clock every play of an action runs on, so the plays write the same times.</summary>
    public static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    /// <summary>One play: <paramref name="start"/> makes the game over the file store already set (arrange there),
    /// <paramref name="act"/> is the player's action; the game is disposed after.</summary>
    public static void AllOrNothing<TGame>(Func<TGame> start, Action<TGame> act) where TGame : IDisposable
    {
        var whole = Play(start, act, dieAt: 0);
        Assert.True(whole.Before.Count > 0, "the arranged game saved nothing to the file");
        Assert.True(whole.Before.Keys.Union(whole.After.Keys).Any(k => whole.Before.GetValueOrDefault(k) != whole.After.GetValueOrDefault(k)),
            "the action saved nothing");
        for (var n = 1; n <= whole.Commits + 1; n++)
        {
            var cut = Play(start, act, n);
            // Against the play's own save before the action: what the launch itself wrote (a device id) differs per play.
            var keys = whole.Before.Keys.Union(whole.After.Keys).Union(cut.Before.Keys).Union(cut.After.Keys).Order(StringComparer.Ordinal).ToList();
            bool Acted(string k) => whole.Before.GetValueOrDefault(k) != whole.After.GetValueOrDefault(k);
            var changed = keys.Where(k => cut.After.GetValueOrDefault(k) != cut.Before.GetValueOrDefault(k)).ToList();
            var unlike = keys.Where(k => Acted(k) ? cut.After.GetValueOrDefault(k) != whole.After.GetValueOrDefault(k)
                                                  : cut.After.GetValueOrDefault(k) != cut.Before.GetValueOrDefault(k)).ToList();
            if (changed.Count > 0 && unlike.Count > 0)
                Assert.Fail($"Killed at commit {n} of {whole.Commits}, the next launch finds part of the action: " +
                            $"changed {string.Join(", ", changed)}; not as after it {string.Join(", ", unlike)}.");
        }
    }

    /// <summary>What one play left: the rows before and after the action and the commits the action sent.</summary>
    public sealed record Outcome(Dictionary<string, string> Before, Dictionary<string, string> After, long Commits);

    public static Outcome Play<TGame>(Func<TGame> start, Action<TGame> act, long dieAt) where TGame : IDisposable
    {
        var dir = Directory.CreateTempSubdirectory("velkar-faults-");
        var path = Path.Combine(dir.FullName, PreferencesStore.FileName);
        try
        {
            EngineRandom.Seed(7);
            AppInfo.Clock = () => Now;
            var store = PreferencesStore.Open(path);
            Preferences.Current = store;
            Dictionary<string, string> before, after;
            long commits;
            using (var game = start())
            {
                before = Rows(path);
                var from = store.Commits;
                if (dieAt > 0) store.DieAtCommit(dieAt);
                act(game);
                commits = store.Commits - from;
            }
            store.Dispose();
            after = Rows(path);
            NextLaunchReads(path);
            return new Outcome(before, after, commits);
        }
        finally
        {
            Preferences.Current = PreferencesStore.InMemory();
            AppInfo.Reset();
            SqliteConnection.ClearAllPools();
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The file's rows as another reader sees them: only what was committed.</summary>
    public static Dictionary<string, string> Rows(string path)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = q.ExecuteReader();
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        while (r.Read()) rows[r.GetString(0)] = $"{(r.IsDBNull(1) ? "" : r.GetString(1))}:{(r.IsDBNull(2) ? "null" : Convert.ToString(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture))}";
        return rows;
    }

    // The save must load as a launch loads it: every record read, none set aside as unreadable.
    private static void NextLaunchReads(string path)
    {
        using var store = PreferencesStore.Open(path);
        Preferences.Current = store;
        var (host, _) = SavedGame.LaunchLoaded();
        Assert.DoesNotContain(store.Keys, k => k.EndsWith(".corrupt", StringComparison.Ordinal));
        GC.KeepAlive(host);
    }
}
