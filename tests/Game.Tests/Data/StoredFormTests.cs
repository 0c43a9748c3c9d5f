/*
 * Runs a first launch against a real SQLite file in a temporary folder, reads the table back
 * through a separate read-only connection and compares the rows with the expected ones. Clock,
 * version and language are pinned beforehand, and Dispose puts the shared statics back.
 */
using _Velkar;
using Microsoft.Data.Sqlite;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

/// <summary>The rows a first launch writes, compared byte for byte with the table beside this file.</summary>
public sealed class StoredFormTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkar-rows-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The store is closed and the connection pools cleared before the delete, because a pooled
        // connection can keep the file open and block it.
        Preferences.Current.Dispose();
        Preferences.Current = PreferencesStore.InMemory();
        AppInfo.Reset();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Every row of a store a first launch wrote: key, kind, SQLite type of the value, value as text.</summary>
    private List<string> FreshRows()
    {
        SavedGame.FreshInstall();
        // Fixed before the launch so that values taken from the clock, version or language come
        // out the same on any machine.
        AppInfo.Clock = () => new DateTime(2026, 3, 14, 9, 26, 53);
        AppInfo.Version = "1.2.3";
        AppInfo.SystemLanguage = SystemLanguage.French;
        var path = Path.Combine(_dir, "prefs.db");
        Preferences.Current = PreferencesStore.Open(path);
        SavedGame.LaunchLoaded();
        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly");
        db.Open();
        using var select = db.CreateCommand();
        // typeof(value) exposes SQLite's own storage class, so a number stored as text would
        // differ even if it prints alike.
        select.CommandText = "SELECT key, kind, typeof(value), CAST(value AS TEXT) FROM prefs ORDER BY key";
        using var r = select.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add(string.Join('\t', r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? "" : r.GetString(3)));
        return rows;
    }

    [Fact]
    public void FirstLaunchWritesEveryKeyInItsStoredForm()
    {
        var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Data", "FreshStoreRows.tsv"));
        Assert.Equal(expected, FreshRows());
    }
}
