/*
 * Plays talents with a duration, an interval or a health threshold in a small battle and checks
 * their effect on the hero and the enemy. Fight builds the scene, AddEffect on the talent system
 * applies a talent made by TalentScene.Make, and the host is then stepped so that game time
 * passes. Results are read from buffs, hit points and the talent system's temporary bonuses. The
 * threshold tests call the berserk check directly and need no stepping.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Battle;

namespace Velkar.Game.Tests.Talents;

public class TimedTalentTests
{
    /// <summary>
    /// The numbers expected below rest on this setup: a hero with 1000 hit points and one enemy
    /// with 40.
    /// </summary>
    private static BattleScene Fight()
    {
        var scene = new BattleScene();
        scene.Setup.SetHero(1000, 0, []);
        scene.Setup.SpawnEnemy(5, 40, 0);
        scene.StandSides();
        return scene;
    }

    [Fact]
    public void AShockWaveDealsItsShareOfMaximumHitPointsAndAtLeastOne()
    {
        var scene = Fight();
        var enemy = scene.Setup.Enemies[0];

        scene.Talents.AddEffect(TalentScene.Make(34, TalentTag.Enemy, x: 1), Vector3.Zero);

        // One percent of 40 is 0.4, less than a whole point, so the loss of 1 comes from the
        // minimum.
        Assert.Equal(39, enemy.Hp);
    }

    [Fact]
    public void TheCleanseRunsEveryIntervalOfGameTimeAfterTheBattleStart()
    {
        var scene = Fight();
        scene.Talents.CleanseDebuffPerInterval = 4f;
        scene.Talents.OnWaveStart();
        var cleansed = new List<int>();
        for (var frame = 1; frame <= 60 * 13; frame++)
        {
            // Poison goes on again before each step, so a count of zero after the step means the
            // cleanse ran in that very frame.
            scene.Hero.Buff.AddBuffStack(null, BuffType.Poison, 1, -1f);
            scene.Host.Step();
            if (scene.Hero.Buff.GetBuffCount(BuffType.Poison) == 0) cleansed.Add(frame);
        }
        // Four seconds at 60 frames each is 240 frames. The loop covers 780, so the third cleanse
        // at 720 is the last that fits.
        Assert.Equal([240, 480, 720], cleansed);
    }

    [Fact]
    public void AnImmunityCutShortByAWonWaveEndsWithItsRoutine()
    {
        var scene = Fight();
        scene.Talents.AddEffect(TalentScene.Make(57, TalentTag.NextBattle, x: 10), Vector3.Zero);
        scene.Host.RunSeconds(3);
        Assert.False(scene.Hero.Buff.AddBuffStack(null, BuffType.Poison, 1, -1f));

        // Seven of the ten seconds are still left here, so only the end of the wave can have
        // lifted the immunity.
        scene.Talents.OnWaveEnd();
        scene.Talents.OnWaveStart();

        Assert.True(scene.Hero.Buff.AddBuffStack(null, BuffType.Poison, 1, -1f));
    }

    [Fact]
    public void ImmunityToEveryDebuffEndsAllFiveAtOnceASingleKindStillRunningIncluded()
    {
        var scene = Fight();
        scene.Talents.AddEffect(TalentScene.Make(58, TalentTag.NextBattle, x: 10), Vector3.Zero);
        scene.Talents.AddEffect(TalentScene.Make(75, TalentTag.NextBattle, x: 2), Vector3.Zero);
        Assert.All(EntityBuffController.DebuffTypes, k => Assert.True(scene.Hero.Buff.debuffImmune[k]));

        // The two seconds of talent 75 are over, while talent 58 would have nearly eight to go.
        // Its kind must end with the rest all the same.
        scene.Host.RunSeconds(2.1);

        Assert.All(EntityBuffController.DebuffTypes, k => Assert.False(scene.Hero.Buff.debuffImmune[k]));
    }

    [Fact]
    public void TheVikingAxesBerserkEndLeavesATimedTalentImmunityRunning()
    {
        var scene = Fight();
        // Code that reaches the talents through the GameController singleton must meet the same
        // system this test drives.
        Assert.Same(scene.Talents, GameController.Instance!.talentSystem);
        scene.Talents.AddEffect(TalentScene.Make(57, TalentTag.NextBattle, x: 10), Vector3.Zero);
        // Single also guards the setup: it throws if the talent made the hero immune to no kind or
        // to several.
        var talentKind = EntityBuffController.DebuffTypes.Single(k => scene.Hero.Buff.debuffImmune[k]);
        var axe = scene.Hero.ItemEffect.GetOffensiveEffect(VikingAxeEffect.ID);
        axe.ApplyPerk(10739);
        axe.Reset();
        // The half-health hook is called by hand, so the hero's hit points need not drop first.
        axe.OnHpDropToHalf(scene.Hero);
        Assert.All(EntityBuffController.DebuffTypes, k => Assert.True(scene.Hero.Buff.debuffImmune[k]));

        // The axe's five seconds are up; the talent's ten are not.
        scene.Host.RunSeconds(5.5);
        Assert.All(EntityBuffController.DebuffTypes, k => Assert.Equal(k == talentKind, scene.Hero.Buff.debuffImmune[k]));

        // 5.5 and 5 seconds make 10.5, just past the talent's ten.
        scene.Host.RunSeconds(5);
        Assert.All(EntityBuffController.DebuffTypes, k => Assert.False(scene.Hero.Buff.debuffImmune[k]));
    }

    [Fact]
    public void DamageImmunityHoldsForItsSecondsOfGameTime()
    {
        var scene = Fight();
        scene.Talents.AddEffect(TalentScene.Make(74, TalentTag.NextBattle, x: 1), Vector3.Zero);
        Assert.True(scene.Hero.immortality);
        // At time scale 0 the host still runs but game time stands still, so two seconds of
        // stepping use up none of the one-second immunity.
        Time.TimeScale = 0f;
        scene.Host.RunSeconds(2);
        Assert.True(scene.Hero.immortality);
        Time.TimeScale = 1f;
        scene.Host.RunSeconds(1.1);
        Assert.False(scene.Hero.immortality);
    }

    [Theory]
    // hp of 1000 → whether a threshold of 30 fires
    [InlineData(300, true)]
    [InlineData(301, false)]
    public void ABerserkFiresAtItsThresholdAndNotAbove(int hp, bool fires)
    {
        var scene = Fight();
        scene.Talents.AddEffect(TalentScene.Make(60, TalentTag.OverallDamage, x: 30, y: 40, z: 5), Vector3.Zero);
        scene.Hero.Hp = hp;

        scene.Talents.CheckPlayerBerserk(scene.Hero);

        Assert.Equal(fires, scene.Talents.berserkAttack.isActivated);
        Assert.Equal(fires ? 0.4f : 0f, scene.Talents.TemporaryDmgAmp);
        // Firing at 300 also brings the hero up to the full 1000; at 301 the hit points stay as
        // they were.
        Assert.Equal(fires ? 1000 : hp, scene.Hero.Hp);
    }

    [Fact]
    public void ACooldownBerserkHealsItsShareWithTheHealingBonusOnce()
    {
        var scene = Fight();
        scene.Talents.AddEffect(TalentScene.Make(56, TalentTag.OverallDamage, x: 30, y: 20, z: 20), Vector3.Zero);
        scene.Hero.Hp = 100;

        scene.Talents.CheckPlayerBerserk(scene.Hero);
        // The heal is 20% of 1000, so 100 becomes 300. That is still at the 30% threshold, so a
        // second heal is held back only by the talent having fired already.
        scene.Talents.CheckPlayerBerserk(scene.Hero);

        Assert.Equal(300, scene.Hero.Hp);
        Assert.Equal(0.2f, scene.Talents.TemporaryCooldownReduction);
    }

    [Fact]
    public void BlindingAndBurningTalentsReachEveryEnemy()
    {
        var scene = Fight();
        // The stacks are read right after AddEffect with no step between, so these talents must
        // act at once.
        scene.Talents.AddEffect(TalentScene.Make(23, TalentTag.Enemy, x: 5), Vector3.Zero);
        scene.Talents.AddEffect(TalentScene.Make(24, TalentTag.Enemy, x: 3), Vector3.Zero);
        var enemy = scene.Setup.Enemies[0];
        Assert.True(enemy.Buff.GetBuffCount(BuffType.Blind) > 0);
        Assert.True(enemy.Buff.GetBuffCount(BuffType.Burn) > 0);
    }
}
