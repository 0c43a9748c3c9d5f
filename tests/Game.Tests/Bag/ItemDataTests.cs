/*
 * Covers the item stat table: splitting authored ids into item and tier, segment rows laid over
 * base rows, and the answers for missing rows. Tables are built in memory from a few rows and
 * turned into lookups by Convert for base rows and ConvertSegmentData for segment rows; lookups
 * find nothing until these have run. The segment in force is not passed to a lookup but comes from
 * the game manager. Some short tests fix enum values and the identity of in-bag records.
 */
using _Velkar;

namespace Velkar.Game.Tests.Bag;

public class ItemDataTests
{
    /// <summary>
    /// Builds a row as authored, with the full id still in the id field; Convert later cuts that
    /// down to the item id and fills subId.
    /// </summary>
    private static ItemStat Row(int fullId, ItemRarity rarity = ItemRarity.Rare, int minDamage = 0) =>
        new() { id = fullId, rarity = rarity, minDamage = minDamage };

    [Theory]
    // (full id as authored) -> (item id, tier), keyed by the authored value
    [InlineData(10100003, 1010000, 3)]
    [InlineData(10140004, 1014000, 4)]
    // seven digits or fewer: the whole value and tier 0
    [InlineData(1010000, 1010000, 0)]
    [InlineData(42, 42, 0)]
    public void ConvertSplitsTheFullIdAfterSevenDigits(int fullId, int id, int tier)
    {
        var table = new ItemStatData { _data = [Row(fullId)] };
        table.Convert();
        // The key remains the full authored id although the row's own id has been shortened:
        // 10100003 finds the row with id 1010000 and tier 3.
        Assert.True(table.TryGetValue(fullId, out var row));
        Assert.Equal((id, tier), (row.id, row.subId));
    }

    [Fact]
    public void ARepeatedFullIdFailsTheConversion()
    {
        var table = new ItemStatData { _data = [Row(10100001), Row(10100001)] };
        // A repeated key stops the conversion, so a second row cannot silently replace the first.
        // Assert.Throws accepts this exact exception type and no subclass.
        Assert.Throws<ArgumentException>(table.Convert);
    }

    /// <summary>
    /// The text is split at "~" and each part must be an integer. In "~1000" the first part is
    /// empty, which is why its message has two spaces in a row.
    /// </summary>
    [Theory]
    [InlineData("1000~x", "Cannot convert x to int")]
    [InlineData("~1000", "Cannot convert  to int")]
    public void ASegmentPartThatIsNoIntegerFailsWithItsText(string segment, string message)
    {
        var table = new ItemStatData { _segmentData = [new SegmentStatData { segment = segment, items = [Row(10100001)] }] };
        var e = Assert.Throws<InvalidCastException>(table.ConvertSegmentData);
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void ASegmentNumberInTwoEntriesFailsTheConversion()
    {
        // Both entries name 1001, which would give that segment two competing sets of rows.
        var table = new ItemStatData
        {
            _segmentData = [new SegmentStatData { segment = "1000~1001", items = [] }, new SegmentStatData { segment = "1001", items = [] }],
        };
        Assert.Throws<ArgumentException>(table.ConvertSegmentData);
    }

    [Theory]
    // segment, full id asked -> min damage found (base 5, segment 1000 overrides only the tier-1 row with 9)
    [InlineData(1000, 10100001, 9)]
    [InlineData(1000, 10100002, 5)]   // the segment's map lacks it: base row
    [InlineData(2000, 10100001, 5)]   // no map for the segment: base rows only
    [InlineData(0, 10100001, 5)]
    public void LookupsPreferTheSegmentRowAndFallBackToTheBase(int segment, int fullId, int minDamage)
    {
        var table = new ItemStatData
        {
            _data = [Row(10100001, minDamage: 5), Row(10100002, minDamage: 5)],
            _segmentData = [new SegmentStatData { segment = "1000~1001", items = [Row(10100001, ItemRarity.Mythic, 9)] }],
        };
        table.Convert();
        table.ConvertSegmentData();
        // The player's segment is the one the game manager imported at boot.
        _ = new Velkar.Engine.HeadlessHost();
        new Velkar.Engine.SceneObject("GameManager").AddComponent<GameManager>().ImportSegment(segment);
        Assert.True(table.TryGetValue(fullId, out var row));
        Assert.Equal(minDamage, row.minDamage);
        // The rarity stays the base table's even where the segment row says otherwise.
        Assert.Equal(ItemRarity.Rare, table.GetRarity(fullId));
        // The search by predicate applies the same segment rule as the lookup by id, so both must
        // give the same damage.
        Assert.True(table.TryGetValue(k => k == fullId, out var byPredicate, default));
        Assert.Equal(minDamage, byPredicate.minDamage);
    }

    [Fact]
    public void AMissingRowAnswersFalseWithAZeroRowAndRare()
    {
        // Neither conversion has run and there are no rows, yet lookups answer false rather than
        // fail.
        var table = new ItemStatData();
        Assert.False(table.TryGetValue(123, out var row));
        Assert.Equal(default, row);
        Assert.Equal(ItemRarity.Rare, table.GetRarity(123));
        var fallback = new ItemStat { subId = 2 };
        // The predicate accepts anything, so a false answer can only mean that there was nothing
        // to test. The caller's fallback is then returned in place of a zero row.
        Assert.False(table.TryGetValue(_ => true, out var found, fallback));
        Assert.Equal(fallback, found);
    }

    [Fact]
    public void LookupsHandOutCopiesThatCannotChangeTheTable()
    {
        var table = new ItemStatData { _data = [Row(10100001, minDamage: 5)] };
        table.Convert();
        table.TryGetValue(10100001, out var row);
        // ItemStat is a value type, so this changes the local row only, and the second lookup
        // still reads 5.
        row.minDamage = 99;
        // The constructor copies the changed row first and the initializer then sets maxDamage,
        // giving 99 and 3.
        var copy = new ItemStat(row) { maxDamage = 3 };
        table.TryGetValue(10100001, out var again);
        Assert.Equal(5, again.minDamage);
        Assert.Equal((99, 3), (copy.minDamage, copy.maxDamage));
        // Counts public fields, so adding or removing one fails here until the number is brought
        // up to date.
        Assert.Equal(22, typeof(ItemStat).GetFields().Length);
    }

    [Fact]
    public void TwoInBagRecordsWithEqualFieldsAreTwoKeys()
    {
        var a = new WeaponInBagData { id = 1010000, subId = 1 };
        var b = new WeaponInBagData { id = 1010000, subId = 1 };
        // Keys are compared by reference. If the class compared by field values, the second entry
        // would overwrite the first and the count would be 1, so two equal swords in a bag would
        // share one entry.
        var map = new Dictionary<ItemInBagData, int> { [a] = 1, [b] = 2 };
        Assert.Equal(2, map.Count);
    }

    /// <summary>
    /// The values are bit flags: 68 is 64 + 4, two kinds in one, and 127 has the seven lowest bits
    /// set.
    /// </summary>
    [Theory]
    [InlineData(ItemType.None, 0)]
    [InlineData(ItemType.Accessories, 68)]
    [InlineData(ItemType.Any, 127)]
    public void ItemTypeFlagsHaveTheirValues(ItemType type, int value) => Assert.Equal(value, (int)type);

    [Fact]
    public void RarityCountsFourRarities() => Assert.Equal(4, (int)ItemRarity.Count);
}
