namespace Velkar.Engine.Tests;

[Collection(EngineLogCollection.Name)]
public sealed class PreferencesSaveFailureTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void FailedWriteIsReportedUntilAWriteSucceeds()
    {
        using var log = Log.Capture();
        using var s = PreferencesStore.Open(_dir.File("prefs.db"));
        s.SetInt("small", 1);
        Assert.Null(s.SaveFailure);
        s.LimitGrowthForTests();

        s.SetString("big", new string('x', 200_000));
        s.SetString("bigger", new string('y', 200_000));
        Assert.Equal(SaveFailureKind.DiskFull, s.SaveFailure?.Kind);
        // The game reads on from memory, and the error is said once for the spell, not per set.
        Assert.Equal(200_000, s.GetString("bigger").Length);
        Assert.Single(log.Errors);

        s.SetInt("small", 2);
        Assert.Null(s.SaveFailure);
    }

    [Fact]
    public void TheSameValueAgainIsNotWrittenButAfterAFailureItIs()
    {
        using var log = Log.Capture();
        using var s = PreferencesStore.Open(_dir.File("prefs.db"));
        var big = new string('x', 200_000);
        s.SetString("big", big);
        s.LimitGrowthForTests();

        // Already on disk: no write.
        var writes = s.WriteCount;
        s.SetString("big", big);
        Assert.Equal(writes, s.WriteCount);
        Assert.Null(s.SaveFailure);

        s.SetString("bigger", new string('y', 200_000));
        Assert.Equal(SaveFailureKind.DiskFull, s.SaveFailure?.Kind);
        // While writes fail, the same value is tried again: its last write may be the one lost.
        writes = s.WriteCount;
        s.SetString("bigger", new string('y', 200_000));
        Assert.Equal(writes + 1, s.WriteCount);
        Assert.Equal(SaveFailureKind.DiskFull, s.SaveFailure?.Kind);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void StoreThatCannotBeOpenedReportsWhyForTheWholeSession()
    {
        // A file where the save folder should be: nothing can be created under it.
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        using var log = Log.Capture();
        using var s = PreferencesStore.Open(Path.Combine(blocker, "prefs.db"));
        Assert.False(s.IsPersistent);
        s.SetInt("a", 1);
        Assert.Equal(SaveFailureKind.Unavailable, s.SaveFailure?.Kind);
        Assert.False(string.IsNullOrEmpty(s.SaveFailure!.Detail));
    }

    [Fact]
    public void StoreMadeInMemoryOnPurposeIsNotAFailure() => Assert.Null(PreferencesStore.InMemory().SaveFailure);
}
