/*
 * Covers what follows a death in battle: loss, wave end, mission counts, silver for kills and the
 * hero's HP in the next wave. StartedScene sets up a running fight with one normal enemy and one
 * boss, and the tests then deal lethal damage directly instead of waiting for attacks. Results are
 * read from the fixture game mode, which records loss reasons and wave ends, and from the battle,
 * buffs and shop. Elapsed time taken before or right after a death is compared again later to show
 * that the clock has stopped.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class BattleDeathTests
{
    private sealed class CountingMissionTracker : MissionTracker
    {
        public int monsters;
        public int bosses;
        public override void OnDefeatMonster() => monsters++;
        public override void OnDefeatBoss() => bosses++;
    }

    private static readonly DamageSource Blow = new() { damageType = DamageType.Talent };

    private static BattleScene StartedScene(int enemies = 2)
    {
        var scene = new BattleScene();
        scene.HeroWith();
        // Places the enemies at positions 3 and 6 with 100 HP; the second one is the boss. Their
        // tiny attack speed keeps their own attacks from disturbing the outcome.
        for (var i = 0; i < enemies; i++) scene.Setup.SpawnEnemy(3 + 3 * i, 100, 0, attackSpeed: 0.001f, boss: i == 1);
        scene.Setup.StartFight();
        return scene;
    }

    [Fact]
    public void HeroDeathLosesWithDieEnemiesCelebrateWithoutBuffsAndTheFightStops()
    {
        var scene = StartedScene();
        // ToList matters here: the query assigns the animations as it runs, so enumerating it
        // again later would install new ones and lose the recorded wins.
        var anims = scene.Setup.Enemies.Select(e => e.anim = new RecordingAnimation()).Cast<RecordingAnimation>().ToList();
        foreach (var enemy in scene.Setup.Enemies)
        {
            // Each enemy gets a buff of its own and a debuff from the hero, because the loss has
            // to clear both kinds.
            enemy.Buff.AddBuffStack(enemy, BuffType.LifeSteal, 3, -1f);
            enemy.Buff.AddBuffStack(scene.Hero, BuffType.Poison, 2, -1f);
        }
        scene.Host.RunFrames(30);
        var elapsed = scene.Battle.ElapsedTime;

        scene.Hero.ReceiveDamage(5000, Blow, out _);
        // Thirty more frames would be five clock ticks if the fight were still running, so an
        // unchanged elapsed time proves the stop.
        scene.Host.RunFrames(30);

        Assert.Equal(["die"], scene.Mode.LoseReasons);
        Assert.All(anims, a => Assert.Equal(1, a.Wins));
        Assert.All(scene.Setup.Enemies, e => Assert.Empty(e.Buff.GetAffectedDebuffs()));
        Assert.All(scene.Setup.Enemies, e => Assert.Equal(0, e.Buff.GetBuffCount(BuffType.LifeSteal)));
        Assert.Equal(elapsed, scene.Battle.ElapsedTime);
        Assert.DoesNotContain(scene.Hero, scene.Battle.InBattleCharacters);
    }

    [Fact]
    public void HeroDeathWhileAWonWaveIsClosingIsIgnored()
    {
        var scene = StartedScene();
        // The same lock is set when the last enemy dies. Setting it by hand puts the scene into
        // the closing phase without killing anyone.
        scene.Controller.StateLocked = true;

        scene.Hero.ReceiveDamage(5000, Blow, out _);

        Assert.Empty(scene.Mode.LoseReasons);
        // The hero still leaves slot 5 on the left side; what the lock suppresses is the reported
        // loss.
        Assert.False(scene.Battle.LeftSide.ContainsKey(5));
    }

    [Fact]
    public void LastEnemyDeathInTheBattleStateEndsTheWaveOnce()
    {
        var scene = StartedScene();
        scene.Hero.Buff.AddBuffStack(scene.Setup.Enemies[0], BuffType.Chill, 2, 10f);
        scene.Host.RunFrames(12);

        scene.Setup.Enemies[0].ReceiveDamage(100, Blow, out _);
        // One enemy is still standing, so the wave must stay open.
        Assert.Equal(0, scene.Mode.NextWaveCount);
        scene.Setup.Enemies[1].ReceiveDamage(100, Blow, out _);
        var elapsed = scene.Battle.ElapsedTime;
        scene.Host.RunFrames(30);

        // Checked after 30 further frames, so a second wave end triggered later would show up as a
        // count of 2.
        Assert.Equal(1, scene.Mode.NextWaveCount);
        Assert.True(scene.Controller.StateLocked);
        Assert.Empty(scene.Hero.Buff.GetAffectedDebuffs());
        Assert.Equal(elapsed, scene.Battle.ElapsedTime);
    }

    [Fact]
    public void LastEnemyFallingAfterALossStartsNoWaveEnd()
    {
        var scene = StartedScene();
        scene.Hero.ReceiveDamage(5000, Blow, out _);

        // Damage no longer lands after the loss; a death reported anyway must not close a wave.
        foreach (var enemy in scene.Setup.Enemies) EventDispatcher.TriggerEvent(enemy, EventId.EntityDies, Blow);

        // The dead enemies are still removed from their side, but an empty side after a loss does
        // not count as a won wave.
        Assert.Empty(scene.Battle.RightSide);
        Assert.Equal(0, scene.Mode.NextWaveCount);
    }

    [Fact]
    public void BossKillReportsTheMonsterAndTheBoss()
    {
        var scene = StartedScene();
        // An existing tracker has to go first, and at once, so that the counting one added next
        // can become the instance the battle reports to.
        if (MissionTracker.HasInstance) EngineObject.DestroyImmediate(MissionTracker.Instance.SceneObject);
        var tracker = new SceneObject("Tracker").AddComponent<CountingMissionTracker>();

        scene.Setup.Enemies[0].ReceiveDamage(100, Blow, out _);
        Assert.Equal((1, 0), (tracker.monsters, tracker.bosses));
        scene.Setup.Enemies[1].ReceiveDamage(100, Blow, out _);
        // A boss counts twice, as a monster and as a boss: the second kill moves the counts from
        // (1, 0) to (2, 1).
        Assert.Equal((2, 1), (tracker.monsters, tracker.bosses));
    }

    [Theory]
    [InlineData(ItemAttribute.Magical, 2)]
    [InlineData(ItemAttribute.Physical, 5)]
    [InlineData(ItemAttribute.Defense, 0)]
    [InlineData(ItemAttribute.Accessory, 0)]
    public void HeroWeaponKillPaysTheSilverOfItsAttribute(ItemAttribute attribute, int silver)
    {
        var scene = StartedScene();
        scene.Talents.CoinPerMagicalWeaponExecution = 2;
        scene.Talents.CoinPerPhysicalWeaponExecution = 5;
        var weapon = FixtureBattleSetup.Weapon(1, 1, 1, 1, 1f, attribute: attribute);
        var enemy = scene.Setup.Enemies[0];

        // The damage equals the enemy's full 100 HP, so this one hit is the kill. The payment
        // depends on the weapon in the damage source, whose attribute selects the talent value.
        enemy.ReceiveDamage(100, new DamageSource { damageType = DamageType.Weapon, weapon = weapon, attacker = scene.Hero }, out _);

        Assert.Equal(silver, scene.Controller.shopController!.CurrentCoin);
        Assert.Equal(silver, scene.Controller.silverVfx!.LastCoin);
        // Without a payment the effect is not expected to play, so its position is compared only
        // when silver was paid.
        if (silver > 0) Assert.Equal(enemy.Transform.Position, scene.Controller.silverVfx.LastPosition);
    }

    [Fact]
    public void KillByDebuffPaysNothing()
    {
        var scene = StartedScene();
        scene.Talents.CoinPerPhysicalWeaponExecution = 5;

        // The hero is the attacker and the physical talent is set, yet no weapon is named and the
        // damage type is Debuff, so the 5 silver must not be paid.
        scene.Setup.Enemies[0].ReceiveDamage(100, new DamageSource { damageType = DamageType.Debuff, attacker = scene.Hero }, out _);

        Assert.Equal(0, scene.Controller.shopController!.CurrentCoin);
    }

    [Fact]
    public void HeroKeepsItsHpFromTheSecondWaveOn()
    {
        var scene = new BattleScene();
        scene.HeroWith();
        scene.Setup.SpawnEnemy(3, 100, 0);
        scene.Setup.StartFight();
        scene.Hero.ReceiveDamage(300, Blow, out _);
        // Ends the first fight's clock before the next StartFight, so that two clocks do not run
        // side by side.
        scene.Battle.StopAllRoutines();
        scene.Mode.wave = 2;

        scene.Setup.SpawnEnemy(3, 100, 0);
        scene.Setup.StartFight();

        // 1000 minus the 300 taken in wave 1. The wave number decides: StartFight leaves HP alone
        // in wave 2, and refills it to 1000 once the wave is set back to 1.
        Assert.Equal(700, scene.Hero.Hp);
        scene.Battle.StopAllRoutines();
        scene.Mode.wave = 1;
        scene.Setup.StartFight();
        Assert.Equal(1000, scene.Hero.Hp);
    }
}
