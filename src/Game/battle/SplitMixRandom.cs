namespace _Velkar;

/// <summary>
/// A small general-purpose generator (SplitMix64) held by value, for draws that must not allocate a
/// generator object each time, such as the arc of a spinning projectile.
/// </summary>
public struct SplitMixRandom
{
    private ulong _state;

    public SplitMixRandom(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A uniform integer from 0 (included) to max (excluded).</summary>
    public int Next(int max) => (int)((NextULong() >> 32) * (ulong)max >> 32);
}
