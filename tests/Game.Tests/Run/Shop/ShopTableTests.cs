/*
 * Holds the shipped shop tables to the shape the shop counts on, then feeds small hand-made tables
 * to the content check, the conversion and the row lookup. ShopData keeps its authored rows in
 * _data, and Convert turns them into data, which is keyed by wave. ShopContentCheck is given
 * tables that were never converted, so it can report a repeated wave that Convert would throw on.
 * ShopScene.Row and ShopScene.Table build the rows and the converted tables used here.
 */
using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Run.Shop;

public sealed class ShopTableTests
{
    [Fact]
    public void ShippedTablesLoadAndPassTheContentCheck()
    {
        SavedGame.FreshInstall();
        _ = new Velkar.Engine.HeadlessHost();
        var data = ShopData.Load();
        Assert.NotNull(data);
        Assert.Empty(ShopContentCheck.Check(data!));
        Assert.Equal(Enumerable.Range(1, 15), data!.data.Keys.Order());
        Assert.Contains(1001, data.customData.Keys);
        Assert.Contains(1, data.customData.Keys);
        Assert.Contains(ShopData.TowerKey, data.customData.Keys);
        // The first chapter offers no ad pieces, the tower no pieces at all.
        Assert.All(data.customData[1].Values, r => Assert.Equal(0, r.bagAds));
        // A null piece list counts as no pieces, so a tower row may leave its bags out.
        Assert.All(data.customData[ShopData.TowerKey].Values, r => Assert.True(r.bagFree == 0 && r.bagAds == 0 && (r.bags ?? []).Length == 0));
        // Mostly tier 1 at the start, mostly tier 2 at the end.
        Assert.True(data.data[1].tier1Chance > data.data[1].tier2Chance);
        Assert.True(data.data[15].tier2Chance > data.data[15].tier1Chance);
    }

    public static TheoryData<string, ShopData, string> Faults()
    {
        // Convert is not called here: the repeated-wave case would throw before the check could
        // name it.
        static ShopData Of(ItemChance[] rows, params ChapterCustomChance[] custom) => new() { _data = rows, _customChapterData = custom };
        // A sound row for wave 1, so that a case using it fails for its own fault and not for a
        // missing first wave.
        var ok = ShopScene.Row(1, 90, 10);
        return new()
        {
            { "gap", Of([ok, ShopScene.Row(3, 90, 10)]), "default table has no row for wave 2" },
            { "repeat", Of([ok, ShopScene.Row(1, 80, 20)]), "default table row wave 1: wave repeated" },
            { "negative", Of([ShopScene.Row(1, 90, -1)]), "default table row wave 1: negative weight" },
            { "no item", Of([ShopScene.Row(1, 0, 0, 10)]), "default table row wave 1: no item weight" },
            { "wave 0", Of([ShopScene.Row(0, 90, 10), ok]), "default table row wave 0: waves start at 1" },
            // 104033 is a piece of segment 1001, not of the base segment.
            { "foreign piece", Of([ok], new ChapterCustomChance { chapter = 0, waveChances = [ShopScene.Row(1, 90, 10, 5, 0, 0, 104033)] }),
                "custom table 0 row wave 1: bag piece 104033 is in no piece list" },
            { "unknown piece", Of([ShopScene.Row(1, 90, 10, 5, 0, 0, 1010000)]), "default table row wave 1: bag piece 1010000" },
            { "twice", Of([ok], new ChapterCustomChance { chapter = 5, waveChances = [ok] }, new ChapterCustomChance { chapter = 5, waveChances = [ok] }),
                "custom table 5 is authored twice" },
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheContentCheckNamesTableAndRowOfEachFault(string fault, ShopData data, string expected)
    {
        var problems = ShopContentCheck.Check(data);
        // The expected text is only the start of a message, and other problems may stand beside
        // it; the whole list is printed on failure.
        Assert.True(problems.Exists(p => p.StartsWith(expected, StringComparison.Ordinal)), fault + ": " + string.Join(" | ", problems));
    }

    [Fact]
    public void ARepeatedWaveFailsTheConversion()
    {
        var data = new ShopData { _data = [ShopScene.Row(1, 90, 10), ShopScene.Row(1, 80, 20)] };
        // Assert.Throws wants exactly ArgumentException, so a derived exception type would fail
        // here too.
        Assert.Throws<ArgumentException>(data.Convert);
    }

    [Theory]
    // Rows 1, 2, 3 and 5 (4 missing): 0 and below read row 1, past the table the last, the gap the row below.
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 5)]
    [InlineData(99, 5)]
    public void TheRowOfAWaveIsClampedToTheTableAndAGapReadsTheRowBelow(int wave, int expectedRow)
    {
        // Each row's tier 1 weight equals its wave. Wave 4 has no row and must give row 3, while
        // wave 99 must give row 5.
        var table = ShopScene.Table(ShopScene.Row(1, 1, 0), ShopScene.Row(2, 2, 0), ShopScene.Row(3, 3, 0), ShopScene.Row(5, 5, 0)).data;
        Assert.True(ShopData.TryGetRow(table, wave, out var row));
        Assert.Equal(expectedRow, row.wave);
    }
}
