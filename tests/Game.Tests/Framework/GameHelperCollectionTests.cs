/*
 * Checks the random, dictionary and list helpers of GameHelper through direct calls, with no host
 * or scene objects. Tests on the shared random source draw thousands of times and accept a range
 * around the expected count. Tests that need a repeatable result pass their own XorShiftRandom or
 * call EngineRandom.Seed just before the shuffle. The remaining tests are small fixed inputs that
 * pin what comes back on a match, on no match and on an empty input.
 */
using Velkar.Engine;
using _Velkar;

namespace Velkar.Game.Tests.Framework;

public class GameHelperCollectionTests
{
    [Fact]
    public void ZeroWeightsAreNeverPicked()
    {
        var counts = new int[4];
        // The pick indexes the array directly, so a result of -1 would throw here rather than go
        // unnoticed.
        for (var i = 0; i < 4000; i++) counts[GameHelper.RandomAndGetChanceId([0f, 5f, 0f, 5f])]++;

        Assert.Equal(0, counts[0]);
        Assert.Equal(0, counts[2]);
        // Two equal weights share 4000 draws, about 2000 each with a standard deviation near 32,
        // so a margin of 300 does not fail by chance. Slots 0 and 2 are known to be zero, so slot
        // 3 holds the remainder.
        Assert.InRange(counts[1], 1700, 2300);
    }

    /// <summary>
    /// In the last row one weight is positive, but -1 and 1 cancel to a total of 0, which also
    /// counts as nothing to pick.
    /// </summary>
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 0f })]
    [InlineData(new[] { -1f, 1f })]
    public void NothingToPickGivesMinusOne(float[] weights) =>
        Assert.Equal(-1, GameHelper.RandomAndGetChanceId(weights.ToList(), logResult: true));

    /// <summary>
    /// Weights 1, 1, 2 end at 25, 50 and 100 percent. A roll of 25 equals the first bound and still
    /// gives index 0, 25.5 falls to index 1, and 75 to index 2. Rounding the state up keeps the
    /// roll from landing just below the wanted fraction.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(0.255f, 1)]
    [InlineData(0.75f, 2)]
    public void SeededPickRollsAPercentageAndCountsEquality(float fraction, int index)
    {
        // The generator's next float is its current state's upper 23 bits as a fraction.
        var rng = new XorShiftRandom { state = (uint)MathF.Ceiling(fraction * (1 << 23)) << 9 };
        var before = rng.state;

        Assert.Equal(index, GameHelper.RandomAndGetChanceId([1f, 1f, 2f], rng));
        // The caller's generator must not advance: the pick leaves its state as it was.
        Assert.Equal(before, rng.state);
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 0f })]
    public void SeededPickOfNothingGivesMinusOne(float[] weights) =>
        Assert.Equal(-1, GameHelper.RandomAndGetChanceId(weights.ToList(), new XorShiftRandom(7)));

    [Fact]
    public void GetRandomNeedsElements()
    {
        Assert.Equal(7, GameHelper.GetRandom([7]));
        var e = Assert.Throws<IndexOutOfRangeException>(() => GameHelper.GetRandom(new List<int>()));
        Assert.Equal("Null Or Empty list when get random", e.Message);
    }

    [Fact]
    public void ShuffleGivesEveryOrderOfTwo()
    {
        // Both orders of two elements are equally likely, so the first stays put about 1000 times
        // in 2000. A shuffle that could not leave an element in place would give 0.
        var firstStays = 0;
        for (var i = 0; i < 2000; i++)
        {
            var list = new List<int> { 1, 2 };
            GameHelper.Shuffle(list);
            Assert.Equal([1, 2], list.Order());
            if (list[0] == 1) firstStays++;
        }
        Assert.InRange(firstStays, 850, 1150);
    }

    [Fact]
    public void ASeededShuffleReplays()
    {
        List<int> Shuffled(int seed)
        {
            // Reseeding before each shuffle makes the result depend on the seed alone, not on
            // draws made earlier by other code.
            EngineRandom.Seed(seed);
            var list = Enumerable.Range(0, 12).ToList();
            GameHelper.Shuffle(list);
            return list;
        }
        Assert.Equal(Shuffled(3), Shuffled(3));
        // Twelve elements have 479001600 orders, so two seeds giving the same one by chance is
        // very unlikely.
        Assert.NotEqual(Shuffled(3), Shuffled(4));
    }

    [Fact]
    public void ShuffleKeepsTheElementsOfALongList()
    {
        var list = Enumerable.Range(0, 300).ToList();
        GameHelper.Shuffle(list);
        // Sorting first means only the elements are compared: none may be lost or doubled.
        Assert.Equal(Enumerable.Range(0, 300), list.Order());
    }

    [Fact]
    public void DictionarySearchesReportMatchOrDefault()
    {
        var slots = new Dictionary<int, string> { [3] = "sword", [5] = "bow" };

        Assert.True(GameHelper.TryGetKey(slots, v => v == "bow", out var key, -1));
        Assert.Equal(5, key);
        // key still holds 5 from the search above, so reading -1 afterwards shows that a miss
        // overwrites it with the given default.
        Assert.False(GameHelper.TryGetKey(slots, v => v == "axe", out key, -1));
        Assert.Equal(-1, key);
        Assert.True(GameHelper.Exist(slots, (k, v) => k > 3 && v.StartsWith('b'), out key, -1));
        Assert.Equal(5, key);
        Assert.False(GameHelper.TryGetValue(slots, k => k > 9, out string? value));
        Assert.Null(value);
        Assert.False(GameHelper.TryGetValue(slots, k => k > 9, out value, "none"));
        Assert.Equal("none", value);
        Assert.Equal([new KeyValuePair<int, string>(5, "bow")], GameHelper.GetListOf(slots, k => k == 5));
        var (keys, values) = GameHelper.SplitDictionary(slots);
        Assert.Equal([3, 5], keys);
        Assert.Equal(["sword", "bow"], values);
        // Unlike the searches above, a missing key is an exception here, not a default.
        Assert.Throws<KeyNotFoundException>(() => GameHelper.GetEntry(slots, 4));
    }

    /// <summary>
    /// The first row has equal lengths and the same distinct values, yet 1 occurs twice on one side
    /// and once on the other, so it differs. Order does not matter, as the second row shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2 }, new[] { 1, 2, 2 }, false)]
    [InlineData(new[] { 1, 2, 2 }, new[] { 2, 1, 2 }, true)]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2, 2 }, false)]
    [InlineData(new int[0], new int[0], true)]
    [InlineData(new[] { 1, 3 }, new[] { 1, 2 }, false)]
    public void HasSameContentAsComparesCounts(int[] target, int[] comparer, bool same) =>
        Assert.Equal(same, GameHelper.HasSameContentAs(target, comparer));

    /// <summary>
    /// The gap between 1 and 5 tells counting the names, which gives 3, from deriving a count from
    /// the highest value, which would give 6.
    /// </summary>
    private enum Gappy { A = 0, B = 1, C = 5 }

    [Fact]
    public void SmallListHelpers()
    {
        Assert.Equal(3, GameHelper.GetEnumCount<Gappy>());
        Assert.False(GameHelper.CheckNullableBool(null));
        Assert.True(GameHelper.CheckNullableBool(true));
        Assert.Equal(6, GameHelper.GetReduceSumValue(["a", "bb", "ccc"], s => s.Length));
        Assert.Equal(0, GameHelper.GetReduceSumValue(new string[0], s => s.Length));
        Assert.Equal([2, 4], GameHelper.GetDerivedListFrom([1, 2], x => x * 2));
        Assert.Equal(9, GameHelper.FirstOrDefault([1, 2], x => x > 5, 9));
        // A match equal to the type's own default gives the fallback too: 0 is found, yet 9 comes
        // back.
        Assert.Equal(9, GameHelper.FirstOrDefault([0, 2], x => x == 0, 9));
        Assert.Null(GameHelper.FirstOrDefault(["a"], x => x == "b", "z"));
        Assert.True(GameHelper.TryGetElement([4, 5, 6], x => x > 4, out var found));
        Assert.Equal(5, found);
    }

    /// <summary>
    /// The separator follows the last item as well and is not trimmed, so an empty array prints the
    /// braces alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, ",", "{1,2,3,}")]
    [InlineData(new int[0], ",", "{}")]
    [InlineData(new[] { 5 }, ", ", "{5, }")]
    public void LogTextEndsEveryItemWithTheSeparator(int[] items, string separator, string text) =>
        Assert.Equal(text, GameHelper.GetLogText(items, separator));
}
