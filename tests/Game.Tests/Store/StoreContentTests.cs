/*
 * Runs StoreContentCheck.Check over the six store tables, first as they load and then with faults
 * planted in them, and compares the returned messages word for word and in order. Shipped loads
 * the tables and Copies clones them, so a test that writes to a table has to start from Copies. A
 * separate test collects pack ids from the tables and from fixed ranges and requires a picture for
 * each.
 */
using _Velkar;
using System.Text.Json;
using Velkar.Engine;

namespace Velkar.Game.Tests.Store;

/// <summary>The shipped shop and pass tables, and the check that names each authoring fault by file and row.</summary>
public sealed class StoreContentTests
{
    private static (GrowthFundConfigData gem, GrowthFundConfigData key, DailyShopConfig daily, FirstTopUpConfig topUp, MedalShopConfig medals, ChapterPackConfig chapters) Shipped()
    {
        // The host is built only for what its constructor sets up, and that has to be in place
        // before the first Load.
        _ = new HeadlessHost();
        var gem = GrowthFundConfigData.Load<GemFundConfigData>(GemFundConfigData.ResourcePath);
        var key = GrowthFundConfigData.Load<KeyFundConfigData>(KeyFundConfigData.ResourcePath);
        var daily = DailyShopConfig.Load();
        var topUp = FirstTopUpConfig.Load();
        var medals = MedalShopConfig.Load();
        var chapters = ChapterPackConfig.Load();
        // This stands ahead of the null-forgiving return, so a table that recorded a problem while
        // loading fails here with that problem.
        Assert.Empty(ContentTable.Problems);
        return (gem!, key!, daily!, topUp!, medals!, chapters!);
    }

    // The loaded tables are shared by every test of the run: a fault is made on a copy.
    private static T Copy<T>(T table)
    {
        // System.Text.Json leaves public fields out unless IncludeFields is set, so rows held in
        // fields would be missing from the copy.
        var options = new JsonSerializerOptions { IncludeFields = true };
        return JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(table, options), options)!;
    }

    private static (GrowthFundConfigData gem, GrowthFundConfigData key, DailyShopConfig daily, FirstTopUpConfig topUp, MedalShopConfig medals, ChapterPackConfig chapters) Copies()
    {
        var t = Shipped();
        return (Copy(t.gem), Copy(t.key), Copy(t.daily), Copy(t.topUp), Copy(t.medals), Copy(t.chapters));
    }

    [Fact]
    public void TheShippedTablesPassTheCheck()
    {
        var t = Shipped();
        Assert.Empty(StoreContentCheck.Check(t.gem, t.key, t.daily, t.topUp, t.medals, t.chapters));
        // The keys are compared as a sequence, so the chapters must run from 1 to 10 without a gap
        // and in that order.
        Assert.Equal(Enumerable.Range(1, 10), t.chapters.data.Keys);
        Assert.Equal(6, GemPackConfig.Load()!.data.Count);
        Assert.All(t.gem.rewards.Keys, level => Assert.InRange(level, 1, 30));
    }

    [Fact]
    public void EveryPackHasItsPicture()
    {
        _ = new HeadlessHost();
        var ids = GemPackConfig.Load()!.data.Keys
            .Concat(ChapterPackConfig.Load()!.data.Values.Select(p => p.packId))
            .Concat(Enumerable.Range(1, 4).Select(i => i + MedalShopConfig.PACK_ID_OFFSET))
            // The chapter packs' fallbacks, and the digits 0–9 the chapter numbers are drawn in.
            .Concat(Enumerable.Range(0, 5).Select(i => 112010 + i))
            .Concat(Enumerable.Range(0, 10));
        Assert.All(ids, id => Assert.NotNull(ResourcesController.LoadShopPack(id)));
    }

    [Fact]
    public void EachFaultIsNamedWithItsFileAndRow()
    {
        var t = Copies();
        (t.key._rewards[1], t.key._rewards[2]) = (t.key._rewards[2], t.key._rewards[1]);
        // Entries 0 to 2 remain, so the high tier's entry 3 is gone.
        t.gem.packs = t.gem.packs.Take(3).ToArray();
        t.daily._data = t.daily._data.Where(s => s.slot != 4).ToArray();
        t.topUp._data = t.topUp._data.Take(2).ToArray();
        t.medals._data[1].packId = 7;
        t.chapters._data[4].chapter = 3;
        Assert.Equal(new[]
        {
            "KeyFundConfigData.json row 3: level 4 does not rise above 6",
            "KeyFundConfigData.json row 2: level 6 where the gem fund has 4",
            "KeyFundConfigData.json row 3: level 4 where the gem fund has 6",
            "GemFundConfigData.json: no pack entry 3 for the high tier of KeyFund",
            "DailyShopConfig.json: slot 4 has no stage",
            "FirstTopUpConfig.json: 2 tiers, not three",
            "MedalShopConfig.json row 2: pack id 7 where 2 belongs",
            "ChapterPackConfig.json row 5: chapter 3 is listed twice",
        }, StoreContentCheck.Check(t.gem, t.key, t.daily, t.topUp, t.medals, t.chapters));

        // Fresh copies drop the faults planted above, which would otherwise add their messages to
        // the second list.
        t = Copies();
        t.key._rewards = t.key._rewards.Take(9).ToArray();
        t.key.packs = [t.key.packs[0]];
        Assert.Equal(new[]
        {
            "GemFundConfigData.json and KeyFundConfigData.json: 10 and 9 milestone rows, not the same",
            "KeyFundConfigData.json: pack 113004 of its high tier is not among its packs",
        }, StoreContentCheck.Check(t.gem, t.key, t.daily, t.topUp, t.medals, t.chapters));
    }
}
