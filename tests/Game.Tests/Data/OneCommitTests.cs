using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

/// <summary>A player action's writes land in the save together or not at all, in the file and in the running game.</summary>
public sealed class OneCommitTests
{
    /// <summary>A save launched over the file store the fault harness opened, stepped until its conversions ran.</summary>
    public sealed class LaunchedSave : IDisposable
    {
        public HeadlessHost Host { get; }
        public DBController Db { get; }

        public LaunchedSave(Action<DBController>? arrange = null)
        {
            SavedGame.FreshInstall(Preferences.Current);
            (Host, Db) = SavedGame.LaunchLoaded();
            arrange?.Invoke(Db);
        }

        public void Dispose() { }
    }

    private static ResourceData R(ResourceType type, int amount, int subId = 0) => new() { type = type, amount = amount, subId = subId };

    private static readonly ResourceData[] Mixed =
    [
        R(ResourceType.Gem, 30), R(ResourceType.Gold, 200), R(ResourceType.Key, 2), R(ResourceType.SilverKey, 1),
        R(ResourceType.EquipmentCard, 3, 1010000), R(ResourceType.HeroFragment, 5, 118002), R(ResourceType.Shovel, 2),
    ];

    /// <summary>Roads of the saved data itself; the screens' roads have their own tables beside their tests.</summary>
    public static TheoryData<string> Actions => new() { "a reward list of several records", "a price and a reward in one batch" };

    private static void Act(string name, LaunchedSave save)
    {
        switch (name)
        {
            case "a reward list of several records":
                save.Db.ReceiveResources("test", "", "test", Mixed.Select(r => r.Clone()).ToArray());
                break;
            case "a price and a reward in one batch":
                DBController.Batch(() =>
                {
                    save.Db.SpendResources([R(ResourceType.Gem, 20)]);
                    save.Db.ReceiveResources("test", "", "test", [R(ResourceType.Energy, 5), R(ResourceType.Key, 1)]);
                });
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void AKillBetweenTheWritesOfAnActionLeavesAllOfItOrNone(string action) =>
        WriteFaults.AllOrNothing(() => new LaunchedSave(db => db.ReceiveResources("test", "", "test", [R(ResourceType.Gem, 100)])),
            save => Act(action, save));

    [Fact]
    public void ABatchThatThrewPutsTheKeptRecordsBackAndTellsTheirListeners()
    {
        SavedGame.FreshInstall();
        var (_, db) = SavedGame.LaunchLoaded();
        db.ReceiveResources("test", "", "test", [R(ResourceType.Gem, 100)]);
        var gems = new List<ulong>();
        db.OnResourceUpdate += wallet => gems.Add(wallet.gem);
        var log = Log.Capture();
        Assert.Throws<InvalidOperationException>(() => DBController.Batch(() =>
        {
            db.SpendResources([R(ResourceType.Gem, 40)]);
            db.ReceiveResources("test", "", "test", [R(ResourceType.SilverKey, 1)]);
            throw new InvalidOperationException("the screen failed halfway");
        }));
        log.Dispose();
        // The running game agrees with what the next launch will find.
        Assert.Equal((100ul, 0), (db.PlayerResource.gem, db.ClassicGachaResource.silverKey));
        Assert.Equal(100ul, gems[^1]);
        Assert.Single(log.Errors, l => l.Contains("did not complete", StringComparison.Ordinal));
    }

    // A scope opened without a name can never be marked complete, so its batch always rolls back: the form a change
    // written against the older rule (a batch that committed whatever its body did) would leave behind.
    [Fact]
    public void NoSourceOpensABatchItCannotComplete()
    {
        var src = Path.Combine(RepoFiles.Root(), "src");
        var unnamed = new System.Text.RegularExpressions.Regex(@"using\s*\(\s*(DBController|SaveStore)\.Batch\(\)\s*\)");
        var found = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, n) => (f, n, line)))
            .Where(x => unnamed.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(src, x.f)}:{x.n + 1}")
            .ToList();
        Assert.True(found.Count == 0, "batches that always roll back: " + string.Join(", ", found));
    }
}
