/*
 * Runs HeroTablesCheck.Check over copies of the loaded hero tables, together with the hero
 * products the store sells and the text keys of two languages. One test expects no error from the
 * untouched copies and pins a few of their values; the other takes each row of Faults, breaks a
 * fresh copy and looks for the expected message among the errors. The faults address rows by
 * index, so they depend on the row order that the first test pins.
 */
using System.Text.Json;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Heroes;

/// <summary>The shipped hero tables pass their checks, and each fault the checks know is named with its file and row.</summary>
public class HeroContentTests
{
    /// <summary>
    /// System.Text.Json leaves fields out by default, so without this option a copy would lose
    /// whatever a table keeps in its public fields.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    // A copy of each table, so a fault put in for one case never reaches the tables the game has loaded.
    private static T Copy<T>(T table) => JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(table, Fields), Fields)!;

    /// <summary>
    /// Each call loads and copies again, so a case can change its tables freely and the next one
    /// starts from unbroken ones.
    /// </summary>
    private static HeroTablesCheck.Tables Shipped()
    {
        // Only the constructor's effect is wanted, as the instance is dropped at once; it stays
        // ahead of the loads below.
        _ = new HeadlessHost();
        return new HeroTablesCheck.Tables(
            Copy(Resources.Load<HeroLevelProgress>("Configs/HeroLevelProgress")!), Copy(HeroStarUpgradeData.Load()!), Copy(TraitDataConfig.Load()!),
            Copy(HeroSkillConfig.Load()!), Copy(HeroCollectionBonusConfig.Load()!), Copy(HeroesAnimData.Load()!), Copy(HeroBackgroundConfig.Load()!));
    }

    // A hero product must be a pack of the store front's catalogue and a product the store sells.
    private static IReadOnlySet<string> Products()
    {
        // An id has to be both in the catalogue and among the hero packs to be returned. A pack
        // whose sku is not in the catalogue drops out, and an unlock condition that names it then
        // counts as not sold.
        var sold = StoreCatalogue.Load().Select(p => p.Id).ToHashSet();
        return HeroPackConfig.Load()!.data.Values.Select(p => p.packBaseData.sku).Where(sold.Contains).ToHashSet();
    }

    /// <summary>
    /// Maps each language code to its set of text keys. The codes also name the files, which is why
    /// the missing text of the last fault is reported under Localization/fr.json.
    /// </summary>
    private static Dictionary<string, IReadOnlySet<string>> Texts() =>
        new[] { "en", "fr" }.ToDictionary(l => l, l => (IReadOnlySet<string>)Resources.Load<LocalizedTextData>("Localization/" + l)!.data.Select(r => r.key).ToHashSet());

    [Fact]
    public void TheShippedTablesPassWithSixHeroesAndTheUnlocksTheScreenOffers()
    {
        var t = Shipped();
        Assert.Empty(HeroTablesCheck.Check(t, Products(), Texts()));
        // The order counts as well as the ids: the faults below take index 0 for 118001, index 1
        // for 118002 and so on.
        Assert.Equal([118001, 118002, 118003, 118004, 118005, 118006], t.Levels._data.Select(r => r.id));
        var stars = t.Stars._data.ToDictionary(r => r.id);
        // The fault for a condition without resources empties the second of these, so 118003 needs
        // two.
        Assert.Equal(2, stars[118003].unlockConditions.Length);
        Assert.Contains(stars[118005].unlockConditions, c => c.unlockViaIAP);
        Assert.True(stars[118006].isLocked);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the change that breaks the copy, and a part
    /// of the error expected from it. Indexes in the changes count from 0 and those in the messages
    /// from 1, so _data[1].statRanges[1] is reported as row 2, range 2. In the gap case the first
    /// range ends at level 10 and the second is made to start at 13, which leaves levels 11 to 12
    /// out.
    /// </summary>
    public static TheoryData<string, Action<HeroTablesCheck.Tables>, string> Faults => new()
    {
        { "no star row", t => t.Stars._data = t.Stars._data.Where(r => r.id != 118004).ToArray(), "HeroStarUpgradeData.json: hero 118004 has no star row" },
        { "no looks", t => t.Looks.data.RemoveAll(r => r.id == 118002), "HeroesAnimData.json: hero 118002 has no looks" },
        { "no background", t => t.Backgrounds.data.RemoveAll(r => r.id == 118003), "HeroBackgroundConfig.json: hero 118003 has no background" },
        { "a range that does not parse", t => t.Levels._data[1].statRanges[1].rawLevelRange = "11-20", "HeroLevelProgress.json: row 2 (hero 118002), range 2 \"11-20\" does not parse" },
        { "a range above 1", t => t.Levels._data[0].statRanges[0].rawLevelRange = "2~10", "HeroLevelProgress.json: row 1 (hero 118001) starts at level 2" },
        { "overlapping ranges", t => t.Levels._data[2].statRanges[1].rawLevelRange = "10~20", "HeroLevelProgress.json: row 3 (hero 118003), range 2 \"10~20\" overlaps" },
        { "a gold cost", t => t.Levels._data[0].statRanges[0].levelUpResources[0].type = ResourceType.Gold, "row 1 (hero 118001), range \"1~10\" costs gold" },
        { "a gap between ranges", t => t.Levels._data[1].statRanges[1].rawLevelRange = "13~20", "HeroLevelProgress.json: row 2 (hero 118002), range 2 \"13~20\" leaves levels 11 to 12 out" },
        { "a range without a cost", t => t.Levels._data[3].statRanges[2].levelUpResources = [], "HeroLevelProgress.json: row 4 (hero 118004), range 3 \"21~30\" has no cost" },
        { "a star that costs gold", t => t.Stars._data[1].starData[3].upgradeCosts.type = ResourceType.Gold, "HeroStarUpgradeData.json: row 2 (hero 118002), star 4 costs gold" },
        { "an unlock that costs gold", t => t.Stars._data[3].unlockConditions[0].requiredResources[0].type = ResourceType.Gold, "HeroStarUpgradeData.json: row 4 (hero 118004), unlock condition 1 costs gold" },
        { "a star out of place", t => t.Stars._data[0].starData[2].starLevel = 4, "HeroStarUpgradeData.json: row 1 (hero 118001), entry 3 is star 4; it must be 3" },
        { "an unknown trait", t => t.Stars._data[1].starData[1].trait = 120099, "star 2 has trait 120099, which is not in the trait table" },
        { "an unknown skill", t => t.Stars._data[0].starData[2].towerModeSkill = 119099, "star 3 has skill 119099, which is not in the skill table" },
        { "an unknown bonus", t => t.Levels._data[3].collectionBonus = 121099, "row 4 (hero 118004) has collection bonus 121099" },
        { "a condition without resources", t => t.Stars._data[2].unlockConditions[1].requiredResources = [], "row 3 (hero 118003), unlock condition 2 names no resource" },
        { "a product not sold", t => t.Stars._data[4].unlockConditions[1].unlockPack = "com.korvane.nothing", "unlock condition 2 sells \"com.korvane.nothing\"" },
        { "a missing text", t => t.Skills._data = t.Skills._data.Append(new SkillData { id = 119077 }).ToArray(), "Localization/fr.json: has no text \"n_119077\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsNamedWithItsFileAndRow(string fault, Action<HeroTablesCheck.Tables> breakIt, string expected)
    {
        // Products and texts are built again from the loaded data and stay unbroken; only the
        // tables carry the fault.
        var t = Shipped();
        breakIt(t);
        var errors = HeroTablesCheck.Check(t, Products(), Texts());
        // One matching error is enough, because a single fault may set off others too. On failure
        // the message gives the fault's label and all errors that were found.
        Assert.True(errors.Any(e => e.Contains(expected, StringComparison.Ordinal)), fault + ": " + string.Join(" | ", errors));
    }
}
