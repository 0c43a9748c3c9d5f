using _Velkar;

namespace Velkar.Game.Tests.Heroes;

/// <summary>The use counts of the heroes and the most used one they give.</summary>
public class HeroTrackingTests
{
    [Fact]
    public void AddUsedStartsAMissingEntryAtTheCountAndAddsToAnExistingOne()
    {
        var tracking = new HeroTracking { mostUsed = 118001 };
        tracking.AddUsed(118002, 1);
        tracking.AddUsed(118002, 2);
        tracking.AddUsed(118003, 4);
        Assert.Equal(new Dictionary<int, int> { [118002] = 3, [118003] = 4 }, tracking.useCounts);
    }

    [Theory]
    // Counts in record order, the most used before, the most used after, whether it changed.
    [InlineData(new[] { 118001, 3, 118002, 5, 118003, 4 }, 118001, 118002, true)]
    [InlineData(new[] { 118001, 5, 118002, 5 }, 118002, 118001, true)]
    [InlineData(new[] { 118001, 5, 118002, 5 }, 118001, 118001, false)]
    [InlineData(new int[0], 118004, 118004, false)]
    public void TheMostUsedHeroIsTheHighestCountTheEarlierOnATie(int[] counts, int before, int after, bool changed)
    {
        var tracking = new HeroTracking { mostUsed = before };
        for (var i = 0; i < counts.Length; i += 2) tracking.AddUsed(counts[i], counts[i + 1]);
        Assert.Equal(changed, tracking.CheckChangeInMostUsed());
        Assert.Equal(after, tracking.mostUsed);
    }
}
