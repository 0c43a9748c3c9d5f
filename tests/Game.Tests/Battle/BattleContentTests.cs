using _Velkar;

namespace Velkar.Game.Tests.Battle;

public class BattleContentTests
{
    private static (ChapterDataConfig chapters, EnemyStatData enemies, EnemyTemplateConfig templates, EnemySkillConfig skills, ProjectileConfig projectiles) Shipped()
    {
        var chapters = ChapterDataConfig.Load();
        var enemies = EnemyStatData.Load();
        var templates = EnemyTemplateConfig.Load();
        var skills = EnemySkillConfig.Load();
        var projectiles = ProjectileConfig.Load();
        Assert.NotNull(chapters);
        Assert.NotNull(enemies);
        Assert.NotNull(templates);
        Assert.NotNull(skills);
        Assert.NotNull(projectiles);
        return (chapters!, enemies!, templates!, skills!, projectiles!);
    }

    [Fact]
    public void ShippedBattleTablesAreConsistent()
    {
        var (chapters, enemies, templates, skills, projectiles) = Shipped();

        var problems = BattleContentCheck.Check(chapters, enemies, templates, skills, projectiles);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(chapters.LoopAndCheckValid());
    }

    [Fact]
    public void ShippedTablesCoverTenChaptersEveryEnemyKindAndEverySkillKind()
    {
        var (chapters, enemies, templates, skills, _) = Shipped();

        Assert.Equal(Enumerable.Range(10001, 10), chapters.data.Keys.Order());
        Assert.All(chapters.data.Values, c => Assert.InRange(c.waves.Length, 10, 15));
        var kinds = Enum.GetValues<PoolInstanceType>().Select(k => (int)k).Where(id => id / 1000 is 1041 or 1042).ToList();
        Assert.Equal(16, kinds.Count);
        Assert.All(kinds, id => Assert.True(enemies.GetEnemyData(id, out _), $"enemy kind {id} missing"));
        Assert.All(kinds, id => Assert.Contains(templates._data, t => t.id == id));
        Assert.Equal(Enumerable.Range(1, 14), skills.data.Keys.Select(id => id % 1000).Distinct().Order());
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
                Assert.True(star.trait == 0 || traits.data.ContainsKey(star.trait), $"hero {hero.id}: trait {star.trait}");
                Assert.True(star.skill == 0 || skills.data.ContainsKey(star.skill), $"hero {hero.id}: skill {star.skill}");
                Assert.True(star.towerModeSkill == 0 || skills.data.ContainsKey(star.towerModeSkill), $"hero {hero.id}: tower skill {star.towerModeSkill}");
            }
        }
    }

    [Fact]
    public void CheckNamesEachFaultThatWouldSilentlyBreakABattle()
    {
        var (chapters, enemies, templates, skills, projectiles) = Shipped();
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
        var broken = new ChapterDataConfig { _data = [.. chapters._data, chapter] };
        broken.Convert();
        var shortKind = enemies.baseData[1041001];
        var savedRows = shortKind.statByWave;
        shortKind.statByWave = savedRows[..2];
        var mute = new EnemyTemplateData { id = 1041000, name = "Mute", shootEvent = "shoot", attackEvents = ["swing"] };
        var withMute = new EnemyTemplateConfig { _data = [.. templates._data.Where(t => t.id != 1041000), mute] };
        try
        {
            var problems = BattleContentCheck.Check(broken, enemies, withMute, skills, projectiles);

            Assert.Contains("chapter 19999 wave 1 (id 1): enemy kind 1049999 is missing from the enemy table", problems);
            Assert.Contains("chapter 19999 wave 1 (id 1): two enemies at position 3", problems);
            Assert.Contains(problems, p => p.StartsWith("chapter 10001 wave 3 (id 103): enemy kind 1041001 has only 2 statByWave rows"));
            Assert.Contains("enemy template 1041000 (Mute): its attack animation \"attack\" lacks the shoot event \"shoot\", so its shots would never leave", problems);
        }
        finally { shortKind.statByWave = savedRows; }
    }
}
