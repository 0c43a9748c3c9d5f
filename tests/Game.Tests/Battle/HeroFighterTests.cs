/*
 * Tests what belongs to the hero alone: hp and mana from the level table, immortality, forced
 * stats, healing bonus, talents and regeneration across waves. HeroScene saves a hero and hands
 * over the tables before the scene's first frame, so they are in place when the hero initialises.
 * The talent tests need no scene and query a talent object built in place.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class HeroFighterTests
{
    private static BattleScene HeroScene(HeroLevelProgress levels, int level, bool heroFeature = false, int starLevel = 1,
        HeroStarUpgradeData? stars = null, HeroSkillConfig? skills = null)
    {
        return new BattleScene(savedGame: true, beforeFirstFrame: s =>
        {
            HeroTables.SaveHero(s.Db!, level, starLevel, heroFeature);
            HeroTables.Give(s.Heroes, levels, stars, skills);
            // The same level table goes to the controller as well as to the hero system above, so
            // both work from the same levels.
            s.Controller.heroLevelProgress = levels;
        });
    }

    [Fact]
    public void LevelTableChangesFromLevelTwoOnSumIntoTheHerosHpAndMana()
    {
        // Level 1 adds nothing although the first range includes it: 100 base hp, 40 for level 2
        // and 60 for level 3 make 200. The regeneration cooldown is not summed but comes from the
        // range that holds the hero's level, hence 2 and not 5.
        var levels = HeroTables.Levels(("1~2", [(AffectedStat.Hp, 40)], 3f), ("3~5", [(AffectedStat.Hp, 60), (AffectedStat.Damage, 2)], 2f));
        var scene = HeroScene(levels, level: 3);

        Assert.True(scene.Hero.IsInitialized);
        Assert.Equal((200, 200, 5), (scene.Hero.MaxHp, scene.Hero.Hp, scene.Hero.Buff.Mana()));
        Assert.Equal(2, scene.Hero.GetCharacterAttack());
        Assert.Equal(2f, scene.Hero.Stats.hpRegenCooldown);
    }

    /// <summary>
    /// In the second row level 1 adds no hp, and 0.001 of 100 would be a gain of 0.1; the minimum
    /// of 1 makes it 101.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2, 225)]
    [InlineData(0.001f, 1, 101)]
    public void BaseHpAmplificationAddsAtLeastOneRoundedToEven(float amp, int level, int maxHp)
    {
        // Level 2 brings 105 hp: h = 205, and 20.5 goes to the even 20.
        var levels = HeroTables.LevelsWithTraits([new HeroTraitStatChange { stat = AffectedStat.BaseHpAmp, level = 1, amount = amp }],
            ("1~5", [(AffectedStat.Hp, 105)], 3f));
        var scene = HeroScene(levels, level, heroFeature: true);

        Assert.Equal(maxHp, scene.Hero.MaxHp);
    }

    [Fact]
    public void ImmortalHeroTakesNothingEvenFromPoison()
    {
        var scene = HeroScene(HeroTables.Levels(), 1);
        scene.HeroWith();
        scene.StandSides();
        scene.Hero.immortality = true;

        // Ordinary and armour-penetrating damage arrive through separate methods, so immortality
        // has to hold in both.
        scene.Hero.ReceiveDamage(50, new DamageSource(), out var taken);
        scene.Hero.ReceiveArmorPenDamage(50, new DamageSource(), out var poisoned);

        Assert.Equal((0, 0, 1000), (taken, poisoned, scene.Hero.Hp));
    }

    [Fact]
    public void UndyingRageKeepsTheHeroAtOneHpForItsDurationAndOnlyOnce()
    {
        var stars = HeroTables.Stars(new HeroStarData { starLevel = 1, skill = 119003 });
        var skills = HeroTables.Skills(new SkillData { id = 119003, activationType = SkillActivationType.RoundStart, xValue = 3 });
        var scene = HeroScene(HeroTables.Levels(), 1, heroFeature: true, stars: stars, skills: skills);
        scene.Setup.SpawnEnemy(3, 1000, 0, attackSpeed: 0.001f);
        scene.Setup.Equip([]);
        var deaths = 0;
        EventDispatcher.Register(EventId.EntityDies, (s, _) => { if (s == scene.Hero) deaths++; });
        scene.Setup.StartFight();
        // The skill acts at round start, so this call must come before the blow that would kill
        // the hero.
        scene.Heroes.OnEnterBattle(GameModeType.Chapter);

        scene.Hero.ReceiveDamage(5000, new DamageSource(), out _);
        Assert.Equal((1, 1, 0), (scene.Hero.Hp, scene.Hero.ShownHp, deaths));
        Assert.Equal(1f / scene.Hero.MaxHp, scene.Hero.ShownHpFill);
        Assert.True(scene.Hero.immortality);
        // The skill's x value of 3 is its duration in seconds: 2.9 s after the blow damage still
        // does nothing, and at 3.1 s the protection is over. The same blow then kills, because the
        // skill is already spent.
        scene.Host.RunSeconds(2.9);
        scene.Hero.ReceiveDamage(5000, new DamageSource(), out var whileImmortal);
        Assert.Equal(0, whileImmortal);

        scene.Host.RunSeconds(0.2);
        Assert.False(scene.Hero.immortality);
        scene.Hero.ReceiveDamage(5000, new DamageSource(), out _);
        Assert.Equal((0, 1), (scene.Hero.Hp, deaths));
    }

    [Fact]
    public void ForceSetMovesManaToTheValueAndSetsHpWithoutCap()
    {
        var scene = HeroScene(HeroTables.Levels(), 1);

        scene.Hero.ForceSet(AffectedStat.Mp, 3);
        Assert.Equal((3, 3), (scene.Hero.Buff.Mana(), scene.Hero.ShownMana));
        scene.Hero.ForceSet(AffectedStat.Mp, 7);
        Assert.Equal(7, scene.Hero.Buff.Mana());
        // Hp may be forced past its maximum, here 250 over 100. The Damage request below changes
        // nothing, so a caller cannot set attack this way.
        scene.Hero.ForceSet(AffectedStat.Hp, 250);
        Assert.Equal((250, 100), (scene.Hero.Hp, scene.Hero.MaxHp));
        scene.Hero.ForceSet(AffectedStat.Damage, 9);
        Assert.Equal(0, scene.Hero.GetCharacterAttack());
    }

    [Fact]
    public void HealingBonusIsCappedAtOneAndDoublesLifeSteal()
    {
        var scene = HeroScene(HeroTables.Levels(), 1);
        // The amounts are percentages: 150 would be a bonus of 1.5 and is cut to 1, and life steal
        // of 10 % times (1 + 1) gives 0.2.
        scene.Hero.Stats = new HeroStats(HeroTables.Hero, 1f, [], new Dictionary<AffectedStat, int>
        {
            [AffectedStat.HealingBonus] = 150,
            [AffectedStat.LifeSteal] = 10,
        });

        Assert.Equal(1f, scene.Hero.GetHealingBonus());
        Assert.Equal(0.2f, scene.Hero.GetLifeSteal());
    }

    /// <summary>
    /// Only full thresholds count: 149 generated armour holds 50 twice, so the bonus is 2 * 10 % =
    /// 0.2, and 49 holds it not once.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 149, 0.2f)]
    [InlineData(50, 10, 49, 0f)]
    [InlineData(50, 0, 500, 0f)]
    public void ArmourGeneratedTurnsIntoDamageInWholeSteps(int threshold, int damageAmp, int generated, float amp)
    {
        var talent = new ArmorGenToDamageAmp { armorThreshold = threshold, damageAmp = damageAmp };

        Assert.Equal(amp, talent.TotalDamageAmp(generated));
    }

    [Theory]
    [InlineData(true, true, 0.3f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    public void BerserkCooldownReducesOnlyOnceUnlockedAndActivated(bool unlocked, bool activated, float reduction)
    {
        var talent = new BerserkCooldown { isUnlocked = unlocked, isActivated = activated, hpPercentThreshold = 0.5f, addedCooldown = 0.3f };

        // No current hp is passed in, so the answer follows the two flags; the threshold of 0.5
        // plays no part in this query.
        Assert.Equal(reduction, talent.CooldownReductionAmount());
    }

    [Theory]
    [InlineData(true, true, true, 0.25f)]
    // Activated but its time is up.
    [InlineData(true, true, false, 0f)]
    [InlineData(false, true, true, 0f)]
    public void BerserkAttackBoostsOnlyWhileInEffect(bool unlocked, bool activated, bool inEffect, float boost)
    {
        var talent = new BerserkAttack { isUnlocked = unlocked, isActivated = activated, isInEffect = inEffect, dmgAmp = 0.25f, boostDuration = 5f };

        Assert.Equal(boost, talent.CurrentDmgBoost());
    }

    [Fact]
    public void RegenerationRunsInEveryWaveNotOnlyTheFirst()
    {
        var levels = HeroTables.Levels(("1~5", [(AffectedStat.HpRegen, 5)], 1f));
        var scene = HeroScene(levels, 2);
        scene.Setup.SpawnEnemy(3, 100_000, 0, attackSpeed: 0.001f);
        scene.Setup.Equip([]);
        scene.Setup.StartFight();
        // Twenty seconds put the first wave's clock far beyond the 3.2 s of the second. A next
        // heal time carried over from here would lie in the second wave's future, and the heals
        // would be missing.
        scene.Host.RunSeconds(20);
        scene.Battle.StopAllRoutines();

        // The next wave's clock restarts at 0; the hero is hurt before it.
        scene.Mode.wave = 2;
        scene.Hero.Hp = 50;
        scene.Setup.SpawnEnemy(3, 100_000, 0, attackSpeed: 0.001f);
        scene.Setup.StartFight();
        scene.Host.RunSeconds(3.2);

        // Three full one-second cooldowns fit into 3.2 s, and each heals 5, so 65 hp is expected.
        Assert.Equal(50 + 3 * 5, scene.Hero.Hp);
    }
}
