/*
 * Loads two configuration tables through their own loaders and checks rules that span several
 * entries. The chest test walks the chapters, collects each breach in a list and asserts once at
 * the end, so a single run reports them together. The piggy-bank test compares neighbouring rows
 * and stops at the first breach.
 */
using _Velkar;

namespace Velkar.Game.Tests.Run;

/// <summary>The chest and piggy-bank tables against the chapter table; failures name the file and the entry.</summary>
public sealed class RunContentTests
{
    [Fact]
    public void EveryChapterHasChestsOnItsOwnWavesTheLastAmongThem()
    {
        var chapters = ChapterDataConfig.Load()!;
        var chests = ChapterChestConfig.Load() ?? throw new Xunit.Sdk.XunitException("Configs/ChapterChestConfig.json did not load");
        var errors = new List<string>();
        foreach (var (id, chapter) in chapters.data)
        {
            // Chapter ids sit 10000 above the chest table's keys: chapter 10003 looks up chest
            // entry 3.
            var number = id - 10000;
            if (!chests.data.TryGetValue(number, out var list) || list.Length == 0)
            {
                errors.Add($"ChapterChestConfig.json: chapter {number} has no chests");
                continue;
            }
            var waves = chapter.waves.Length;
            // Holds the wave of the chest before, starting at 0, so waves must strictly rise: 5
            // followed by 5 is reported as out of order. After the loop it is the last chest's
            // wave, which must equal the chapter's wave count.
            var last = 0;
            foreach (var chest in list)
            {
                if (chest.wave < 1 || chest.wave > waves) errors.Add($"ChapterChestConfig.json: chapter {number} chest on wave {chest.wave} of {waves}");
                if (chest.wave <= last) errors.Add($"ChapterChestConfig.json: chapter {number} chest waves out of order at {chest.wave}");
                if (chest.rewards is not { Length: > 0 }) errors.Add($"ChapterChestConfig.json: chapter {number} chest on wave {chest.wave} holds nothing");
                last = chest.wave;
            }
            if (last != waves) errors.Add($"ChapterChestConfig.json: chapter {number} has no chest on its last wave {waves}");
        }
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void PiggySizesRiseInOrder()
    {
        var piggy = PiggyBankConfig.Load() ?? throw new Xunit.Sdk.XunitException("Configs/PiggyBankConfig.json did not load");
        var rows = piggy.data.Values.ToList();
        // Fixes both the number of rows and their order, so the loop below compares S with M and
        // then M with L.
        Assert.Equal([PiggyBankSize.S, PiggyBankSize.M, PiggyBankSize.L], rows.Select(r => r.size));
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].chapterClearToUnlock > rows[i - 1].chapterClearToUnlock, $"PiggyBankConfig.json: entry {rows[i].packId} unlocks no later than the one before");
            Assert.True(rows[i].startValue > rows[i - 1].startValue, $"PiggyBankConfig.json: entry {rows[i].packId} starts no higher than the one before");
        }
    }
}
