/*
 * Runs ItemContentCheck over the shipped item tables, shapes, templates and texts, and proves that
 * the check notices faults. Content gathers those inputs into copies a test may damage, and its
 * Check method passes them on as they stand at that moment. A test therefore builds a Content,
 * breaks one thing, calls Check and looks for the expected message. Other tests use the same
 * copies to check the damage growth of weapons and the filling of synergy descriptions.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

public class ItemContentTests
{
    public sealed class Content
    {
        // Own copies: the loaded tables are cached and shared with every other test.
        public ItemStatData Stats = Copy(ItemStatData.Load()!);
        public ItemStarConfig Stars = Copy(ItemStarConfig.Load()!);
        public StarSynergyConfig Synergies = Copy(StarSynergyConfig.Load()!);

        private static StarSynergyConfig Copy(StarSynergyConfig shared)
        {
            var copy = new StarSynergyConfig { _data = shared._data.Select(CopyOf).ToArray() };
            // Convert builds the lookup from _data, so it has to run after the rows are set;
            // without it the copy's data would lack them.
            copy.Convert();
            return copy;
        }

        /// <summary>
        /// Synergy rows are changed in place by the tests, so each needs an object of its own;
        /// cloning just the outer array would still hand out the cached rows. The buff and drawback
        /// arrays are cloned for the same reason.
        /// </summary>
        private static StarSynergy CopyOf(StarSynergy s) => new()
        {
            id = s.id, target = s.target, condition = s.condition, buffs = (BuffSynergy[])s.buffs.Clone(), drawbacks = (BuffSynergy[])s.drawbacks.Clone(),
        };

        private static ItemStatData Copy(ItemStatData shared)
        {
            // A clone of the array is enough here, because stat rows are values and are copied
            // along with it.
            var copy = new ItemStatData { _data = (ItemStat[])shared._data.Clone(), _segmentData = (SegmentStatData[])shared._segmentData.Clone() };
            copy.Convert();
            // Segment rows have a conversion of their own, which Convert does not cover.
            copy.ConvertSegmentData();
            return copy;
        }

        private static ItemStarConfig Copy(ItemStarConfig shared)
        {
            var copy = new ItemStarConfig { _data = (ItemStarEffect[])shared._data.Clone() };
            copy.Convert();
            return copy;
        }
        /// <summary>
        /// A shape file that is absent or lists no cells becomes null, the form in which the check
        /// is told that a shape is missing.
        /// </summary>
        public Dictionary<ItemShapes, List<SlotIndex>?> Shapes = Enum.GetValues<ItemShapes>().ToDictionary(s => s, s => Item.LoadShapeCells(s) is { Count: > 0 } c ? c : null);
        public HashSet<int> Templates = ItemTemplates.Kinds().Select(k => (int)k).ToHashSet();
        /// <summary>
        /// Holds only the keys of each language. It is separate from Strings, so removing a key
        /// here makes a text count as missing while its wording stays readable there.
        /// </summary>
        public Dictionary<string, IReadOnlySet<string>> Texts = new()
        {
            ["en"] = Keys("en"),
            ["fr"] = Keys("fr"),
        };

        private static IReadOnlySet<string> Keys(string language) =>
            Resources.Load<LocalizedTextData>("Localization/" + language)!.data.Select(r => r.key).ToHashSet();

        public Dictionary<string, Dictionary<string, string>> Strings = new()
        {
            ["en"] = Values("en"),
            ["fr"] = Values("fr"),
        };

        /// <summary>
        /// Grouping by key keeps the first value of a repeated key, where a plain ToDictionary
        /// would throw.
        /// </summary>
        private static Dictionary<string, string> Values(string language) =>
            Resources.Load<LocalizedTextData>("Localization/" + language)!.data.GroupBy(r => r.key).ToDictionary(g => g.Key, g => g.First().value);

        /// <summary>
        /// Shapes, templates and wordings are passed as functions over this object's collections,
        /// so changes made before the call are seen. A wording that is not there comes back as
        /// null.
        /// </summary>
        public List<string> Check() => ItemContentCheck.Check(Stats, Stars, s => Shapes[s], Templates.Contains,
            Texts.ToDictionary(p => p.Key, p => p.Value), Synergies,
            Strings.ToDictionary(p => p.Key, p => (Func<string, string?>)(key => p.Value.GetValueOrDefault(key))));
    }

    [Fact]
    public void ShippedItemTablesShapesTemplatesAndTextsAreConsistent()
    {
        var problems = new Content().Check();
        // Joining the messages into the assertion shows the whole list of problems in one failed
        // run.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    // "+X% damage when every * holds a magical weapon; Y% slower": X from the buff, Y from the drawback.
    [InlineData(11003, "buffs", "X")]
    [InlineData(11003, "drawbacks", "Y")]
    public void ADescriptionWhosePlaceholderHasNoValueIsReported(int synergy, string emptied, string placeholder)
    {
        var content = new Content();
        var row = content.Synergies.data[synergy];
        // The row is the object held in the lookup, so emptying its array here changes what the
        // check reads. The text still writes X or Y, which then has no value behind it.
        if (emptied == "buffs") row.buffs = [];
        else row.drawbacks = [];

        var problems = content.Check();

        // Matches part of the message only, so the wording around it may change without failing
        // the test.
        Assert.Contains(problems, p => p.Contains($"star synergy {synergy}'s description in en writes \"{placeholder}\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// A letter is replaced where it stands as a word by itself, and a hyphen ends a word: "X-ray"
    /// becomes "15-ray" while "Xylophone" is left alone.
    /// </summary>
    [Theory]
    [InlineData("+X% damage when every * holds a magical weapon; Y% slower.", "+15% damage when every * holds a magical weapon; 5% slower.")]
    // Words holding the letters stay as they are; a value the row lacks leaves its letter.
    [InlineData("Xylophone X-ray: X", "Xylophone 15-ray: 15")]
    public void ADescriptionIsFilledFromItsSynergysRow(string text, string shown) =>
        Assert.Equal(shown, SynergyText.Fill(text, new Content().Synergies.data[11003]));

    [Fact]
    public void EveryItemOfThePoolHasFourTiersAndWeaponsGrowAboutOnePointEightATier()
    {
        var content = new Content();
        var ids = ItemContentCheck.ItemIds().ToList();
        Assert.Equal(21, ids.Count);
        foreach (var id in ids.Where(i => ItemTemplates.KindOf(i) == ItemType.Weapon))
        {
            // A stat row's key is the item id with the tier as an eighth digit: 1010000 * 10 + 1 =
            // 10100001. The indexer throws if the tier has no row.
            var t1 = content.Stats.data[id * 10 + 1];
            var t4 = content.Stats.data[id * 10 + 4];
            Assert.Contains(t1.attribute, new[] { ItemAttribute.Physical, ItemAttribute.Magical });
            // 1.8³ ≈ 5.8 between tier 1 and tier 4, give or take the rounding of small numbers.
            Assert.InRange(t4.maxDamage / (float)t1.maxDamage, 5.2f, 6.4f);
        }
        Assert.Equal(ItemShapes.O1, content.Stats.data[10140001].shape);
        Assert.All(ids.Where(i => ItemTemplates.KindOf(i) == ItemType.Armor), id => Assert.Equal(ItemAttribute.Defense, content.Stats.data[id * 10 + 1].attribute));
        Assert.Single(content.Stats._segmentData);
    }

    /// <summary>
    /// Each case holds a name for the failure output, the change to make, and the exact message it
    /// must cause. Stat and star rows are values, so a changed copy made with "with" has to be
    /// stored back under its key. The star cases rest on the sword's cells (0,0) to (0,2): (0,1)
    /// lies on the shape, while (0,3) is just outside it and is wrong only through being repeated.
    /// </summary>
    public static TheoryData<string, Action<Content>, string> Breakages => new()
    {
        { "missing tier row", c => c.Stats.data.Remove(10100003), "item 1010000 has no stat row for tier 3 (full id 10100003)" },
        { "missing shape file", c => c.Shapes[ItemShapes.T3S] = null, "shape T3S (ItemShapeData/T3S) is missing" },
        { "corner left empty", c => c.Shapes[ItemShapes.Plus] = [new(1, 0), new(0, 1), new(1, 1)], "shape Plus (ItemShapeData/Plus): cell 0 is (1,0), not (0,0)" },
        { "negative cell", c => c.Shapes[ItemShapes.I2E] = [new(0, 0), new(-1, 0)], "shape I2E (ItemShapeData/I2E): cell (-1,0) is negative" },
        { "repeated cell", c => c.Shapes[ItemShapes.O2] = [new(0, 0), new(0, 0)], "shape O2 (ItemShapeData/O2): cell (0,0) is listed twice" },
        { "tiers of different shapes", c => c.Stats.data[10100012] = c.Stats.data[10100012] with { shape = ItemShapes.O2 }, "item 1010001 tier 2 has shape O2, other tiers I2E" },
        { "star on the shape", c => c.Stars.data[1010000] = c.Stars.data[1010000] with { starPos = [new(0, 1)] }, "star entry of item 1010000: star cell (0,1) lies on the shape" },
        { "repeated star", c => c.Stars.data[1010000] = c.Stars.data[1010000] with { starPos = [new(0, 3), new(0, 3)] }, "star entry of item 1010000: star cell (0,3) is listed twice" },
        { "missing template", c => c.Templates.Remove(1031001), "item 1031001 has no object template" },
        { "missing text", c => c.Texts["fr"] = c.Texts["fr"].Where(k => k != "n_1013002").ToHashSet(), "item 1013002 has no name text \"n_1013002\" in fr" },
        { "missing synergy row", c => c.Synergies.data.Remove(11001), "item 1010000 tier 1 has stars and names star synergy 11001, which the synergy table lacks" },
        { "specific names no item", c => c.Synergies._data.First(s => s.id == 11009).condition.equipmentId = 1019999, "star synergy 11009 asks for item 1019999, which is no item" },
        { "missing synergy text", c => c.Texts["en"] = c.Texts["en"].Where(k => k != "des_11017").ToHashSet(), "star synergy 11017 has no description text \"des_11017\" in en" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void TheCheckNamesEachBrokenRule(string fault, Action<Content> breakIt, string expected)
    {
        // A new Content for each case keeps one fault from reaching the next.
        var content = new Content();
        breakIt(content);
        var problems = content.Check();
        // The expected line must be in the list but need not be alone, since one fault can break
        // several rules.
        Assert.True(problems.Contains(expected), $"{fault}: expected \"{expected}\" among:\n{string.Join("\n", problems)}");
    }
}
