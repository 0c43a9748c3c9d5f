/*
 * Checks how enemies enter the right side of a battle, from a chapter's wave formation and from a
 * summoning skill. The tests put small enemy and wave tables into a scene, call the controller's
 * spawn methods, and read the enemies back by their spot. Between them they cover scaled stats,
 * the weapon and armour records built for an enemy, the choice of stat row, missing data and the
 * cap on summons. The last test returns a summon to its pool and takes it again, to show that
 * nothing from its earlier life stays on its records.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class SpawnTests
{
    private const int Goblin = (int)PoolInstanceType.MeleeGoblin;
    private const int Archer = (int)PoolInstanceType.RangeGoblin;
    private const int Skeleton = (int)PoolInstanceType.MeleeSkeleton;

    /// <summary>
    /// The enemy table and the chapter have to be in place before SpawnEnemies is called, since it
    /// reads both. The hero is added last, and no battle is started here.
    /// </summary>
    private static BattleScene Scene(EnemyStatData enemies, params WaveData[] waves)
    {
        var scene = new BattleScene();
        scene.Controller.enemyStatData = enemies;
        scene.Mode.chapter = EnemyTables.Chapter(waves);
        scene.HeroWith();
        return scene;
    }

    private static Enemy At(BattleScene scene, int pos) => (Enemy)scene.Battle.RightSide[pos];

    /// <summary>
    /// Halves go to the even neighbour: 5 * 1.5 = 7.5 becomes 8, 3 * 1.5 = 4.5 becomes 4, and 10 *
    /// 1.25 = 12.5 becomes 12. Ordinary rounding up would give 5 and 13 for the last two.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 5, 1f, 10, 8, 10)]
    [InlineData(1.5f, 3, 1.25f, 10, 4, 12)]
    [InlineData(1f, 7, 1.5f, 3, 7, 4)]
    public void WaveMultipliersRoundToEven(float statMultiplier, int hp, float atkMultiplier, int atk, int expectedHp, int expectedAtk)
    {
        var scene = Scene(EnemyTables.Enemies(EnemyTables.Kind(Goblin, hp, atk)),
            EnemyTables.Wave(statMultiplier, atkMultiplier, new EnemyPosition { enemy = Goblin, pos = 3 }));

        scene.Controller.SpawnEnemies();

        Assert.Equal((expectedHp, expectedAtk), (At(scene, 3).MaxHp, At(scene, 3).GetCharacterAttack()));
        Assert.Equal(expectedHp, scene.Controller.currentWaveEnemyTotalHp);
    }

    [Fact]
    public void FormationEntryBecomesAnEnemyWithItsSyntheticWeaponAndArmour()
    {
        var kind = EnemyTables.Kind(Archer, 20, 3, attackSpeed: 0.5f, projectileId: 10110012, skills: [123009],
            strength: ItemCategory.Bow, weakness: ItemCategory.Sword);
        var scene = Scene(EnemyTables.Enemies(kind), EnemyTables.Wave(1f, 1f, new EnemyPosition { enemy = Archer, pos = 13, shield = 7 }));

        scene.Controller.SpawnEnemies();

        // The formation position is 13, yet the enemy stands in spot 3 and hangs under the
        // matching "Pos (3)" transform.
        var enemy = At(scene, 3);
        Assert.Same(scene.Controller.rightSide!.Find("Pos (3)"), enemy.Transform.Parent);
        var weapon = Assert.IsType<WeaponInBagData>(enemy.equipmentData.data[0]);
        var armor = Assert.IsType<ArmorInBagData>(enemy.equipmentData.data[1]);
        // The projectile id 10110012 splits into the item id 1011001 and the sub id 2, its last
        // digit. The cooldown is the inverse of the attack speed: 1 / 0.5 = 2 seconds.
        Assert.Equal((1011001, 2, 2f, 0, 0, ItemTarget.Front, 1), (weapon.id, weapon.subId, weapon.coolDown, weapon.damageRange.min, weapon.damageRange.max, weapon.target, weapon.targetCount));
        Assert.Equal((1f, 1f, ItemAttribute.Physical, 7), (weapon.accuracy, weapon.criticalDamage, weapon.attribute, weapon.effects[0]));
        Assert.Equal((Archer, 2f, 0, 7), (armor.id, armor.coolDown, armor.armorGen, armor.effects[0]));
        Assert.Equal((7, ItemCategory.Bow, ItemCategory.Sword), (enemy.Shield, enemy.GetResistance(), enemy.GetWeakness()));
        Assert.Equal([123009], enemy.Skill);
        // The entry's shield of 7 reaches both the enemy itself and the controller's running
        // total.
        Assert.Equal(7, scene.Controller._healAndShieldEnemyGenerated);
    }

    [Theory]
    [InlineData(GameModeType.Chapter, 1, 20)]
    [InlineData(GameModeType.Tower, 3, 220)]
    public void StatRowFollowsTheWaveOrFloorNumber(GameModeType mode, int minor, int hp)
    {
        // The same wave stands in all three places with multipliers of 1, so the formation cannot
        // explain a different hp; it has to come from the stat row.
        var wave = EnemyTables.Wave(1f, 1f, new EnemyPosition { enemy = Goblin, pos = 3 });
        var scene = Scene(EnemyTables.Enemies(EnemyTables.Kind(Goblin, 20, 3)), wave, wave, wave);
        scene.Mode.modeType = mode;
        scene.Mode.wave = minor;

        scene.Controller.SpawnEnemies();

        Assert.Equal(hp, At(scene, 3).MaxHp);
    }

    [Fact]
    public void MissingWaveLogsAndLeavesTheSideAsItWas()
    {
        var scene = Scene(EnemyTables.Enemies(EnemyTables.Kind(Goblin, 20, 3)), EnemyTables.Wave(1f, 1f, new EnemyPosition { enemy = Goblin, pos = 3 }));
        scene.Controller.SpawnEnemies();
        // The chapter has a single wave, so number 2 finds nothing.
        scene.Mode.wave = 2;
        using var log = Log.Capture();

        scene.Controller.SpawnEnemies();

        Assert.Contains(log.Errors, e => e.EndsWith("Wave data is null, cannot spawn enemies."));
        // The enemy of the first spawn is still there, and the failed call has neither removed it
        // nor added another.
        Assert.Single(scene.Battle.RightSide);
    }

    [Fact]
    public void KindMissingFromTheEnemyTableStopsTheSpawn()
    {
        // Goblin is in the table but Archer is not, so the second formation entry is the one that
        // fails, and the message names its id.
        var scene = Scene(EnemyTables.Enemies(EnemyTables.Kind(Goblin, 20, 3)),
            EnemyTables.Wave(1f, 1f, new EnemyPosition { enemy = Goblin, pos = 3 }, new EnemyPosition { enemy = Archer, pos = 6 }));

        var error = Assert.Throws<IndexOutOfRangeException>(scene.Controller.SpawnEnemies);

        Assert.Equal($"no enemy with id of :{Archer}", error.Message);
    }

    /// <summary>
    /// The skill asks for 4 summons under a cap of 5. With 3 enemies present there is room for 5 -
    /// 3 = 2; with 5 or 6 there is none, and a side already over the cap gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(5, 0)]
    [InlineData(6, 0)]
    public void SummonsNeverExceedTheCap(int present, int summoned)
    {
        var scene = Scene(EnemyTables.Enemies(EnemyTables.Kind(Goblin, 20, 3), EnemyTables.Kind(Skeleton, 20, 3)));
        foreach (var pos in new[] { 1, 2, 3, 4, 5, 6 }.Take(present)) scene.Setup.SpawnEnemy(pos, 100, 0);
        scene.StandSides();

        var result = scene.Controller.SpawnEnemiesFromSkill(Skeleton, 4, 50, 6, 5);

        Assert.Equal(summoned, result.Count);
        Assert.Equal(present + summoned, scene.Battle.GetEnemies().Count);
        // Hp and attack come from the call's 50 and 6, not from the table's 20 and 3.
        Assert.All(result, e => Assert.Equal((50, 50, 6), (e.Hp, e.MaxHp, e.GetCharacterAttack())));
        Assert.All(result, e => Assert.Contains(e, scene.Battle.InBattleCharacters));
        Assert.Equal(Enumerable.Range(1, 9).Except(scene.Battle.RightSide.Keys).Order(), scene.Battle.GetRightSideAvailableSpots());
    }

    [Fact]
    public void SummonTakenAgainFromItsPoolFightsWithRecordsAsFreshAsNewOnes()
    {
        var kind = EnemyTables.Kind(Skeleton, 20, 3, skills: [123009]);
        var scene = Scene(EnemyTables.Enemies(kind));
        scene.StandSides();
        var first = scene.Controller.SpawnEnemiesFromSkill(Skeleton, 1, 50, 6, 5)[0];
        // ToArray keeps the record references in a separate array, so the check after the second
        // spawn does not depend on what happens to the enemy's own list.
        var records = first.equipmentData.data.ToArray();
        // What a fight or an effect may leave on the records and the skills of a summon.
        var weapon = (WeaponInBagData)records[0];
        weapon.effects.Add(99);
        weapon.criticalChance = 0.5f;
        weapon.category = ItemCategory.Sword;
        weapon.damageRange = new ValueRange(5, 9);
        weapon.occupiedIndices.Add(new SlotIndex(1, 1));
        var armor = (ArmorInBagData)records[1];
        armor.hpRegen = 4;
        armor.manaCost = 2;
        armor.activationIndices.Add(new SlotIndex(2, 2));
        first.UnPool();

        var again = scene.Controller.SpawnEnemiesFromSkill(Skeleton, 1, 50, 6, 5)[0];

        // This proves that the pool gave back the same object. Without it the field checks below
        // could pass on a brand-new enemy and show nothing about reuse.
        Assert.Same(first, again);
        Assert.Equal(records, again.equipmentData.data);
        // The expected records are built directly from the kind and its first stat row, so they
        // have never been through a fight.
        var fresh = GameController.EnemyEquipment(kind, kind.statByWave[0]).data;
        Assert.Equal(fresh.Count, again.equipmentData.data.Count);
        for (var i = 0; i < fresh.Count; i++) AssertSameFields(fresh[i], again.equipmentData.data[i]);
        Assert.Equal([123009], again.Skill);
    }

    // Every field, so a field added to the records later cannot be left over from the last spawn unnoticed.
    private static void AssertSameFields(ItemInBagData expected, ItemInBagData actual)
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        // This takes the public instance fields, inherited ones included. Private fields and
        // properties are not compared.
        foreach (var field in expected.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            var (e, a) = (field.GetValue(expected), field.GetValue(actual));
            // Two lists with equal content are still different objects, so they are compared
            // element by element and in order. When either side is null or not a collection,
            // Equals decides.
            if (e is System.Collections.IEnumerable list && a is System.Collections.IEnumerable other)
                Assert.True(list.Cast<object>().SequenceEqual(other.Cast<object>()), field.Name);
            else Assert.True(Equals(e, a), $"{field.Name}: {e} != {a}");
        }
    }
}
