/*
 * Checks what enemy skills do on a hit, at the start of a wave and over time. Fight swaps in a
 * small skill table, spawns the enemies with their skills and starts the fight, so a test begins
 * with the wave-start effects already applied. On-hit skills are then asked directly through
 * CheckOnHitInflict, and timed ones by letting the host run.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class EnemySkillTests
{
    private static (BattleScene scene, List<Enemy> enemies) Fight(EnemySkill[] skillTable, params (int pos, int hp, int[] skills)[] enemies)
    {
        var scene = new BattleScene(seed: 5);
        // Tables and skills have to be in place before StartFight, which applies shields,
        // immunities, boosts and summons.
        scene.Battle.enemySkillController!.config = EnemyTables.Skills(skillTable);
        scene.Controller.enemyStatData = EnemyTables.Enemies(EnemyTables.Kind((int)PoolInstanceType.MeleeSkeleton, 30, 3, rows: 20));
        scene.HeroWith();
        var list = new List<Enemy>();
        foreach (var (pos, hp, skills) in enemies)
        {
            var enemy = scene.Setup.SpawnEnemy(pos, hp, 0, attackSpeed: 0.001f);
            enemy.SetSkills(skills.ToList());
            list.Add(enemy);
        }
        scene.Setup.StartFight();
        return (scene, list);
    }

    private static EnemySkillController Skills(BattleScene scene) => scene.Battle.enemySkillController!;

    [Theory]
    [InlineData(3, 3f)]
    [InlineData(0, 0f)]
    public void FreezeSkillGivesItsChancePerHitWithItsDuration(int seconds, float effectTime)
    {
        var (scene, enemies) = Fight([EnemyTables.Skill(123004, x: 30, y: seconds)], (3, 100, [123004]));

        // ToList copies each answer, so later calls cannot change it.
        var rolls = Enumerable.Range(0, 4000).Select(_ => Skills(scene).CheckOnHitInflict(enemies[0]).ToList()).ToList();

        // The spread of a share over 4000 rolls is about 0.007, so 0.03 either side leaves ample
        // room around 0.3.
        Assert.InRange(rolls.Count(r => r.Count == 1) / 4000f, 0.27f, 0.33f);
        Assert.All(rolls.SelectMany(r => r), info => Assert.Equal((BuffType.Freeze, 0.3f, effectTime), (info.debuff, info.chance, info.effectTime)));
    }

    [Fact]
    public void TwoPoisonSkillsArePickedByWeightAndGiveAtMostOneStackPerHit()
    {
        var (scene, enemies) = Fight([EnemyTables.Skill(123001, x: 20, y: 5), EnemyTables.Skill(124001, x: 60, y: 5)], (3, 100, [123001, 124001]));

        var rolls = Enumerable.Range(0, 4000).Select(_ => Skills(scene).CheckOnHitInflict(enemies[0]).Count).ToList();

        Assert.All(rolls, n => Assert.InRange(n, 0, 1));
        // Picked 1 : 3, then rolled: 0.25 × 0.2 + 0.75 × 0.6 = 0.5.
        Assert.InRange(rolls.Sum() / 4000f, 0.46f, 0.54f);
    }

    [Fact]
    public void DeadEnemyInflictsNothing()
    {
        var (scene, enemies) = Fight([EnemyTables.Skill(123001, x: 100, y: 5)], (3, 100, [123001]), (6, 100, []));
        // With a chance of 100 the living enemy inflicts without fail, so the empty answer below
        // is due to its death.
        Assert.Single(Skills(scene).CheckOnHitInflict(enemies[0]));

        enemies[0].ReceiveDamage(100, new DamageSource(), out _);

        Assert.Empty(Skills(scene).CheckOnHitInflict(enemies[0]));
    }

    [Fact]
    public void PeriodicHealRoundsEachEnemysShareToEven()
    {
        var (scene, enemies) = Fight([EnemyTables.Skill(123002, x: 10, cooldown: 2f)], (3, 55, [123002]), (6, 45, []));
        enemies[0].Hp = 20;
        enemies[1].Hp = 20;

        scene.Host.RunSeconds(2.05);

        // A tenth of each maximum is healed once, at 2 s: 5.5 rounds to 6 and 4.5 to 4. The
        // bearer's skill reaches the other enemy too.
        Assert.Equal((26, 24), (enemies[0].Hp, enemies[1].Hp));
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    public void SummonAddsSkeletonsUpToFiveOnTheField(int present, int summoned)
    {
        // The bearer at position 3 is one of those present, so one fewer is built here. Four
        // present leave room for one skeleton, five for none.
        var others = Enumerable.Range(0, present - 1).Select(i => (pos: new[] { 6, 9, 2, 8 }[i], hp: 100, skills: Array.Empty<int>()));
        var (scene, _) = Fight([EnemyTables.Skill(123008, x: 3, y: 30, z: 4, cooldown: 100f)], [(3, 100, [123008]), .. others]);

        Assert.Equal(present + summoned, scene.Battle.GetEnemies().Count);
        var skeletons = scene.Battle.GetEnemies().OfType<Enemy>().Where(e => e.id == (int)PoolInstanceType.MeleeSkeleton).ToList();
        Assert.Equal(summoned, skeletons.Count);
        Assert.All(skeletons, s => Assert.Equal((30, 4), (s.Hp, s.GetCharacterAttack())));
    }

    [Fact]
    public void BoostLastsItsSecondsOnTheOwnerAlone()
    {
        var (scene, enemies) = Fight([EnemyTables.Skill(123005, x: 20, y: 10)], (3, 100, [123005]), (6, 100, []));

        Assert.Equal(0.2f, Skills(scene).GetEnemyBoostedStat(enemies[0], AffectedStat.CritRate));
        Assert.Equal(0f, Skills(scene).GetEnemyBoostedStat(enemies[1], AffectedStat.CritRate));
        // Just past the 10 s given by y; x of 20 was the boost of 0.2.
        scene.Host.RunSeconds(10.05);
        Assert.Equal(0f, Skills(scene).GetEnemyBoostedStat(enemies[0], AffectedStat.CritRate));
    }

    [Fact]
    public void ShieldSkillsAndImmunitiesApplyAtTheWaveStartWhileKindsElevenAndTwelveDoNothing()
    {
        var table = new[] { EnemyTables.Skill(123007, x: 10), EnemyTables.Skill(123013, x: 5), EnemyTables.Skill(123009), EnemyTables.Skill(123011, x: 50), EnemyTables.Skill(123012, x: 50) };
        var (scene, enemies) = Fight(table, (3, 100, [123007, 123013, 123007]), (6, 100, [123009, 123011, 123012]));

        // The bearer of 123007 gets 10 once, though the skill is listed twice, and 123013 gives 5
        // to both: 10 + 5 and 5.
        Assert.Equal((15, 5), (enemies[0].Shield, enemies[1].Shield));
        Assert.True(enemies[1].Buff.debuffImmune[BuffType.Poison]);
        // The immunity of 123009 stays with its bearer and does not spread to the other enemy.
        Assert.False(enemies[0].Buff.debuffImmune[BuffType.Poison]);
        Assert.Equal((100, 100), (enemies[0].Hp, enemies[1].Hp));
    }
}
