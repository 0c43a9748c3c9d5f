/*
 * Tests the date struct used in saves: its validity check, its conversions to and from DateTime,
 * and its equality. Validity is looser than convertibility, so a value that passes IsValid may
 * still throw when converted.
 */
using _Velkar;

namespace Velkar.Game.Tests.Data;

public class SimpleDateTimeTests
{
    [Theory]
    [InlineData(1, 1, 1, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(2024, 13, 1, true)]
    [InlineData(2024, 1, 0, false)]
    [InlineData(0, 5, 5, false)]
    public void IsValidTestsOnlyTheLowerBoundsOfTheDate(int year, int month, int day, bool valid) =>
        Assert.Equal(valid, new SimpleDateTime(year, month, day, 99, 99, 99).IsValid());

    [Fact]
    public void BeginningOfTimeIsThePlatformsEarliestDate()
    {
        Assert.True(SimpleDateTime.BeginningOfTime.IsValid());
        Assert.Equal(DateTime.MinValue, (DateTime)SimpleDateTime.BeginningOfTime);
        Assert.False(new SimpleDateTime().IsValid());
    }

    [Fact]
    public void MonthThirteenPassesButCannotBeConverted() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => (DateTime)new SimpleDateTime(2024, 13, 1, 0, 0, 0));

    [Fact]
    public void ConversionDropsTheMilliseconds()
    {
        var now = new DateTime(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Local);
        SimpleDateTime saved = now;

        // The 890 milliseconds are lost. DateTime equality ignores Kind, so Local against
        // Unspecified does not matter here.
        Assert.Equal(new DateTime(2025, 3, 4, 5, 6, 7), (DateTime)saved);
    }

    [Fact]
    public void TimesDifferingInTheirSecondsAreUnequal()
    {
        var a = new SimpleDateTime(2025, 1, 1, 0, 0, 1);
        var b = new SimpleDateTime(2025, 1, 1, 0, 0, 2);

        Assert.True(a != b);
        Assert.False(a == b);
        Assert.True(a == new SimpleDateTime(2025, 1, 1, 0, 0, 1));
    }
}
