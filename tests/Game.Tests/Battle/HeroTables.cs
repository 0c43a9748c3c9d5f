/*
 * Builds small hero tables from a few arguments, so a test states only the values it checks. The
 * level and star rows share one hero id with the saved hero, which makes the save and the tables
 * describe the same hero. Each table gets its _data first and is converted afterwards, before it
 * is returned. A test then hands the tables to the hero controller, which has to happen before the
 * controller's start runs.
 */
using _Velkar;

namespace Velkar.Game.Tests.Battle;

/// <summary>Small hero tables built in code, for the hero's stats and skills.</summary>
public static class HeroTables
{
    public const int Hero = 118001;

    public static HeroLevelProgress Levels(params (string range, (AffectedStat stat, int amount)[] changes, float regen)[] ranges) =>
        LevelsWithTraits([], ranges);

    /// <summary>
    /// Makes a single row for Hero, with one LevelRangeStat per tuple in the order given. Without
    /// ranges the row still exists, but its statRanges is empty.
    /// </summary>
    public static HeroLevelProgress LevelsWithTraits(HeroTraitStatChange[] traits, params (string range, (AffectedStat stat, int amount)[] changes, float regen)[] ranges)
    {
        var table = new HeroLevelProgress
        {
            _data =
            [
                new HeroLevelData
                {
                    id = Hero,
                    traits = traits,
                    collectionBonus = 121001,
                    statRanges = ranges.Select(r => new LevelRangeStat
                    {
                        rawLevelRange = r.range,
                        hpRegenCooldown = r.regen,
                        statChanges = r.changes.Select(c => new StatChange { stat = c.stat, changeAmount = c.amount }).ToArray(),
                    }).ToArray(),
                },
            ],
        };
        table.Convert();
        return table;
    }

    public static HeroStarUpgradeData Stars(params HeroStarData[] stars)
    {
        var table = new HeroStarUpgradeData { _data = [new HeroStarConfig { id = Hero, starData = stars }] };
        table.Convert();
        return table;
    }

    public static HeroSkillConfig Skills(params SkillData[] skills)
    {
        var table = new HeroSkillConfig { _data = skills };
        table.Convert();
        return table;
    }

    public static TraitDataConfig Traits(params TraitData[] traits)
    {
        var table = new TraitDataConfig { _data = traits };
        table.Convert();
        return table;
    }

    /// <summary>Saves the chosen hero at a level and star level, with the Hero feature on or off.</summary>
    public static void SaveHero(DBController db, int level, int starLevel, bool heroFeature)
    {
        // Replaces the whole HeroData, so a hero saved earlier is gone, while of the features only
        // the Hero entry changes.
        db.HeroData = new HeroData { chosenHero = Hero, heroes = { [Hero] = HeroLevel.NewHero(level, starLevel) } };
        var features = db.Features;
        if (heroFeature) features[Feature.Hero] = FeatureState.Open;
        else features.Remove(Feature.Hero);
        db.Features = features;
    }

    /// <summary>Hands the hero controller its tables before its start runs; the ones not given stay empty.</summary>
    public static void Give(HeroDataController heroes, HeroLevelProgress? levels = null, HeroStarUpgradeData? stars = null,
        HeroSkillConfig? skills = null, TraitDataConfig? traits = null, HeroCollectionBonusConfig? bonuses = null)
    {
        // A default level or star table still holds a row for Hero with nothing in it, whereas the
        // default skill and trait tables hold no rows.
        heroes.heroLevelConfig = levels ?? Levels();
        heroes.heroStarUpgradeData = stars ?? Stars();
        heroes.heroSkillConfig = skills ?? Skills();
        heroes.traitDataConfig = traits ?? Traits();
        heroes.collectionBonusConfig = bonuses ?? new HeroCollectionBonusConfig();
    }
}
