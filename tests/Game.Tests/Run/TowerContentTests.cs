/*
 * Checks the shipped tower, chest and side mode tables, and shows that the content checks name the
 * faults put into them. Copy, Texts and Looks build the inputs that a test may break, and
 * TowerContentCheck.Check gets them together with the enemy stats. Floors sit at zero-based
 * positions in the arrays but are numbered from 1 in most messages, so floors[4] is reported as
 * floor 5. Several tests pin exact ids, counts and message texts, so a change of content has to be
 * followed here.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Run;

public class TowerContentTests
{
    private static readonly string[] Languages = { "en", "fr" };

    /// <summary>
    /// Maps each language to the set of its text keys, which is all the check needs to find a
    /// missing name. The sets are replaced, not edited, when a fault removes a key.
    /// </summary>
    private static Dictionary<string, IReadOnlySet<string>> Texts() =>
        Languages.ToDictionary(l => l, l => (IReadOnlySet<string>)Resources.Load<LocalizedTextData>("Localization/" + l)!.data.Select(r => r.key).ToHashSet());

    // An own copy: the loaded table is cached and shared with every other test.
    private static TowerDataConfig Copy()
    {
        var shared = TowerDataConfig.Load()!;
        var copy = new TowerDataConfig
        {
            _data = shared._data.Select(t => new TowerData
            {
                id = t.id,
                floors = t.floors.Select(f => { f.formation = (EnemyPosition[])f.formation.Clone(); return f; }).ToArray(),
            }).ToArray(),
        };
        // Convert has to follow the filling of _data, because the tests reach the towers through
        // data, which is keyed by tower id.
        copy.Convert();
        return copy;
    }

    // The shipped looks less one enemy kind the towers do fight, so a previewed entry can lack its card.
    private static EnemyAssetSO Looks() => new() { enemyAssets = EnemyAssetSO.Load()!.enemyAssets.Where(a => a.id != 1041011).ToList() };

    [Fact]
    public void ShippedTowersAreConsistent()
    {
        var problems = TowerContentCheck.Check(Copy(), EnemyStatData.Load()!, Texts(), EnemyAssetSO.Load()!);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The table's own check runs on the loaded table as well; it looks for repeated cells
        // within a floor.
        Assert.Empty(TowerDataConfig.Load()!.LoopAndCheckValid());
    }

    [Fact]
    public void TheShippedChestNamesEveryHeroOfTheDrawAndAMissingOneIsNamed()
    {
        Assert.Empty(TowerContentCheck.CheckChest(HeroFragmentChestConfig.Load()!));
        var chest = new HeroFragmentChestConfig { _data = HeroFragmentChestConfig.Load()!._data.Where(h => h.id != 118004).ToArray() };
        chest.Convert();
        // One missing hero gives two messages, in this order: the draw names a hero without an
        // entry, and four heroes cannot fill five slots.
        Assert.Equal(["HeroFragmentChestConfig has no entry for hero 118004, which the chest's draw names",
            "HeroFragmentChestConfig lists 4 heroes, fewer than the 5 slots of the tower screen's chest box"], TowerContentCheck.CheckChest(chest));
    }

    [Fact]
    public void TheShippedBarsReleaseOnlyBarsWithAnAdapterAndAReleasedBarWithoutOneIsNamed()
    {
        var bars = SideModeBarConfig.Load()!;
        Assert.Empty(bars.Check());
        Assert.Equal(["TowerBar", "TombBar", "ComingSoonBar"], bars.bars.Select(b => b.name));
        // The order of the bars matters here, as the tower bar is taken by its position. Its
        // unlock chapter must agree with the constant the lobby uses.
        Assert.Equal(LobbyScene.TowerChapterToUnlock, bars.bars[0].chapterToUnlock);
        Assert.IsType<SM_TowerChallengeBarConfig>(bars.bars[0].ToBarConfig().modeConfig);

        // The bar has to be enabled for this fault, since only a released bar needs an adapter
        // that leads to a side mode.
        var broken = new SideModeBarConfig { bars = [new SideModeBarEntry { name = "Soon", isEnabled = true, adapter = "SideModeUIBar" }] };
        Assert.Equal(["Configs/SideModeBarConfig.json: bar Soon is released but its adapter \"SideModeUIBar\" is no side mode of the game"], broken.Check());
    }

    [Fact]
    public void ShippedTowersAreThreeOfTenFloorsWithABlessingEachAndRisingRewards()
    {
        var towers = TowerDataConfig.Load()!;
        Assert.False(towers.UnlockAllSlots);
        Assert.Equal(new[] { 122001, 122002, 122003 }, towers.data.Keys.Order());
        foreach (var tower in towers.data.Values)
        {
            Assert.Equal(10, tower.floors.Length);
            // Exactly one floor of each tower carries a blessing; none or two would fail.
            Assert.Single(tower.floors, f => f.blessing);
            // Only the first floor's money is held to a range, and both ends are allowed.
            Assert.InRange(tower.floors[0].money, 35, 60);
            for (var i = 1; i < tower.floors.Length; i++)
            {
                // The multiplier must rise on each floor, while exp may stay level with the floor
                // below. The messages add 1 to the index to give the floor's number.
                Assert.True(tower.floors[i].statMultiplier > tower.floors[i - 1].statMultiplier, $"tower {tower.id} floor {i + 1}");
                Assert.True(tower.floors[i].reward.exp >= tower.floors[i - 1].reward.exp, $"tower {tower.id} floor {i + 1}");
            }
            // Every floor pays exp; hero tokens and gems skip some floors, so the preview shows one to three icons.
            Assert.All(tower.floors, f => Assert.True(f.reward.exp > 0));
            // Counts one icon for exp and one each for hero tokens and gems: a floor with gems but
            // no tokens gives 2. Each tower must have floors with one, two and three icons, or the
            // distinct counts would not match.
            var icons = tower.floors.Select(f => 1 + (f.reward.hero_token > 0 ? 1 : 0) + (f.reward.gem > 0 ? 1 : 0)).Distinct().Order();
            Assert.Equal(new[] { 1, 2, 3 }, icons);
        }
        // Kinds are counted once across all the towers, so an enemy that appears in several of
        // them does not raise the number.
        var kinds = towers.data.Values.SelectMany(t => t.floors).SelectMany(f => f.formation).Select(e => e.enemy).Distinct().Count();
        Assert.Equal(16, kinds);
    }

    /// <summary>
    /// Each case holds a name, an edit and the start of the expected message. Array positions are
    /// one below floor numbers: floors[3] is reported as floor 4, and entry 2 should be numbered 3.
    /// Messages that go on with generated details are cut off before them, as in "enemy kind".
    /// </summary>
    public static TheoryData<string, Action<TowerDataConfig, Dictionary<string, IReadOnlySet<string>>>, string> Faults => new()
    {
        { "repeated cell", (t, _) => t.data[122002].floors[3].formation[1].pos = t.data[122002].floors[3].formation[0].pos,
            "122002 - 4 - Duplicate value: " },
        { "floor out of order", (t, _) => t.data[122001].floors[2].floor = 7, "tower 122001 floor entry 2 is numbered 7, not 3" },
        { "floor past the stat rows", (t, _) => t.data[122003].floors[9].floor = 21, "tower 122003 floor 21: enemy kind" },
        { "unknown enemy", (t, _) => t.data[122001].floors[0].formation[0].enemy = 1049999,
            "tower 122001 floor 1: enemy kind 1049999 is not in the enemy table" },
        { "preview key that is no card", (t, _) => t.data[122002].floors[1].formation[0].towerPos = 4,
            "tower 122002 floor 2: enemy " },
        { "previewed enemy without a card look", (t, _) => t.data[122001].floors[0].formation[0].enemy = 1041011,
            "tower 122001 floor 1: enemy 1041011 is previewed but has no EnemyAssetSO row" },
        { "missing name", (_, texts) => texts["fr"] = texts["fr"].Where(k => k != "n_122003").ToHashSet(),
            "tower 122003 has no name text \"n_122003\" in fr" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenTowerTableIsNamedByTowerAndFloor(string fault, Action<TowerDataConfig, Dictionary<string, IReadOnlySet<string>>> breakIt, string expected)
    {
        // A new copy and new text sets for each case, so one fault cannot leak into the next.
        var towers = Copy();
        var texts = Texts();
        breakIt(towers, texts);

        var problems = TowerContentCheck.Check(towers, EnemyStatData.Load()!, texts, Looks());

        // One edit may break more than one rule: numbering the tenth floor 21 also puts it out of
        // order. So the expected message only has to be among the problems.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), fault + ": " + string.Join("\n", problems));
    }

    [Fact]
    public void TheEditorCheckNamesTheRepeatedCellOfAFloor()
    {
        var towers = Copy();
        var formation = towers.data[122001].floors[4].formation;
        // Two enemies now share a cell on floor 5, at array position 4.
        formation[1].pos = formation[0].pos;

        // The whole list is compared, so the repeated cell must be reported once and nothing else
        // with it.
        Assert.Equal(new[] { $"122001 - 5 - Duplicate value: {formation[0].pos}" }, towers.LoopAndCheckValid());
    }

    [Fact]
    public void AFloorViewIsNumberedByItsFloorAndATowerViewNamedByItsId()
    {
        // A world of its own: one a scene test left behind would translate the name through its text table.
        _ = new HeadlessHost();
        var tower = TowerDataConfig.Load()!.data[122002];
        var view = new FloorDataWrapper(tower.floors[2]);
        // The view takes its number from the floor, so the entry at position 2 gives 3.
        Assert.Equal(3, view.Id);
        Assert.Equal(tower.floors[2].money, view.money);
        Assert.Equal(122002, new TowerDataWrapper(tower).id);
        // With no text table in this world the name comes back as its key, n_ followed by the
        // tower's id.
        Assert.Equal("n_122002", new TowerDataWrapper(tower).Name);
    }
}
