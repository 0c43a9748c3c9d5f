/*
 * Checks the shipped skill tree and announcement tables, and checks the checkers themselves by
 * feeding them broken tables. The shipped tables are loaded from the content folder beside the
 * test binaries and must yield no faults; the broken ones are made in memory and must yield exact
 * messages. One test boots the game, because announcement targets are looked up under the real
 * lobby canvas.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.SkillTree;

/// <summary>The shipped skill tree and announcement tables, and the checks that name an authoring fault by file and row.</summary>
public sealed class SkillTreeContentTests : IDisposable
{
    private static readonly ResourceLoader Content = new(Path.Combine(AppContext.BaseDirectory, "content"));
    /// <summary>
    /// Set by the one test that needs the lobby; elsewhere it stays null and Dispose skips it.
    /// </summary>
    private BootedGame? _game;

    public void Dispose()
    {
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    [Fact]
    public void TheShippedTreeHasThirtyLevelsRisingFromTwentyShardsWithTheSixKeySkillsEveryFifthLevel()
    {
        var table = Content.Load<SkillTreeData>(SkillTreeData.Path)!;
        // Convert fills data, the rows keyed by level, from the raw _data list, so it has to run
        // before data is read.
        table.Convert();

        Assert.Empty(table.Check());
        Assert.Equal(Enumerable.Range(1, 30), table.data.Keys);
        Assert.Equal(20, table.data[1].shardCost);
        var rows = table._data;
        // Pairs each row with the one after it, so the cost and all three stats must rise strictly
        // at every step.
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.Second.shardCost > p.First.shardCost && p.Second.stat1 > p.First.stat1 && p.Second.stat2 > p.First.stat2 && p.Second.stat3 > p.First.stat3));
        var keys = rows.Where(r => r.keySkillId != 0).ToArray();
        Assert.Equal([(5, 10601), (10, 10602), (15, 10603), (20, 10604), (25, 10605), (30, 10606)], keys.Select(r => (r.level, r.keySkillId)));
        // Comparing the costs with their own sorted order allows equal neighbours but no drop.
        Assert.Equal(keys.Select(r => r.keyShardCost).Order(), keys.Select(r => r.keyShardCost));
    }

    public static IEnumerable<object[]> TreeFaults()
    {
        // Each fault starts from a fresh whole table, so edits do not add up. They are made to
        // _data after Convert has run, and Check is expected to see them there.
        static SkillTreeData Whole() => SkillTreeFixture.Table();
        var gap = Whole();
        // Index 6 is level 7. With it gone, the seventh row holds level 8, which is what the
        // message reports; rows are counted from 1.
        gap._data.RemoveAt(6);
        yield return [gap, "Configs/SkillTreeData.json: row 7 is level 8; the levels must run from 1 without gaps, so it must be 7"];
        var short29 = Whole();
        short29._data.RemoveAt(29);
        yield return [short29, "Configs/SkillTreeData.json: has 29 rows; the tree needs one for each of the 30 player levels"];
        var offFive = Whole();
        offFive._data[6] = offFive._data[6] with { keySkillId = 10601, keyShardCost = 3 };
        yield return [offFive, "Configs/SkillTreeData.json: row 7 (level 7) holds key skill 10601; key skills sit on multiples of 5 only"];
        var twice = Whole();
        // One edit causes two faults: row 10 repeats 10601 and thereby loses 10602, so the table
        // is yielded twice, once for each message.
        twice._data[9] = twice._data[9] with { keySkillId = 10601 };
        yield return [twice, "Configs/SkillTreeData.json: row 10 (level 10) holds key skill 10601 again, first held by row 5"];
        yield return [twice, "Configs/SkillTreeData.json: holds no row with key skill 10602"];
    }

    [Theory]
    [MemberData(nameof(TreeFaults))]
    public void TheTreeCheckNamesTheFileAndRowOfEachFault(SkillTreeData table, string fault)
    {
        // Contains and not Equal, because one edit can raise several faults: the table with the
        // gap is also a row short.
        Assert.Contains(fault, table.Check());
    }

    [Fact]
    public void EveryAnnounceableFeatureHasAPictureANameInBothLanguagesAndATargetInTheLobby()
    {
        var config = Content.Load<FeatureSpriteConfig>(FeatureSpriteConfig.Path)!;
        _game = new BootedGame(2);
        _game.RunUntilScene("Lobby");
        var canvas = SceneObject.Find("LobbyCanvas")!.Transform;
        foreach (var code in new[] { "en", "fr" })
        {
            var texts = Content.Load<LocalizedTextData>("Localization/" + code)!.data.ToDictionary(r => r.key, r => r.value);
            Assert.Empty(config.Check(canvas, texts));
            Assert.All(SkillTreeData.KeySkills, id => Assert.True(texts.ContainsKey($"des_{id}"), $"{code} lacks des_{id}"));
        }
        Assert.Equal(FeatureSpriteConfig.Announceable.Count(), GloballyUsedUI.Instance.FeatureUnlockPanel!.featureSprites.Count);
    }

    [Fact]
    public void TheAnnouncementCheckNamesAMissingRowAndATargetTheLobbyLacks()
    {
        var config = new FeatureSpriteConfig
        {
            _data = FeatureSpriteConfig.Announceable.Where(f => f != Feature.Hero)
                .Select(f => new FeatureSpriteRow { feature = f, sprite = "x", featureName = "n", target = f == Feature.Shop ? "Nowhere" : "Here" }).ToArray(),
        };
        var canvas = new SceneObject("Canvas", ui: true);
        new SceneObject("Here", ui: true, parent: canvas.Transform);

        // Compares the whole list, so the order counts too: faults in rows come first, then
        // features without a row. No other feature may be reported, as the rest fly to Here, which
        // exists.
        Assert.Equal(["Configs/FeatureSpriteConfig.json: row 3 (Shop) flies to Nowhere, which the lobby lacks", "Configs/FeatureSpriteConfig.json: Hero can be announced but has no row"],
            config.Check(canvas.Transform));
    }
}
