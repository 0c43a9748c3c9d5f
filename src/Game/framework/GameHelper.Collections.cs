using Velkar.Engine;

namespace _Velkar;

public static partial class GameHelper
{
    // ---- random picks ----

    /// <summary>
    /// An index picked with probability proportional to its weight, or -1 when the weights sum to 0 or less,
    /// or the roll lands exactly on the total. A zero weight is never picked.
    /// </summary>
    public static int RandomAndGetChanceId(List<float> chanceInput, bool logResult = false)
    {
        var total = 0f;
        foreach (var w in chanceInput) total += w;
        if (total <= 0f) return -1;
        var roll = EngineRandom.Range(0f, total);
        if (logResult)
        {
            LogList(chanceInput, ",");
            LogUtility.Log(string.Format("Roll to {0}", roll));
        }
        var sum = 0f;
        for (var i = 0; i < chanceInput.Count; i++)
        {
            sum += chanceInput[i];
            if (roll < sum) return i;
        }
        return -1;
    }

    /// <summary>
    /// An index from one percentage roll of the given generator, which is taken by value so the caller's own
    /// does not advance; equality counts, and -1 when nothing qualifies (also when the weights sum to 0).
    /// </summary>
    public static int RandomAndGetChanceId(List<float> chanceInput, XorShiftRandom seed)
    {
        if (chanceInput.Count == 0) return -1;
        var weights = chanceInput.ToArray();
        var total = 0f;
        foreach (var w in weights) total += w;
        var roll = seed.NextFloat() * 100f;
        var running = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            running = weights[i] / total * 100f + (i > 0 ? running : 0f);
            if (roll <= running) return i;
        }
        return -1;
    }

    public static T GetRandom<T>(IList<T>? lst)
    {
        if (lst == null || lst.Count == 0) throw new IndexOutOfRangeException("Null Or Empty list when get random");
        return lst[EngineRandom.Range(0, lst.Count)];
    }

    /// <summary>
    /// Every order equally likely: bytes that would favour small indices are drawn again. The bytes are strong
    /// random ones, replayed on a seeded host like every other draw.
    /// </summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var n = list.Count;
        Span<byte> box = stackalloc byte[4];
        while (n > 1)
        {
            // One byte per attempt serves up to 255 elements; longer lists draw four bytes.
            int r;
            if (n <= 255)
            {
                do { EngineRandom.FillStrong(box[..1]); r = box[0]; } while (r >= n * (255 / n));
            }
            else
            {
                var limit = uint.MaxValue - uint.MaxValue % (uint)n;
                uint v;
                do { EngineRandom.FillStrong(box); v = BitConverter.ToUInt32(box); } while (v >= limit);
                r = (int)(v % (uint)n);
            }
            var k = r % n;
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    // ---- dictionary searches, in iteration order ----

    public static bool TryGetKey<TKey, TValue>(Dictionary<TKey, TValue> dict, Func<TValue, bool> predicate, out TKey key, TKey defaultValue)
        where TKey : notnull
    {
        foreach (var (k, v) in dict)
        {
            if (!predicate(v)) continue;
            key = k;
            return true;
        }
        key = defaultValue;
        return false;
    }

    public static bool Exist<TKey, TValue>(Dictionary<TKey, TValue> dict, Func<TKey, TValue, bool> predicate, out TKey key, TKey defaultValue)
        where TKey : notnull
    {
        foreach (var (k, v) in dict)
        {
            if (!predicate(k, v)) continue;
            key = k;
            return true;
        }
        key = defaultValue;
        return false;
    }

    public static bool TryGetValue<TKey, TValue>(Dictionary<TKey, TValue> dictionary, Func<TKey, bool> predicate, out TValue result)
        where TKey : notnull => TryGetValue(dictionary, predicate, out result, default!);

    public static bool TryGetValue<TKey, TValue>(Dictionary<TKey, TValue> dict, Func<TKey, bool> predicate, out TValue val, TValue defaultValue)
        where TKey : notnull
    {
        foreach (var (k, v) in dict)
        {
            if (!predicate(k)) continue;
            val = v;
            return true;
        }
        val = defaultValue;
        return false;
    }

    public static List<KeyValuePair<TKey, TValue>> GetListOf<TKey, TValue>(Dictionary<TKey, TValue> dict, Func<TKey, bool> predicate)
        where TKey : notnull
    {
        var result = new List<KeyValuePair<TKey, TValue>>();
        foreach (var entry in dict)
            if (predicate(entry.Key)) result.Add(entry);
        return result;
    }

    public static KeyValuePair<TKey, TValue> GetEntry<TKey, TValue>(Dictionary<TKey, TValue> dictionary, TKey key) where TKey : notnull =>
        new(key, dictionary[key]);

    public static (List<TKey> keys, List<TValue> values) SplitDictionary<TKey, TValue>(Dictionary<TKey, TValue> dict) where TKey : notnull =>
        (new List<TKey>(dict.Keys), new List<TValue>(dict.Values));

    // ---- list functions ----

    public static bool TryGetElement<T>(IList<T> lst, Func<T, bool> predicate, out T result)
    {
        for (var i = 0; i < lst.Count; i++)
        {
            if (!predicate(lst[i])) continue;
            result = lst[i];
            return true;
        }
        result = default!;
        return false;
    }

    /// <summary>
    /// The first element that passes; for value types the default instance stands in for "none" (and for a
    /// match that equals the type's empty value), for reference types "none" stays null.
    /// </summary>
    public static T FirstOrDefault<T>(IList<T> lst, Func<T, bool> predicate, T defaultInstance)
    {
        TryGetElement(lst, predicate, out var found);
        if (found != null && EqualityComparer<T>.Default.Equals(found, default!)) return defaultInstance;
        return found;
    }

    public static List<TResult> GetDerivedListFrom<T, TResult>(IList<T> source, Func<T, TResult> predicate)
    {
        var result = new List<TResult>(source.Count);
        foreach (var item in source) result.Add(predicate(item));
        return result;
    }

    /// <summary>Both lists hold the same elements the same number of times, in any order.</summary>
    public static bool HasSameContentAs<T>(IList<T> target, IList<T> comparer) where T : notnull
    {
        if (target.Count != comparer.Count) return false;
        var first = CountOf(target);
        foreach (var item in comparer)
            if (!first.ContainsKey(item)) return false;
        var second = CountOf(comparer);
        foreach (var (item, count) in first)
            if (!second.TryGetValue(item, out var other) || other != count) return false;
        return true;
    }

    private static Dictionary<T, int> CountOf<T>(IList<T> list) where T : notnull
    {
        var counts = new Dictionary<T, int>();
        foreach (var item in list) counts[item] = counts.GetValueOrDefault(item) + 1;
        return counts;
    }

    public static int GetReduceSumValue<T>(IEnumerable<T> lst, Func<T, int> convert)
    {
        var sum = 0;
        foreach (var item in lst) sum += convert(item);
        return sum;
    }

    /// <summary>The number of values the enumeration declares (not its largest value).</summary>
    public static int GetEnumCount<T>() where T : struct, Enum => Enum.GetValues<T>().Length;

    public static bool CheckNullableBool(bool? val) => val ?? false;
}
