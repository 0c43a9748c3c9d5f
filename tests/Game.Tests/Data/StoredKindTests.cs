/*
 * Starts the game on a store in which one native row has been rewritten with another kind or
 * value. Each case launches once to create the rows, edits one by SQL, launches again and checks
 * the value read, the ".corrupt" copy and the log. A third start on the reopened file must be
 * silent, which shows that the row was repaired on disk.
 */
using _Velkar;
using Microsoft.Data.Sqlite;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

/// <summary>Native rows whose stored kind is not their key's: read when the value converts exactly, else kept aside.</summary>
public sealed class StoredKindTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkar-kinds-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        Preferences.Current.Dispose();
        Preferences.Current = PreferencesStore.InMemory();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Changes the file behind the store's back. The store is closed first and opened anew
    /// afterwards, so the next launch reads the edited row and not something held in memory.
    /// </summary>
    private void Edit(string sql)
    {
        Preferences.Current.Dispose();
        SqliteConnection.ClearAllPools();
        using (var db = new SqliteConnection($"Data Source={PrefsPath}"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        Preferences.Current = PreferencesStore.Open(PrefsPath);
    }

    /// <summary>
    /// Exactness decides: 12.0 becomes the int 12, but 150.5 would lose its fraction, so the
    /// default 100 is used and the text kept. An int 0 serves a bool key, yet a bool 1 is refused
    /// for an int key. The type of the expected value also picks the getter used below.
    /// </summary>
    public static TheoryData<string, string, string, object, string?> Rows => new()
    {
        // key, kind, SQL value, what the key reads after the launch, text kept aside (null: nothing set aside)
        { "stage", "int", "'57'", 57, null },
        { "max_stage", "int", "12.0", 12, null },
        { "best_stage", "integer", "9", 9, null },
        { "quick_patrol", "string", "'2'", 2, null },
        { "tower", "int", "'abc'", 1, "abc" },
        { "earned_gold", "float", "150.5", 100, "150.5" },
        { "music", "bool", "'false'", false, null },
        { "sound", "int", "0", false, null },
        { "vibrate", "string", "'maybe'", true, "maybe" },
        { "current_game_speed", "float", "'2'", 2f, null },
        { "total_user_purchase", "int", "3", 3f, null },
        { "offline_name", "int", "42", "42", null },
        { "card_gacha_step", "bool", "1", 0, "1" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void RowOfAnotherKindIsReadWhenItConvertsExactlyElseKeptAside(string key, string kind, string sqlValue, object expected, string? aside)
    {
        SavedGame.FreshInstall();
        Preferences.Current = PreferencesStore.Open(PrefsPath);
        SavedGame.LaunchLoaded();
        // The launch above has already written the key; without that row the UPDATE would change
        // nothing.
        Edit($"UPDATE prefs SET kind = '{kind}', value = {sqlValue} WHERE key = '{key}'");
        using var log = Log.Capture();

        var (_, db) = SavedGame.LaunchLoaded();

        // The fallbacks are chosen to differ from the expected values (-999, the opposite bool,
        // null), so a missing row cannot pass as a correct read.
        object read = expected switch
        {
            int => SaveStore.GetInt(key, -999),
            float => SaveStore.GetFloat(key, -999f),
            bool b => SaveStore.GetBool(key, !b),
            _ => SaveStore.GetString(key, null)!,
        };
        Assert.Equal(expected, read);
        Assert.Equal(aside, SaveStore.GetString(key + ".corrupt", null));
        Assert.Equal(aside != null, log.Errors.Any(l => l.Contains($"\"{key}\"")));
        if (key == "stage") Assert.Equal(57, db.CurrentStage);

        // The row is stored again in its key's own form, so the next start reads it without a word.
        using var again = Log.Capture();
        // Reopening from disk makes sure the silence comes from the stored row.
        Preferences.Current.Dispose();
        Preferences.Current = PreferencesStore.Open(PrefsPath);
        SavedGame.LaunchLoaded();
        Assert.Empty(again.Errors);
        Assert.Empty(again.Warnings);
    }
}
