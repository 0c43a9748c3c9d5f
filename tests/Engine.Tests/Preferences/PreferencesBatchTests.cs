using Microsoft.Data.Sqlite;

namespace Velkar.Engine.Tests;

/// <summary>A batch of preference writes reaches the file as one commit: all of it when the outermost scope ends, none before.</summary>
public sealed class PreferencesBatchTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("prefs.db");

    /// <summary>What another reader of the file sees: only committed rows.</summary>
    private long? OnDisk(string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key = $k";
        q.Parameters.AddWithValue("$k", key);
        return q.ExecuteScalar() is long v ? v : null;
    }

    [Fact]
    public void WritesInANestedBatchReachTheFileTogetherWhenTheOutermostScopeEnds()
    {
        using var s = PreferencesStore.Open(DbPath);
        s.SetInt("total", 1);
        using (s.Batch())
        {
            s.SetInt("total", 2);
            using (s.Batch()) s.SetInt("ledger", 7);
            // Reads see the writes at once; the file does not, not even after the inner scope ended.
            Assert.Equal((2, 7), (s.GetInt("total"), s.GetInt("ledger")));
            Assert.True(s.InBatch);
            Assert.Equal((1L, (long?)null), (OnDisk("total")!.Value, OnDisk("ledger")));
        }
        Assert.False(s.InBatch);
        Assert.Equal((2L, 7L), (OnDisk("total")!.Value, OnDisk("ledger")!.Value));
    }

    [Fact]
    public void AStoreClosedInsideABatchKeepsNoneOfItsWrites()
    {
        using (var s = PreferencesStore.Open(DbPath))
        {
            s.SetInt("total", 1);
            var scope = s.Batch();
            s.SetInt("total", 2);
            s.SetInt("ledger", 7);
            // As a killed process would: the connection goes without a commit.
            s.Dispose();
            scope.Dispose();
        }
        using var reopened = PreferencesStore.Open(DbPath);
        Assert.Equal(1, reopened.GetInt("total"));
        Assert.False(reopened.HasKey("ledger"));
    }

    [Fact]
    public void AnInMemoryStoreBatchesWithoutAFile()
    {
        using var s = PreferencesStore.InMemory();
        using (s.Batch()) s.SetInt("a", 3);
        Assert.Equal(3, s.GetInt("a"));
    }
}
