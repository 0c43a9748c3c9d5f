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
        using (var outer = s.Batch())
        {
            s.SetInt("total", 2);
            s.Batch(() => s.SetInt("ledger", 7));
            // Reads see the writes at once; the file does not, not even after the inner scope ended.
            Assert.Equal((2, 7), (s.GetInt("total"), s.GetInt("ledger")));
            Assert.True(s.InBatch);
            Assert.Equal((1L, (long?)null), (OnDisk("total")!.Value, OnDisk("ledger")));
            outer.Complete();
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
        s.Batch(() => s.SetInt("a", 3));
        Assert.Equal(3, s.GetInt("a"));
    }
    public static TheoryData<string> Unfinished => new() { "threw", "returned early", "inner scope unfinished" };

    [Theory]
    [MemberData(nameof(Unfinished))]
    public void ABatchThatDidNotCompleteKeepsNothingInTheFileOrInMemoryAndNamesWhatItPutBack(string how)
    {
        foreach (var s in new[] { PreferencesStore.Open(DbPath), PreferencesStore.InMemory() })
        using (s)
        {
            s.SetInt("gems", 100);
            s.SetString("mark", "open");
            var putBack = new List<string>();
            s.RolledBack += keys => putBack.AddRange(keys);
            try
            {
                using var batch = s.Batch();
                s.SetInt("gems", 0);
                s.SetString("mark", "open"); // written again unchanged: nothing to put back
                s.SetBool("granted", true);
                s.DeleteKey("missing");
                if (how == "threw") throw new InvalidOperationException("a grant failed halfway");
                if (how == "inner scope unfinished") using (s.Batch()) s.SetInt("cards", 3);
                if (how != "returned early") batch.Complete();
            }
            catch (InvalidOperationException) { }
            Assert.False(s.InBatch);
            Assert.Equal((100, "open", false, false), (s.GetInt("gems"), s.GetString("mark"), s.HasKey("granted"), s.HasKey("cards")));
            Assert.Equal(how == "inner scope unfinished" ? ["cards", "gems", "granted"] : ["gems", "granted"], putBack.Order());
            if (!s.IsPersistent) continue;
            Assert.Equal((100L, (long?)null), (OnDisk("gems")!.Value, OnDisk("granted")));
            // The store goes on saving after the rollback.
            s.Batch(() => s.SetInt("gems", 90));
            Assert.Equal(90L, OnDisk("gems"));
        }
    }

    [Fact]
    public void AProcessDeadAtACommitSendsNeitherItNorAnyLaterWrite()
    {
        using (var s = PreferencesStore.Open(DbPath))
        {
            s.SetInt("a", 1);
            s.DieAtCommit(2);
            s.SetInt("a", 2);                      // commit 1: reaches the file
            s.Batch(() => { s.SetInt("b", 1); s.SetInt("c", 1); }); // commit 2: the process died here
            s.SetInt("a", 3);
            s.Batch(() => s.SetInt("d", 1));
            // The session's memory goes on as if every write had landed.
            Assert.Equal((3, 1, 1), (s.GetInt("a"), s.GetInt("b"), s.GetInt("d")));
            Assert.Equal(3, s.Commits);
        }
        using var next = PreferencesStore.Open(DbPath);
        Assert.Equal((2, false, false, false), (next.GetInt("a"), next.HasKey("b"), next.HasKey("c"), next.HasKey("d")));
    }
}
