/*
 * Checks the engine's shared random generator for repeatable sequences, correct bounds and even
 * spread. The generator is static and reseeded by the tests, so they run in the non-parallel
 * collection. The statistical tests that seed first draw the same numbers on each run, so their
 * tolerances cannot fail by chance from one run to the next.
 */
namespace Velkar.Engine.Tests;

[Collection(EngineLogCollection.Name)]
public sealed class EngineRandomTests
{
    /// <summary>
    /// Reseeds the shared generator, so each call starts the sequence over. ToArray draws the
    /// numbers at once; a lazy sequence would draw them later, perhaps after another call had
    /// reseeded.
    /// </summary>
    private static int[] Draw(int seed, int n)
    {
        EngineRandom.Seed(seed);
        return Enumerable.Range(0, n).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
    }

    [Fact]
    public void SameSeedGivesTheSameSequenceEverywhere()
    {
        Assert.Equal(Draw(42, 200), Draw(42, 200));
        Assert.NotEqual(Draw(42, 200), Draw(43, 200));
        // Pinned: a change of algorithm would silently change every seeded replay.
        Assert.Equal(new[] { 949, 680, 395, 610, 434, 417, 733, 582 }, Draw(42, 8));
    }

    [Fact]
    public void SeededStrongBytesReplayWithoutShiftingTheSharedSequence()
    {
        byte[] Strong(int seed)
        {
            EngineRandom.Seed(seed);
            var bytes = new byte[64];
            EngineRandom.FillStrong(bytes);
            return bytes;
        }
        Assert.True(EngineRandom.IsSeeded);
        Assert.Equal(Strong(7), Strong(7));
        Assert.NotEqual(Strong(7), Strong(8));
        // Strong draws between shared ones leave the shared sequence as it was.
        EngineRandom.Seed(42);
        var interleaved = new int[8];
        Span<byte> b = stackalloc byte[3];
        for (var i = 0; i < interleaved.Length; i++)
        {
            EngineRandom.FillStrong(b);
            interleaved[i] = EngineRandom.Range(0, 1000);
        }
        Assert.Equal(Draw(42, 8), interleaved);
    }

    [Fact]
    public void FloatRangesIncludeBothEndsAndStayInside()
    {
        EngineRandom.Seed(1);
        var values = Enumerable.Range(0, 20_000).Select(_ => EngineRandom.Value).ToArray();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // The mean of 20,000 even draws strays by about 0.002, so 0.02 either way is a wide
        // margin.
        Assert.InRange(values.Average(), 0.48, 0.52);
        Assert.Equal(5f, EngineRandom.Range(5f, 5f));
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(EngineRandom.Range(-3.5f, 2f), -3.5f, 2f);
            Assert.InRange(EngineRandom.Range(0f, 360f), 0f, 360f);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(1010000, 1010004)]
    public void IntRangesHitEveryValueEvenlyAndNeverTheTop(int min, int maxExclusive)
    {
        // Gives each case its own fixed seed: 0 and 3 give 3, -5 and 5 give -2.
        EngineRandom.Seed(min ^ maxExclusive);
        var counts = new int[maxExclusive - min];
        const int draws = 40_000;
        for (var i = 0; i < draws; i++)
        {
            var v = EngineRandom.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            counts[v - min]++;
        }
        var expected = draws / (double)counts.Length;
        // For -5 to 5 there are ten values, so 4,000 draws are expected of each and 3,600 to 4,400
        // are accepted.
        Assert.All(counts, c => Assert.InRange(c, expected * 0.9, expected * 1.1));
    }

    [Fact]
    public void EmptyAndExtremeIntRanges()
    {
        Assert.Equal(7, EngineRandom.Range(7, 7));
        // An empty or reversed range gives its lower argument and does not throw.
        Assert.Equal(7, EngineRandom.Range(7, 3));
        for (var i = 0; i < 1000; i++)
        {
            // This range is 4,294,967,295 values wide, more than an int can hold, so a width
            // computed as int would overflow.
            Assert.NotEqual(int.MaxValue, EngineRandom.Range(int.MinValue, int.MaxValue));
            Assert.Equal(int.MaxValue - 1, EngineRandom.Range(int.MaxValue - 1, int.MaxValue));
        }
    }

    [Fact]
    public void PointsInsideTheUnitCircleFillIt()
    {
        EngineRandom.Seed(9);
        var points = Enumerable.Range(0, 10_000).Select(_ => EngineRandom.InsideUnitCircle).ToArray();
        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f));
        Assert.InRange(points.Average(p => p.X), -0.03, 0.03);
        Assert.InRange(points.Average(p => p.Y), -0.03, 0.03);
        // Uniform over the area: half the points lie within radius 1/sqrt(2).
        Assert.InRange(points.Count(p => p.LengthSquared() <= 0.5f) / 10_000.0, 0.47, 0.53);
    }
}
