/*
 * Covers how a segment number selects a variant and how that choice changes the configuration rows
 * served. GameManager.ImportSegment sets the current segment, and the config tables then prefer a
 * matching override row and otherwise use the base row. The remaining tests read the segment
 * classes directly, for the bag pieces they share and for the independence of the collections they
 * return.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Data;

public class SegmentTests
{
    [Theory]
    [InlineData(1000L, typeof(Segment1000), 1000)]
    [InlineData(1001L, typeof(Segment1001), 1001)]
    [InlineData(2000L, typeof(Segment2000), 2000)]
    [InlineData(2001L, typeof(Segment2001), 2001)]
    [InlineData(2002L, typeof(Segment2002), 2002)]
    [InlineData(0L, typeof(BaseSegment), 0)]
    [InlineData(7L, typeof(BaseSegment), 0)]
    [InlineData(-1L, typeof(BaseSegment), 0)]
    [InlineData(1000L + (1L << 32), typeof(BaseSegment), 0)] // beyond 32 bits, not wrapped onto 1000
    public void TheSegmentNumberPicksItsVariant(long number, Type type, int segmentNum)
    {
        _ = new HeadlessHost();
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        game.ImportSegment(number);
        Assert.IsType(type, game.CurrentSegmentTesting);
        // An unknown number is not kept: 7 yields a BaseSegment and a current number of 0.
        Assert.Equal(segmentNum, GameManager.CurrentSegmentNum);
    }

    [Fact]
    public void LaterSegmentsBorrowSegment1001AndItsBagPieces()
    {
        // Equality here is by content, so 2001 must list the same pieces as 1001, whose own list
        // of earlier segments is empty.
        var segment = new Segment2001();
        Assert.Equal([1001], segment.IncludeConfigPreviousSegment);
        Assert.Equal(new Segment1001().FreeBagExpandIds, segment.FreeBagExpandIds);
        Assert.Equal(new Segment1001().AdBagExpandIds, segment.AdBagExpandIds);
        Assert.Equal([104033], segment.FreeBagExpandIds[2]);
        Assert.Empty(new Segment1001().IncludeConfigPreviousSegment);
        Assert.Equal([104008, 104020], new BaseSegment().AdBagExpandIds[3]);
    }

    [Fact]
    public void EveryReadBuildsANewCollection()
    {
        var segment = new BaseSegment();
        // Both additions land in collections nobody else holds, so the reads that follow still see
        // the original contents. A cached collection would let one caller alter what the next one
        // gets.
        segment.FreeBagExpandIds[1].Add(5);
        segment.IncludeConfigPreviousSegment.Add(9);
        Assert.Equal([104012], segment.FreeBagExpandIds[1]);
        Assert.Empty(segment.IncludeConfigPreviousSegment);
    }

    /// <summary>
    /// The override text "1001~2000" serves 1001 and 2000, which get its two waves; 2001 and 0 keep
    /// the single wave of the base row.
    /// </summary>
    [Theory]
    [InlineData(1001L, 2)]
    [InlineData(2000L, 2)]
    [InlineData(2001L, 1)]
    [InlineData(0L, 1)]
    public void AnOverrideListedForSeveralSegmentsServesEachOfThemOnly(long segment, int expectedWaves)
    {
        _ = new HeadlessHost();
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        game.ImportSegment(segment);
        var chapters = new ChapterDataConfig
        {
            _data = [new ChapterData { id = 10001, waves = [new WaveData()] }, new ChapterData { id = 10002 }],
            _segmentData = [new SegmentChapterData { segment = "1001~2000", data = [new ChapterData { id = 10001, waves = [new WaveData(), new WaveData()] }] }],
        };
        // The segment is already imported, and base rows are converted before segment rows, so the
        // override for 10001 can win over its base row.
        chapters.Convert();
        chapters.ConvertSegmentData();
        Assert.True(chapters.GetChapterData(10001, out var chapter));
        Assert.Equal(expectedWaves, chapter.waves.Length);
        // A chapter the override leaves alone comes from the base rows.
        Assert.True(chapters.GetChapterData(10002, out _));

        var enemies = new EnemyStatData
        {
            _data = [new EnemyBaseData { id = 1041000, attackSpeed = 1 }],
            _segmentData = [new SegmentedEnemyData { segment = "1001~2000", data = [new EnemyBaseData { id = 1041000, attackSpeed = 2 }] }],
        };
        enemies.Convert();
        enemies.ConvertSegmentData();
        Assert.True(enemies.GetEnemyData(1041000, out var enemy));
        // The attack speeds 1 and 2 match the wave counts above, so one expected number serves
        // both tables.
        Assert.Equal(expectedWaves, enemy.attackSpeed);
    }
}
