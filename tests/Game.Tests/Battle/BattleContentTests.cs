/*
 * Guards the shipped battle tables and the checker that inspects them. Shipped loads the six
 * tables that BattleContentCheck.Check needs; it must find no problem in them, and further tests
 * pin id ranges and cross-references directly. The last two tests feed the checker damaged content
 * and look for the exact messages. They add rows through new config objects, but change some
 * loaded enemy rows in place, so those are put back in a finally block.
 */
using _Velkar;

namespace Velkar.Game.Tests.Battle;

public class BattleContentTests
{
    private static (ChapterDataConfig chapters, EnemyStatData enemies, EnemyTemplateConfig templates, EnemySkillConfig skills, ProjectileConfig projectiles,
        HeroSkillConfig heroSkills) Shipped()
    {
        var chapters = ChapterDataConfig.Load();
        var enemies = EnemyStatData.Load();
        var templates = EnemyTemplateConfig.Load();
        var skills = EnemySkillConfig.Load();
        var projectiles = ProjectileConfig.Load();
        // A table that fails to load is reported here, at its own assert, instead of as a null
        // reference deep inside a later check.
        Assert.NotNull(chapters);
        Assert.NotNull(enemies);
        Assert.NotNull(templates);
        Assert.NotNull(skills);
        Assert.NotNull(projectiles);
        var heroSkills = HeroSkillConfig.Load();
        Assert.NotNull(heroSkills);
        return (chapters!, enemies!, templates!, skills!, projectiles!, heroSkills!);
    }

    [Fact]
    public void ShippedBattleTablesAreConsistent()
    {
        var (chapters, enemies, templates, skills, projectiles, heroSkills) = Shipped();

        var problems = BattleContentCheck.Check(chapters, enemies, templates, skills, projectiles, heroSkills);

        // Joining the messages makes a failing run list every problem at once, where an assert on
        // an empty list might cut them short.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(chapters.LoopAndCheckValid());
    }

    [Fact]
    public void ShippedTablesCoverTenChaptersEveryEnemyKindAndEverySkillKind()
    {
        var (chapters, enemies, templates, skills, _, _) = Shipped();

        Assert.Equal(Enumerable.Range(10001, 10), chapters.data.Keys.Order());
        // The range includes both ends, so chapters of 10 and of 15 waves pass.
        Assert.All(chapters.data.Values, c => Assert.InRange(c.waves.Length, 10, 15));
        // Integer division keeps the ids 1041000 to 1042999. Reading the kinds from the enum means
        // that a newly added kind must also get a stat row and a template, and the count of 16
        // below must follow.
        var kinds = Enum.GetValues<PoolInstanceType>().Select(k => (int)k).Where(id => id / 1000 is 1041 or 1042).ToList();
        Assert.Equal(16, kinds.Count);
        Assert.All(kinds, id => Assert.True(enemies.GetEnemyData(id, out _), $"enemy kind {id} missing"));
        Assert.All(kinds, id => Assert.Contains(templates._data, t => t.id == id));
        // The last three digits of a skill id are its kind, so 123014 is of kind 14. Several
        // skills may share a kind, hence Distinct before the comparison with 1 to 14.
        Assert.Equal(Enumerable.Range(1, 14), skills.data.Keys.Select(id => id % 1000).Distinct().Order());
        // The closing wave of a chapter needs at least one enemy from the 1042 thousand; which
        // position it takes does not matter.
        Assert.All(chapters.data.Values, c => Assert.Contains(c.waves[^1].formation, e => e.enemy / 1000 == 1042));
    }

    [Fact]
    public void ShippedHeroTablesDescribeEveryHeroWithTheIdsTheBattleKnows()
    {
        var levels = HeroLevelProgress.Load()!;
        var stars = HeroStarUpgradeData.Load()!;
        var traits = TraitDataConfig.Load()!;
        var bonuses = HeroCollectionBonusConfig.Load()!;
        var skills = HeroSkillConfig.Load()!;

        Assert.Contains(118001, levels.data.Keys);
        // Both tables must hold the same heroes, otherwise the lookup of stars.data by hero id in
        // the loop below would throw.
        Assert.Equal(levels.data.Keys.Order(), stars.data.Keys.Order());
        Assert.Equal(Enumerable.Range(120001, 8), traits.data.Keys.Order());
        Assert.Equal(Enumerable.Range(121001, 5), bonuses.data.Keys.Order());
        Assert.Equal(Enumerable.Range(119001, 16), skills.data.Keys.Order());
        foreach (var hero in levels.data.Values)
        {
            Assert.Equal(30, hero.MaxLevel());
            Assert.Contains(hero.collectionBonus, bonuses.data.Keys);
            foreach (var star in stars.data[hero.id].starData)
            {
                // An id of 0 means that this star grants nothing, so it is accepted; any other
                // value must exist in its table. The same rule holds for the two skill columns.
                Assert.True(star.trait == 0 || traits.data.ContainsKey(star.trait), $"hero {hero.id}: trait {star.trait}");
                Assert.True(star.skill == 0 || skills.data.ContainsKey(star.skill), $"hero {hero.id}: skill {star.skill}");
                Assert.True(star.towerModeSkill == 0 || skills.data.ContainsKey(star.towerModeSkill), $"hero {hero.id}: tower skill {star.towerModeSkill}");
            }
        }
    }

    [Fact]
    public void CheckNamesEachFaultThatWouldSilentlyBreakABattle()
    {
        var (chapters, enemies, templates, skills, projectiles, heroSkills) = Shipped();
        // One wave carries two faults: 1049999 is an enemy without a stat row, and positions 3 and
        // 13 both count as position 3, so the two enemies collide.
        var chapter = new ChapterData
        {
            id = 19999,
            waves =
            [
                new WaveData
                {
                    id = 1, statMultiplier = 1, atkMultiplier = 1,
                    formation = [new EnemyPosition { enemy = 1049999, pos = 3 }, new EnemyPosition { enemy = 1041000, pos = 13 }],
                },
            ],
        };
        // The spread makes a new list with the shipped chapters plus the faulty one, leaving the
        // loaded config as it was. Convert then has to run again, because the new object has no
        // keyed data yet.
        var broken = new ChapterDataConfig { _data = [.. chapters._data, chapter] };
        broken.Convert();
        var shortKind = enemies.baseData[1041001];
        var savedRows = shortKind.statByWave;
        // Leaves rows for waves 1 and 2, so the first shipped chapter that uses this kind in wave
        // 3 is reported. The row belongs to the loaded table, which is why the full array was
        // saved first.
        shortKind.statByWave = savedRows[..2];
        var mute = new EnemyTemplateData { id = 1041000, name = "Mute", shootEvent = "shoot", attackEvents = ["swing"] };
        // The shipped template with this id is filtered out first, so that the list holds a single
        // entry for 1041000.
        var withMute = new EnemyTemplateConfig { _data = [.. templates._data.Where(t => t.id != 1041000), mute] };
        try
        {
            var problems = BattleContentCheck.Check(broken, enemies, withMute, skills, projectiles, heroSkills);

            Assert.Contains("chapter 19999 wave 1 (id 1): enemy kind 1049999 is missing from the enemy table", problems);
            Assert.Contains("chapter 19999 wave 1 (id 1): two enemies at position 3", problems);
            // Only the start of the message is compared, since the text after it is not pinned by
            // this test.
            Assert.Contains(problems, p => p.StartsWith("chapter 10001 wave 3 (id 103): enemy kind 1041001 has only 2 statByWave rows"));
            Assert.Contains("enemy template 1041000 (Mute): its attack animation \"attack\" lacks the shoot event \"shoot\", so its shots would never leave", problems);
        }
        finally { shortKind.statByWave = savedRows; }
    }

    [Fact]
    public void CheckNamesContentThatPromisesWhatTheBattleDoesNotDo()
    {
        var (chapters, enemies, templates, skills, projectiles, heroSkills) = Shipped();
        // A 12-wave chapter: an elite at wave 10 the bar cannot mark, wave 5 without an elite, a goblin boss
        // said to shrug off debuffs.
        var waves = Enumerable.Range(1, 12).Select(n => new WaveData
        {
            id = n, statMultiplier = 1, atkMultiplier = 1,
            formation = [new EnemyPosition { enemy = n == 10 ? 1041002 : n == 12 ? 1042000 : 1041000, pos = 3 }],
        }).ToArray();
        // The description claims that bosses resist debuffs, while the boss in wave 12 has no
        // skill of kind 9 or 10. The checker is expected to compare such text with the actual
        // skills.
        var chapter = new ChapterData
        {
            id = 19998, waves = waves,
            enemyDebuffConfig = new ChapterConfig { description = "Bosses shrug off some debuffs." },
        };
        var broken = new ChapterDataConfig { _data = [.. chapters._data, chapter] };
        broken.Convert();
        var goblin = enemies.baseData[1041000];
        var elite = enemies.baseData[1041011];
        var (savedProjectile, savedSkills) = (goblin.projectileId, elite.skills);
        // The last digit is not part of the item id: 10100001 is reported as item 1010000, which
        // lies outside the enemy projectile range.
        goblin.projectileId = 10100001;
        // Two skills are set, but the assert below expects a complaint about 123012 alone, naming
        // its kind 12.
        elite.skills = [123014, 123012];
        var poisonBoost = heroSkills.data[119005];
        // A new row replaces 119005 and keeps its xValue, so the activation type is what the
        // checker objects to. The shipped row is not modified and needs no restoring.
        var onceSkills = new HeroSkillConfig { _data = [.. heroSkills._data.Where(k => k.id != 119005), new SkillData { id = 119005, activationType = SkillActivationType.OncePerGame, xValue = poisonBoost.xValue }] };
        onceSkills.Convert();
        try
        {
            var problems = BattleContentCheck.Check(broken, enemies, templates, skills, projectiles, onceSkills);

            Assert.Contains("enemy kind 1041000 throws item 1010000, which is no enemy projectile (1043000 to 1043999): the level-up bonus of a hero's equipment of that id would strengthen the enemy", problems);
            Assert.Contains("enemy kind 1041011: skill 123012 is of kind 12, which has no effect in battle", problems);
            // In a chapter of 12 waves the bar marks wave 5. The elite in wave 10 and the missing
            // elite in wave 5 are therefore two separate problems, and both must be reported.
            Assert.Contains("chapter 19998 wave 10 (id 10): elite enemy 1041002 stands in a wave the wave bar cannot mark (of 12 waves it marks wave 5)", problems);
            Assert.Contains("chapter 19998 wave 5 (id 5): the wave bar marks this wave as elite, but it holds no elite enemy", problems);
            Assert.Contains("chapter 19998: its text \"Bosses shrug off some debuffs.\" promises bosses that shrug off debuffs, but none of them carries an immunity to any debuff (skill kind 9 or 10)", problems);
            Assert.Contains("hero skill 119005 raises the poison damage of the enemies of the current wave, but it activates OncePerGame: it must activate at RoundStart", problems);
        }
        finally
        {
            // Runs even when an assert above throws, so that no other user of these rows sees the
            // damaged values.
            goblin.projectileId = savedProjectile;
            elite.skills = savedSkills;
        }
    }
}
