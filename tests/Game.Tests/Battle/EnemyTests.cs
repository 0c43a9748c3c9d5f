/*
 * Tests enemies inside a started battle: the hp bar timer, revival by another enemy's skill, a
 * death that counts once, debuff immunities, and the wave's total of heals and shields. Fight
 * installs the skill table, spawns the enemies and starts the combat, then returns them in the
 * order given, so the tests pick them by index. The tests deal damage directly through
 * ReceiveDamage and advance the host only where time matters.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class EnemyTests
{
    private const int Reviver = 123003;

    /// <summary>A started fight against enemies at the given positions, with the given enemy skills in the table.</summary>
    private static (BattleScene scene, List<Enemy> enemies) Fight(EnemySkill[] skillTable, params (int pos, int hp, int[] skills)[] enemies)
    {
        var scene = new BattleScene();
        // The table goes in before an enemy receives skill ids that refer to its rows.
        scene.Battle.enemySkillController!.config = EnemyTables.Skills(skillTable);
        scene.HeroWith();
        var list = new List<Enemy>();
        foreach (var (pos, hp, skills) in enemies)
        {
            // With attack 0 and a very low attack speed, the enemies' own attacks stay out of the
            // results.
            var enemy = scene.Setup.SpawnEnemy(pos, hp, 0, attackSpeed: 0.001f);
            enemy.SetSkills(skills.ToList());
            list.Add(enemy);
        }
        scene.Setup.StartFight();
        return (scene, list);
    }

    private static readonly DamageSource Blow = new();

    [Fact]
    public void HpBarHidesFiveSecondsAfterTheLastHit()
    {
        var (scene, enemies) = Fight([], (3, 1000, []));
        var enemy = enemies[0];
        Assert.False(enemy.IsHpBarShown);

        enemy.ReceiveDamage(1, Blow, out _);
        Assert.True(enemy.IsHpBarShown);
        // The second hit comes at 3 s and restarts the five seconds: the bar still shows at 7.9 s,
        // long after the first hit's time is up, and is gone at 8.1 s.
        scene.Host.RunSeconds(3);
        enemy.ReceiveDamage(1, Blow, out _);
        scene.Host.RunSeconds(4.9);
        Assert.True(enemy.IsHpBarShown);
        scene.Host.RunSeconds(0.2);
        Assert.False(enemy.IsHpBarShown);
        Assert.False(enemy.hpBar!.ActiveSelf);
    }

    [Fact]
    public void RevivedEnemyReturnsAtFullHpWithoutDebuffsAndFallsForGoodTheSecondTime()
    {
        var (scene, enemies) = Fight([EnemyTables.Skill(Reviver, x: 2)], (3, 100, [Reviver]), (6, 100, []), (9, 100, []));
        var (reviver, ally, other) = (enemies[0], enemies[1], enemies[2]);
        ally.Buff.AddBuffStack(scene.Hero, BuffType.Poison, 3, -1f);
        var deaths = new List<Entity>();
        EventDispatcher.Register(EventId.EntityDies, (s, _) => deaths.Add((Entity)s!));

        ally.ReceiveDamage(100, Blow, out _);
        Assert.Equal((100, false), (ally.Hp, ally.IsDead));
        Assert.Empty(ally.Buff.GetAffectedDebuffs());
        // The revival happens within ReceiveDamage, with no frame stepped, and a death that is
        // undone raises no EntityDies event.
        Assert.Empty(deaths);

        ally.ReceiveDamage(100, Blow, out _);
        other.ReceiveDamage(100, Blow, out _);
        // The ally's second death stands, yet the other enemy's first death, which comes later, is
        // still undone. So a revival is used up per enemy, not once for the whole fight.
        Assert.Equal([ally], deaths);
        Assert.Equal(100, other.Hp);

        // Its own death is never undone by itself.
        reviver.ReceiveDamage(100, Blow, out _);
        Assert.Equal([ally, reviver], deaths);
    }

    [Fact]
    public void DeadEnemyIgnoresDamageAndASecondDeath()
    {
        var (scene, enemies) = Fight([], (3, 100, []), (6, 100, []));
        var enemy = enemies[0];
        var deaths = 0;
        EventDispatcher.Register(EventId.EntityDies, (s, _) => { if (s == enemy) deaths++; });

        enemy.ReceiveDamage(100, Blow, out _);
        // Reports the same death a second time by hand; the event count must stay at 1, and the
        // hit after it must report 0 taken.
        enemy.OnEntityDie(Blow);
        enemy.ReceiveDamage(10, Blow, out var taken);

        Assert.Equal((1, 0, true), (deaths, taken, enemy.IsDead));
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(0, enemy.Shield);
    }

    [Fact]
    public void SettingSkillsClearsEveryDebuffImmunityFirst()
    {
        var (scene, enemies) = Fight([EnemyTables.Skill(123009), EnemyTables.Skill(123010)], (3, 100, [123009, 123010]));
        var enemy = enemies[0];
        Assert.False(enemy.Buff.AddBuffStack(scene.Hero, BuffType.Poison, 1, -1f));
        Assert.False(enemy.Buff.AddBuffStack(scene.Hero, BuffType.Freeze, 1, -1f));

        // The two refused stacks above show that the skills made the enemy immune. An empty skill
        // list must switch these flags off again, so old immunities cannot outlive their skills.
        enemy.SetSkills([]);

        Assert.All(EntityBuffController.DebuffTypes, kind => Assert.False(enemy.Buff.debuffImmune[kind]));
    }

    [Fact]
    public void EnemyHealsAndShieldsCountIntoTheWaveTotal()
    {
        var (scene, enemies) = Fight([EnemyTables.Skill(123007, x: 15)], (3, 100, [123007]));
        var enemy = enemies[0];
        // The skill's x value of 15 is in the total as soon as the fight starts, before a frame
        // has run.
        Assert.Equal(15, scene.Controller._healAndShieldEnemyGenerated);
        // The heal listener is added when the enemy starts, before its first frame.
        scene.Host.Step();

        // From 90 hp the first heal of 20 has room for 10, and the second finds full hp and adds
        // 0, so the total grows by hp really regained and not by the amounts asked for.
        enemy.Hp = 90;
        enemy.Heal(20);
        enemy.Heal(20);

        Assert.Equal(15 + 10, scene.Controller._healAndShieldEnemyGenerated);
    }
}
