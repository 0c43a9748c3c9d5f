/*
 * Builds the wave, floor and chapter wrappers from hand-made data and checks the values they
 * expose, without playing a run.
 */
using _Velkar;

namespace Velkar.Game.Tests.Run;

/// <summary>The read-only views of waves, floors and chapters.</summary>
public sealed class LevelViewTests
{
    [Fact]
    public void EachViewIsItsOwnCopyAndKeepsTheValuesItWasMadeWith()
    {
        var wave = new WaveData { id = 7, money = 12, statMultiplier = 1.5f, atkMultiplier = 2f, blessing = true, formation = [] };
        var first = new WaveDataWrapper(wave);
        // Changed after the first wrapper was made: first must still read 12 while second reads
        // 99, which shows that the values are copied at construction.
        wave.money = 99;
        var second = new WaveDataWrapper(wave);
        Assert.NotSame(first, second);
        Assert.Equal((7, 12, 1.5f, 2f, true), (first.Id, first.money, first.statMultiplier, first.atkMultiplier, first.blessing));
        Assert.Equal(99, second.money);
    }

    [Fact]
    public void AFloorIsKnownByItsNumberAndAChapterByItsNameKey()
    {
        // A world without a language service answers the key itself.
        _ = new Velkar.Engine.HeadlessHost();
        Assert.Equal(4, new FloorDataWrapper(new FloorData { floor = 4, money = 30 }).Id);
        var chapter = new ChapterDataWrapper(new ChapterData { id = 10003 });
        Assert.Equal(10003, chapter.id);
        // With no translation the name is its key, "n_" followed by the chapter's id.
        Assert.Equal("n_10003", chapter.Name);
    }
}
