using System.Globalization;

namespace _Velkar;

/// <summary>
/// Content checks of the hero tables, one line per fault naming the file and the row: every hero of the level table
/// has its stars, looks and background; level ranges parse, start at 1, neither overlap nor leave a gap and each has a
/// cost; no level, star or unlock costs gold; star entries run from star 1; traits, skills and bonuses exist; every unlock condition names a resource, and a store one a product the
/// catalogue sells; and every id's name and description exist in each language.
/// </summary>
public static class HeroTablesCheck
{
    public const string LevelFile = "Configs/HeroLevelProgress.json";
    public const string StarFile = "Configs/HeroStarUpgradeData.json";
    public const string LookFile = HeroesAnimData.DefaultPath + ".json";
    public const string BackgroundFile = HeroBackgroundConfig.DefaultPath + ".json";

    /// <summary>The hero tables as shipped, before their lookups are built.</summary>
    public sealed record Tables(
        HeroLevelProgress Levels, HeroStarUpgradeData Stars, TraitDataConfig Traits, HeroSkillConfig Skills,
        HeroCollectionBonusConfig Bonuses, HeroesAnimData Looks, HeroBackgroundConfig Backgrounds);

    public static List<string> Check(Tables t, IReadOnlySet<string> products, IReadOnlyDictionary<string, IReadOnlySet<string>> texts)
    {
        var errors = new List<string>();
        var traits = t.Traits._data.Select(r => r.id).ToHashSet();
        var skills = t.Skills._data.Select(r => r.id).ToHashSet();
        var bonuses = t.Bonuses._data.Select(r => r.id).ToHashSet();
        var ids = new List<int>();
        for (var i = 0; i < t.Levels._data.Length; i++)
        {
            var row = t.Levels._data[i];
            ids.Add(row.id);
            CheckRanges(errors, i + 1, row);
            foreach (var range in row.statRanges)
                if (CostsGold(range.levelUpResources))
                    errors.Add(Line(LevelFile, "row {0} (hero {1}), range \"{2}\" costs gold, {3}", i + 1, row.id, range.rawLevelRange, GoldNeverHeld));
            if (!bonuses.Contains(row.collectionBonus))
                errors.Add(Line(LevelFile, "row {0} (hero {1}) has collection bonus {2}, which is not in the bonus table", i + 1, row.id, row.collectionBonus));
            if (!t.Stars._data.Any(s => s.id == row.id)) errors.Add(Line(StarFile, "hero {0} has no star row", row.id));
            if (t.Looks.Find(row.id) == null) errors.Add(Line(LookFile, "hero {0} has no looks", row.id));
            if (!t.Backgrounds.data.Any(b => b.id == row.id)) errors.Add(Line(BackgroundFile, "hero {0} has no background", row.id));
        }
        for (var i = 0; i < t.Stars._data.Length; i++)
        {
            var row = t.Stars._data[i];
            for (var k = 0; k < row.starData.Length; k++)
            {
                var star = row.starData[k];
                if (CostsGold([star.upgradeCosts]))
                    errors.Add(Line(StarFile, "row {0} (hero {1}), star {2} costs gold, {3}", i + 1, row.id, k + 1, GoldNeverHeld));
                if (star.starLevel != k + 1)
                    errors.Add(Line(StarFile, "row {0} (hero {1}), entry {2} is star {3}; it must be {4}", i + 1, row.id, k + 1, star.starLevel, k + 1));
                if (star.trait != 0 && !traits.Contains(star.trait))
                    errors.Add(Line(StarFile, "row {0} (hero {1}), star {2} has trait {3}, which is not in the trait table", i + 1, row.id, k + 1, star.trait));
                foreach (var skill in new[] { star.skill, star.towerModeSkill })
                    if (skill != 0 && !skills.Contains(skill))
                        errors.Add(Line(StarFile, "row {0} (hero {1}), star {2} has skill {3}, which is not in the skill table", i + 1, row.id, k + 1, skill));
            }
            for (var c = 0; c < row.unlockConditions.Length; c++)
            {
                var condition = row.unlockConditions[c];
                if (!condition.unlockViaIAP && CostsGold(condition.requiredResources))
                    errors.Add(Line(StarFile, "row {0} (hero {1}), unlock condition {2} costs gold, {3}", i + 1, row.id, c + 1, GoldNeverHeld));
                if (condition.requiredResources.Length == 0)
                    errors.Add(Line(StarFile, "row {0} (hero {1}), unlock condition {2} names no resource; its button shows the first", i + 1, row.id, c + 1));
                if (condition.unlockViaIAP && !products.Contains(condition.unlockPack))
                    errors.Add(Line(StarFile, "row {0} (hero {1}), unlock condition {2} sells \"{3}\", which the store catalogue does not", i + 1, row.id, c + 1, condition.unlockPack));
            }
        }
        var named = ids.Concat(traits).Concat(skills).Concat(bonuses).ToList();
        foreach (var (language, keys) in texts)
            foreach (var id in named)
                foreach (var prefix in new[] { "n_", "des_" })
                {
                    var key = prefix + id.ToString(CultureInfo.InvariantCulture);
                    if (!keys.Contains(key)) errors.Add(Line("Localization/" + language + ".json", "has no text \"{0}\"", key));
                }
        return errors;
    }

    private const string GoldNeverHeld = "which no player holds (it is turned into gems at start)";

    private static bool CostsGold(IEnumerable<UpgradeResource> costs) => costs.Any(c => c.type == ResourceType.Gold);

    // The ranges must parse, start at level 1, not overlap and leave no gap: an overlapped level would be charged and
    // counted by the earlier range only, and a level in a gap levels up for nothing. Every range a level-up starts
    // from needs a cost; only a last range holding the top level alone has none to charge.
    private static void CheckRanges(List<string> errors, int rowNumber, HeroLevelData row)
    {
        var previousMax = 0;
        for (var r = 0; r < row.statRanges.Length; r++)
        {
            var raw = row.statRanges[r].rawLevelRange;
            ValueRange range;
            try { range = ValueRange.Import(raw, '~'); }
            catch (FormatException)
            {
                errors.Add(Line(LevelFile, "row {0} (hero {1}), range {2} \"{3}\" does not parse", rowNumber, row.id, r + 1, raw));
                return;
            }
            if (r == 0 && range.min > 1) errors.Add(Line(LevelFile, "row {0} (hero {1}) starts at level {2}; it must start at 1", rowNumber, row.id, range.min));
            if (r > 0 && range.min <= previousMax)
                errors.Add(Line(LevelFile, "row {0} (hero {1}), range {2} \"{3}\" overlaps the range before it", rowNumber, row.id, r + 1, raw));
            if (r > 0 && range.min > previousMax + 1)
                errors.Add(Line(LevelFile, "row {0} (hero {1}), range {2} \"{3}\" leaves levels {4} to {5} out: a level-up there is free", rowNumber, row.id, r + 1, raw, previousMax + 1, range.min - 1));
            var lastLevelOnly = r == row.statRanges.Length - 1 && range.min == range.max;
            if (row.statRanges[r].levelUpResources.Length == 0 && !lastLevelOnly)
                errors.Add(Line(LevelFile, "row {0} (hero {1}), range {2} \"{3}\" has no cost: its level-ups are free", rowNumber, row.id, r + 1, raw));
            previousMax = Math.Max(previousMax, range.max);
        }
    }

    private static string Line(string file, string format, params object[] args) =>
        file + ": " + string.Format(CultureInfo.InvariantCulture, format, args);
}
