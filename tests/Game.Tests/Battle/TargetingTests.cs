/*
 * Checks which fighters a weapon picks and in what order, along with the queries about the enemy
 * field. Enemies are placed at chosen spots, the battle is asked for targets, and the answers are
 * turned back into spot numbers for comparison. The expected results fit a grid whose front row is
 * 3, 6, 9, middle row 2, 5, 8 and back row 1, 4, 7. Tests that attack or query the battle's own
 * sides call StandSides once the fighters exist.
 */
using _Velkar;

namespace Velkar.Game.Tests.Battle;

public class TargetingTests
{
    private static Dictionary<int, Character> Side(BattleScene scene, params int[] positions)
    {
        var side = new Dictionary<int, Character>();
        foreach (var pos in positions) side[pos] = scene.Setup.SpawnEnemy(pos, 100, 0);
        return side;
    }

    /// <summary>
    /// Finds the spot by reference, so enemies with equal stats are not confused. A character that
    /// is not on the side makes First throw.
    /// </summary>
    private static int PositionOf(Dictionary<int, Character> side, Character c) => side.First(kv => ReferenceEquals(kv.Value, c)).Key;

    /// <summary>
    /// With 1, 3, 4 and 9 filled, Middle finds its own row empty, goes on to the front for 3 and 9,
    /// and then takes 1 from the back. A count above the number of fighters returns all of them.
    /// </summary>
    [Theory]
    [InlineData(ItemTarget.Front, 2, new[] { 2, 6, 7 }, new[] { 6, 2 })]
    [InlineData(ItemTarget.Back, 1, new[] { 2, 6, 7 }, new[] { 7 })]
    [InlineData(ItemTarget.Middle, 2, new[] { 2, 6, 7 }, new[] { 2, 6 })]
    [InlineData(ItemTarget.Front, 9, new[] { 1, 5, 9 }, new[] { 9, 5, 1 })]
    [InlineData(ItemTarget.Back, 9, new[] { 3, 4, 8 }, new[] { 4, 8, 3 })]
    [InlineData(ItemTarget.Middle, 3, new[] { 1, 3, 9, 4 }, new[] { 3, 9, 1 })]
    [InlineData((ItemTarget)7, 1, new[] { 1, 2 }, new[] { 2 })]
    public void TargetsFollowTheRowOrderOfTheWeapon(ItemTarget target, int count, int[] positions, int[] expected)
    {
        var scene = new BattleScene();
        var side = Side(scene, positions);

        Assert.True(scene.Battle.GetTargets(side, target, count, out var list));
        Assert.Equal(expected, list.Select(c => PositionOf(side, c)));
    }

    [Theory]
    [InlineData(ItemTarget.Self, 3)]
    [InlineData(ItemTarget.None, 3)]
    [InlineData(ItemTarget.Front, 0)]
    public void SelfNoneAndZeroCountWeaponsNeverAttack(ItemTarget target, int count)
    {
        var scene = new BattleScene();
        scene.Setup.SpawnEnemy(3, 100, 0);
        var weapon = FixtureBattleSetup.Weapon(1, 1, 5, 5, 1f, target, count);
        scene.HeroWith(weapon);
        scene.StandSides();

        Assert.False(scene.Battle.GetTargets(new Dictionary<int, Character>(scene.Battle.RightSide), target, count, out var list));
        Assert.Empty(list);
        Assert.False(scene.Battle.Attack(scene.Hero, weapon));
        Assert.Equal(100, scene.Setup.Enemies[0].Hp);
    }

    [Fact]
    public void ExtraTargetsOfTheStarModifierWidenTheAttack()
    {
        var scene = new BattleScene();
        foreach (var pos in new[] { 3, 6, 9 }) scene.Setup.SpawnEnemy(pos, 100, 0);
        // The weapon's own count is 0, so both targets come from the modifier. Front order hits
        // spots 3 and 6 for 5 damage each, and 9 keeps its 100.
        var weapon = FixtureBattleSetup.Weapon(1, 1, 5, 5, 1f, ItemTarget.Front, 0);
        scene.HeroWith(weapon);
        scene.Hero.SetItemModifiedStat(weapon, AffectedStat.ProjectileCount, 2);
        scene.StandSides();

        Assert.True(scene.Battle.Attack(scene.Hero, weapon));
        Assert.Equal([95, 95, 100], scene.Setup.Enemies.Select(e => e.Hp));
    }

    [Fact]
    public void SideQueriesSeeTheEnemyField()
    {
        var scene = new BattleScene();
        foreach (var pos in new[] { 2, 4, 5, 9 }) scene.Setup.SpawnEnemy(pos, 100, 0);
        scene.HeroWith();
        scene.StandSides();
        var battle = scene.Battle;
        var right = new Dictionary<int, Character>(battle.RightSide);

        Assert.Equal([1, 3, 6, 7, 8], battle.GetRightSideAvailableSpots());
        // Spot 4 is missing because 5 stands in front of it in the same lane; 2 and 9 are the
        // foremost in theirs.
        Assert.Equal([2, 5, 9], battle.GetFrontLineEnemies().Select(c => PositionOf(right, c)));
        Assert.True(battle.FrontMostRightSide(2, out var front));
        Assert.Equal([9, 2], front.Select(c => PositionOf(right, c)));
        Assert.False(battle.IsEnemyTargetSolo(scene.Setup.Enemies[0]));
        Assert.False(battle.IsEnemyTargetSolo(scene.Hero));
    }
}
