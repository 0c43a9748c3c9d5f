/*
 * Builds a skill tree from a chosen number of normal nodes (N), key nodes (K), player level and
 * shards, then checks the static totals of SkillTreeController and what a purchase changes. Normal
 * nodes come three to a row, and the rows used here cost ten shards times their number. A purchase
 * is followed through its answer, the currency, the save, the analytics events and the mission
 * report. Expected totals come from the fixture's table, so a change to its rows changes the
 * numbers here.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.SkillTree;

/// <summary>The skill tree's rules over the fixture's table: the rebuild, the purchases and their refusals, the key effects.</summary>
public sealed class SkillTreeRulesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each one starts from its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly SkillTreeFixture _f = new();
    private DBController DB => _f.DB;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Single makes the test fail when the parameter is missing or sent twice. The invariant
    /// culture keeps numbers comparable as text on any machine.
    /// </summary>
    private static string Param((string name, (string name, object value)[] parameters) e, string key) =>
        Convert.ToString(e.parameters.Single(p => p.name == key).value, System.Globalization.CultureInfo.InvariantCulture)!;

    [Fact]
    public void FourBoughtNodesRebuildToTheirHitPointsAndAttackAndTheFifthAddsItsAttack()
    {
        var tree = _f.Tree(n: 4, level: 2, shards: 100);

        // Nodes 1 and 3 of row 1 (10 + 10), node 1 of row 2 (20); node 2 of row 1 (2).
        Assert.Equal((40, 2), (SkillTreeController.AddedHp, SkillTreeController.AddedAtk));
        // The fifth node is node 2 of row 2, an attack node: attack goes from 2 to 5 and hit
        // points stay at 40.
        Assert.True(tree.UnlockNextNormalTree(out _));
        Assert.Equal((40, 5), (SkillTreeController.AddedHp, SkillTreeController.AddedAtk));
    }

    [Theory]
    // level, N, shards: the answer, then whether it bought
    [InlineData(3, 9, 1000, SkillTreeController.LevelMessage, false)]   // node 10 is row 4's
    [InlineData(4, 9, 40, SkillTreeController.SuccessMessage, true)]    // row 4 costs 40
    [InlineData(4, 9, 39, SkillTreeController.ShardMessage, false)]
    [InlineData(30, 90, 1000, SkillTreeController.MaxedMessage, false)] // no row 31
    public void ANormalNodeIsBoughtOnlyInReachAndWithTheShardsAndARefusalSavesNothing(int level, int n, int shards, string message, bool bought)
    {
        var tree = _f.Tree(n: n, level: level, shards: shards);
        // The totals already hold what the n bought nodes give, so they are read before the
        // purchase and only the difference is checked.
        var (hp, atk) = (SkillTreeController.AddedHp, SkillTreeController.AddedAtk);

        Assert.Equal(bought, tree.UnlockNextNormalTree(out var answer));

        Assert.Equal(message, answer);
        Assert.Equal(bought ? n + 1 : n, DB.SkillTree);
        // Both 40s in these checks, the price here and the hit points below, belong to row 4. A
        // successful case from another row would need its own numbers.
        Assert.Equal(bought ? shards - 40 : shards, DB.SkillTreeCurrency.shard);
        Assert.Equal(bought ? hp + 40 : hp, SkillTreeController.AddedHp);
        Assert.Equal(atk, SkillTreeController.AddedAtk);
        Assert.Equal(bought ? 1 : 0, _f.Missions.Reports.Count);
    }

    [Theory]
    // K and the key skills bought: rerolls, heal, crit, damage, hit points
    [InlineData(1, 1, 0f, 0f, 0f, 0f)]       // 10601
    [InlineData(4, 1, 0.1f, 0.05f, 0.05f, 0f)] // 10601 to 10604
    [InlineData(5, 2, 0.1f, 0.05f, 0.05f, 0f)] // and 10605
    [InlineData(6, 2, 0.1f, 0.05f, 0.05f, 0.05f)]
    public void TheKeyEffectsFollowTheKeySkillsBought(int k, int rerolls, float heal, float crit, float damage, float hp)
    {
        // Level 30 puts the key rows used here in reach, leaving K to decide the result. Hit
        // points, for instance, stay at 0 up to K = 5 and become 0.05 with the sixth key skill.
        _f.Tree(k: k, level: 30);

        Assert.Equal((rerolls, heal, crit, damage, hp),
            (SkillTreeController.FreeStartReRoll, SkillTreeController.HealOnEachWave, SkillTreeController.AddedCritRate, SkillTreeController.WeaponDamageAmp, SkillTreeController.HpIncrease));
    }

    [Fact]
    public void OnlyTenSixZeroFiveGivesTwoRerollsWithoutTenSixZeroOne()
    {
        // Key rows 10605 then 10601: K = 1 buys the first, by level.
        var table = SkillTreeFixture.Table();
        table._data[4] = table._data[4] with { keySkillId = 10605 };
        table._data[24] = table._data[24] with { keySkillId = 10601 };
        // Convert runs after both edits and before the table goes to the fixture, so whatever it
        // builds from the rows sees the swapped ids.
        table.Convert();
        _f.Tree(k: 1, level: 30, table: table);
        // 10605 gives two on its own, and the K = 5 case above also ends at two with 10601 owned,
        // so the two skills do not add up to three.
        Assert.Equal(2, SkillTreeController.FreeStartReRoll);
    }

    [Fact]
    public void AtLevelNineOneKeyNodeFillsTheKeyTrackWhateverTheKeyShards()
    {
        // The second key row needs level 10, so at level 9 one bought key node is all that can be
        // had. The 100 key shards show that the dot stays off for lack of a node, not of currency.
        var tree = _f.Tree(k: 1, level: 9, keys: 100);

        Assert.False(tree.IsNotFullyUpgradedKeySkillTree());
        Assert.False(tree.notiDotKeySkillTree!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AtLevelTenTheNextKeyNodeIsTheLevelTenRowItsDotShowsAndItsPurchaseReportsAsAKeyNode()
    {
        // 15 key shards cover the row's price of 10 and leave the 5 checked after the purchase.
        var tree = _f.Tree(k: 1, level: 10, keys: 15);

        Assert.True(tree.notiDotKeySkillTree!.SceneObject.ActiveSelf);
        Assert.Same(tree.keySkillTreeButtons[1].Transform, tree.notiDotKeySkillTree.Parent);
        // Drops the events recorded during setup, so that each Assert.Single below counts this
        // purchase alone.
        FirebaseAnalytics.Clear();
        Assert.True(tree.UnlockNextKeyTree(out _));

        Assert.Equal((2, 5), (DB.SkillKeyTree, DB.SkillTreeCurrency.keyShard));
        Assert.Equal(0.05f, SkillTreeController.AddedCritRate);
        var spend = Assert.Single(Tracking.Events("spend_resource"));
        // The source_id is 2, the count of key nodes after the purchase, and not the row's level
        // 10.
        Assert.Equal(["currency", "Key", "10", "key_skill_tree", "2", "upgrade_key_skill_tree"],
            new[] { "item_category", "item_id", "value", "source", "source_id", "reason" }.Select(k => Param(spend, k)));
        var upgrade = Assert.Single(Tracking.Events("skill_upgrade"));
        Assert.Equal(("2", "1"), (Param(upgrade, "skill_id"), Param(upgrade, "is_key")));
        Assert.Equal([MissionTracker.UnlockKeySkillTree], _f.Missions.Reports);
    }

    [Fact]
    public void ANormalPurchaseSpendsSavesReportsTheSpendThenTheUpgradeAndTheMission()
    {
        // With three nodes bought, the next is the first of row 2: it costs 20, and 25 shards
        // leave 5.
        var tree = _f.Tree(n: 3, level: 2, shards: 25);
        FirebaseAnalytics.Clear();

        Assert.True(tree.UnlockNextNormalTree(out _));

        Assert.Equal((5, 4), (DB.SkillTreeCurrency.shard, DB.SkillTree));
        // Reads the stored value itself, not the DB property. The default of -1 would expose a key
        // that was never written.
        Assert.Equal(4, SaveStore.GetInt("normal_tree", -1));
        // Other events may be recorded too; the filter ignores them but keeps the order of these
        // two.
        var events = Tracking.All.Where(e => e.name is "spend_resource" or "skill_upgrade").ToArray();
        Assert.Equal(["spend_resource", "skill_upgrade"], events.Select(e => e.name));
        Assert.Equal(["currency", "Shard", "20", "skill_tree", "4", "unlock_skill_tree"],
            new[] { "item_category", "item_id", "value", "source", "source_id", "reason" }.Select(k => Param(events[0], k)));
        Assert.Equal(("4", "0"), (Param(events[1], "skill_id"), Param(events[1], "is_key")));
        Assert.Equal([MissionTracker.UnlockNormalSkillTree], _f.Missions.Reports);
    }

    [Theory]
    // shards against row 1's 10: the new player's dot on node 1
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void TheNormalDotSitsOnTheNextNodeExactlyWhenItIsAffordable(int shards, bool shown)
    {
        var tree = _f.Tree(shards: shards);

        Assert.Equal(shown, tree.notiDotSkillTree!.SceneObject.ActiveSelf);
        // The dot hangs on the button of the next node, whose list index equals the number already
        // bought: 0 for a new player.
        if (shown) Assert.Equal((tree.skillTreeButtons[0].Transform, SkillTreeController.NormalDotOffset), (tree.notiDotSkillTree.Parent!, tree.notiDotSkillTree.AnchoredPosition));
    }
}
