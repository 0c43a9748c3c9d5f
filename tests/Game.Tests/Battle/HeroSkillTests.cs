/*
 * Tests the hero's stars, traits, skills and collection bonuses, partly as totals read from
 * scene.Heroes and partly as effects on a battle. Scene saves a level 1 hero and installs the
 * tables a test passes before the first frame. Skill tests then call SetUpSkills, which selects
 * the skills the star level has reached, and after it OnGameStart or OnEnterBattle, according to
 * when the skill acts. Trait and level bonuses count without those calls.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class HeroSkillTests
{
    private static BattleScene Scene(int starLevel, bool heroFeature, HeroStarUpgradeData? stars = null, HeroSkillConfig? skills = null,
        TraitDataConfig? traits = null, HeroLevelProgress? levels = null, HeroCollectionBonusConfig? bonuses = null)
    {
        return new BattleScene(savedGame: true, beforeFirstFrame: s =>
        {
            HeroTables.SaveHero(s.Db!, 1, starLevel, heroFeature);
            HeroTables.Give(s.Heroes, levels, stars, skills, traits, bonuses);
        });
    }

    /// <summary>
    /// All three entries carry the same trait, so its 10 % counts once for each entry reached. The
    /// middle entry alone names a separate skill for Tower runs.
    /// </summary>
    private static readonly HeroStarUpgradeData ThreeStars = HeroTables.Stars(
        new HeroStarData { starLevel = 1, trait = 120002, skill = 119011 },
        new HeroStarData { starLevel = 3, trait = 120002, skill = 119002, towerModeSkill = 119012 },
        new HeroStarData { starLevel = 5, trait = 120002, skill = 119005 });

    private static readonly HeroSkillConfig AllSkills = HeroTables.Skills(
        new SkillData { id = 119002, activationType = SkillActivationType.OncePerGame, xValue = 5 },
        new SkillData { id = 119005, activationType = SkillActivationType.RoundStart, xValue = 20 },
        new SkillData { id = 119011, activationType = SkillActivationType.OncePerGame, xValue = 7 },
        new SkillData { id = 119012, activationType = SkillActivationType.OncePerGame, xValue = 10 });

    /// <summary>
    /// Besides the damage trait this holds 120007, used by the reflection tests; its y value of 10
    /// is the percentage sent back.
    /// </summary>
    private static readonly TraitDataConfig DamageTrait = HeroTables.Traits(new TraitData { id = 120002, xValue = 10 }, new TraitData { id = 120007, xValue = 100, yValue = 10 });

    [Fact]
    public void WithoutTheHeroFeatureTotalsAreZeroAndNoSkillActs()
    {
        // Star level 5 reaches all the entries and the tables are filled, so the zeros below come
        // from the missing hero feature alone.
        var scene = Scene(5, heroFeature: false, ThreeStars, AllSkills, DamageTrait);

        scene.Heroes.OnGameStart(GameModeType.Chapter);

        Assert.Equal(0f, scene.Heroes.GetHeroStat(AffectedStat.DamageAmp));
        Assert.Equal(0f, scene.Heroes.GetHeroStat(AffectedStat.Evasion));
        Assert.False(scene.Heroes.CheckReflectDamage(100, out _));
        Assert.Equal(0f, scene.Heroes.ExecuteThreshold);
    }

    /// <summary>
    /// Star level 3 reaches the first two entries. The first has no Tower skill and keeps 119011 in
    /// both modes, while the second changes from 119002 to 119012 in Tower.
    /// </summary>
    [Theory]
    [InlineData(GameModeType.Chapter, new[] { 119011, 119002 })]
    [InlineData(GameModeType.Tower, new[] { 119011, 119012 })]
    public void StarLevelSelectsTheEntriesReachedAndTowerRunsPreferTheirSkill(GameModeType mode, int[] expected)
    {
        var scene = Scene(3, heroFeature: true, ThreeStars, AllSkills, DamageTrait);

        scene.Heroes.SetUpSkills(mode);

        Assert.Equal(expected, scene.Heroes.ActivatedSkills);
        // The traits of the two entries reached: 2 × 10 %.
        Assert.Equal(0.2f, scene.Heroes.GetHeroStat(AffectedStat.DamageAmp));
    }

    [Fact]
    public void DamageAmpTotalsIncludeTheTeamDamageBonusesOtherStatsDoNot()
    {
        var scene = Scene(1, heroFeature: true);

        scene.Heroes.IncreaseStat(true, AffectedStat.TeamDamageAmp, 0.3f);
        scene.Heroes.IncreaseStat(false, AffectedStat.DamageAmp, 0.1f);

        // The 0.1 of DamageAmp takes in the 0.3 for the team, but not the other way round:
        // TeamDamageAmp stays at 0.3.
        Assert.Equal(0.4f, scene.Heroes.GetHeroStat(AffectedStat.DamageAmp), 5);
        Assert.Equal(0.3f, scene.Heroes.GetHeroStat(AffectedStat.TeamDamageAmp), 5);
        Assert.Equal(0f, scene.Heroes.GetHeroStat(AffectedStat.CritRate));
    }

    /// <summary>
    /// Ten percent goes back, with halves rounded to even: 2.5 becomes 2 and 3.5 becomes 4. For 4
    /// damage the share of 0.4 is raised to the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    public void ReflectionSendsBackItsShareAtLeastOne(int damage, int reflected)
    {
        var stars = HeroTables.Stars(new HeroStarData { starLevel = 1, trait = 120007 });
        var scene = Scene(1, heroFeature: true, stars, traits: DamageTrait);

        Assert.True(scene.Heroes.CheckReflectDamage(damage, out var back));
        Assert.Equal(reflected, back);
    }

    [Fact]
    public void ReflectedDamageHitsTheAttackerAsHeroTraitDamage()
    {
        var stars = HeroTables.Stars(new HeroStarData { starLevel = 1, trait = 120007 });
        var scene = Scene(1, heroFeature: true, stars, traits: DamageTrait);
        var enemy = scene.Setup.SpawnEnemy(3, 100, 20, attackSpeed: 0.001f);
        scene.Setup.Equip([]);
        scene.StandSides();

        // The attack is driven by hand, Attack first and OnAttack after it. Its 20 damage takes
        // the hero from 100 to 80, and 10 % of it, 2, takes the enemy from 100 to 98.
        scene.Battle.Attack(enemy, enemy.equipmentData.data[0]);
        enemy.OnAttack();

        Assert.Equal((80, 98), (scene.Hero.Hp, enemy.Hp));
    }

    [Fact]
    public void ExecuteThresholdOfOneRunDoesNotCarryIntoTheNext()
    {
        var stars = HeroTables.Stars(new HeroStarData { starLevel = 1, skill = 119012 });
        var scene = Scene(1, heroFeature: true, stars, AllSkills);
        scene.Heroes.SetUpSkills(GameModeType.Chapter);
        scene.Heroes.OnGameStart(GameModeType.Chapter);
        // The x value of 10 becomes a threshold of 0.1. The same hero system then serves the
        // second run, so the 0 at the end proves that setting up a run clears the old value, not
        // that it was never set.
        Assert.Equal(0.1f, scene.Heroes.ExecuteThreshold);

        // The next run starts with another hero whose stars bring no execute skill.
        scene.Heroes.heroStarUpgradeData = HeroTables.Stars(new HeroStarData { starLevel = 1, skill = 119011 });
        scene.Heroes.SetUpSkills(GameModeType.Chapter);
        scene.Heroes.OnGameStart(GameModeType.Chapter);

        Assert.Equal(0f, scene.Heroes.ExecuteThreshold);
    }

    [Fact]
    public void HeroExecutesASurvivingEnemyAtOrBelowTheThreshold()
    {
        var stars = HeroTables.Stars(new HeroStarData { starLevel = 1, skill = 119012 });
        var scene = Scene(1, heroFeature: true, stars, AllSkills);
        scene.Heroes.SetUpSkills(GameModeType.Chapter);
        scene.Heroes.OnGameStart(GameModeType.Chapter);
        var enemy = scene.Setup.SpawnEnemy(3, 100, 0);
        // Keeps the enemy side from being empty once the first enemy is executed.
        scene.Setup.SpawnEnemy(6, 100, 0);
        scene.StandSides();

        // At 11 of 100 hp the enemy is above the 10 % threshold and lives. The next point of
        // damage leaves exactly 10, which already counts, so the execute removes the rest. The
        // hero must be named as attacker, since the check is asked of the attacker.
        enemy.ReceiveDamage(89, new DamageSource { attacker = scene.Hero }, out _);
        Assert.Equal(11, enemy.Hp);
        enemy.ReceiveDamage(1, new DamageSource { attacker = scene.Hero }, out _);

        Assert.True(enemy.IsDead);
    }

    [Fact]
    public void WithinTheFirstSecondThePoisonSkillPoisonsEveryEnemy()
    {
        var stars = HeroTables.Stars(new HeroStarData { starLevel = 1, skill = 119004 });
        var skills = HeroTables.Skills(new SkillData { id = 119004, activationType = SkillActivationType.RoundStart, xValue = 3, yValue = 50 });
        var scene = Scene(1, heroFeature: true, stars, skills);
        scene.Heroes.SetUpSkills(GameModeType.Chapter);
        foreach (var pos in new[] { 3, 6, 9, 2 }) scene.Setup.SpawnEnemy(pos, 100, 0);
        scene.StandSides();
        // Guards the setup itself: if building the scene took a second or more of game time, the
        // test would no longer cover the early moment it is about.
        Assert.True(Time.TimeSinceStart < 1f);

        scene.Heroes.OnEnterBattle(GameModeType.Chapter);

        // The skill's x value of 3 is the number of Poison stacks, the same for each enemy
        // wherever it stands.
        Assert.All(scene.Setup.Enemies, e => Assert.Equal(3, e.Buff.GetBuffCount(BuffType.Poison)));
    }

    [Fact]
    public void CollectionBonusesOfOwnedHeroesAddToEveryHero()
    {
        var levels = HeroTables.Levels(("1~5", [], 3f));
        var bonuses = new HeroCollectionBonusConfig { _data = [new HeroCollectionBonusData { id = 121001, xValue = 5 }] };
        // _data was assigned directly, so the table has to be converted before the scene receives
        // it.
        bonuses.Convert();
        var scene = Scene(1, heroFeature: true, levels: levels, bonuses: bonuses);

        // The single bonus row holds 5, read as a percentage, and no trait or level change adds to
        // it.
        Assert.Equal(0.05f, scene.Heroes.GetHeroStat(AffectedStat.BaseHpAmp));
    }

    [Fact]
    public void ALifeStealTraitHealsOnceForEachHit()
    {
        // One level trait of 10 % life steal and nothing else: a 40-damage hit heals 4 (counted in both the hero's
        // life steal and the hit's, it healed 8).
        var levels = HeroTables.LevelsWithTraits([new HeroTraitStatChange { stat = AffectedStat.LifeSteal, level = 1, amount = 0.1f }], ("1~5", [], 3f));
        var scene = Scene(1, heroFeature: true, levels: levels);
        var weapon = FixtureBattleSetup.Weapon(1, 1, 40, 40, 1f);
        scene.Setup.SpawnEnemy(3, 1_000_000, 0, attackSpeed: 0.001f);
        scene.Setup.SetHero(1000, 5, [weapon]);
        scene.StandSides();
        // Far below the maximum of 1000, so the heal is not cut off and healing twice would show
        // as 508.
        scene.Hero.Hp = 500;

        Assert.True(scene.Battle.Attack(scene.Hero, weapon));

        Assert.Equal(0.1f, scene.Hero.GetLifeSteal());
        Assert.Equal(504, scene.Hero.Hp);
    }
}
