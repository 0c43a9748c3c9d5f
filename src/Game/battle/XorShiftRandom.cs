using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The 32-bit xorshift generator (13 left, 17 right, 5 left) of the battle's local picks. A value type:
/// a copy draws the same numbers without moving the original.
/// </summary>
public struct XorShiftRandom
{
    public uint state;

    /// <summary>Seeds the state and advances it once, as every user of the generator expects.</summary>
    public XorShiftRandom(uint seed)
    {
        state = seed;
        NextState();
    }

    /// <summary>Seeded with the engine's time since start in whole seconds; 0 during the first second.</summary>
    public static XorShiftRandom FromGameTime() => new((uint)Time.TimeSinceStart);

    /// <summary>Returns the current state, then advances it.</summary>
    public uint NextState()
    {
        var t = state;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return t;
    }

    /// <summary>The state's upper 23 bits as a fraction in [0, 1).</summary>
    public float NextFloat() => (NextState() >> 9) * (1f / (1 << 23));

    /// <summary>⌊max × state / 2³²⌋: a uniform index below max.</summary>
    public int NextInt(int max) => (int)(((ulong)NextState() * (ulong)max) >> 32);
}
