using System.Numerics;
using System.Security.Cryptography;

namespace Velkar.Engine;

/// <summary>
/// The engine's shared random source (xorshift128). The same seed gives the same sequence on every machine;
/// without a seed it starts from the clock. Battle code that must replay keeps its own generator.
/// Draws the game wants unpredictable (<see cref="FillStrong"/>) come from the operating system's cryptographic
/// source, until a seed is given: then they replay too, from a stream of their own, so seeding does not shift
/// the shared sequence.
/// </summary>
public static class EngineRandom
{
    private static readonly object Gate = new();
    private static uint _x, _y, _z, _w;
    private static uint _sx, _sy, _sz, _sw;
    private static bool _seeded;

    static EngineRandom() => Spread((int)(DateTime.UtcNow.Ticks ^ Environment.TickCount64), out _x, out _y, out _z, out _w);

    public static void Seed(int seed)
    {
        lock (Gate)
        {
            Spread(seed, out _x, out _y, out _z, out _w);
            Spread(seed ^ 0x5EED5EED, out _sx, out _sy, out _sz, out _sw);
            _seeded = true;
        }
    }

    /// <summary>True once a seed was given: every draw, the strong ones included, then replays.</summary>
    public static bool IsSeeded
    {
        get { lock (Gate) return _seeded; }
    }

    /// <summary>
    /// Fills <paramref name="bytes"/> with random bytes: cryptographically strong unless the source was seeded,
    /// in which case they come from the seed's own second stream.
    /// </summary>
    public static void FillStrong(Span<byte> bytes)
    {
        lock (Gate)
        {
            if (!_seeded)
            {
                RandomNumberGenerator.Fill(bytes);
                return;
            }
            for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)(Step(ref _sx, ref _sy, ref _sz, ref _sw) >> 24);
        }
    }

    // Spread the seed over the four words the way Mersenne Twister initialises; the state is never all zero.
    private static void Spread(int seed, out uint x, out uint y, out uint z, out uint w)
    {
        x = (uint)seed;
        y = x * 1812433253u + 1;
        z = y * 1812433253u + 1;
        w = z * 1812433253u + 1;
        if ((x | y | z | w) == 0) w = 1;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value
    {
        get
        {
            lock (Gate) return (Next() & 0x7FFFFF) / (float)0x7FFFFF;
        }
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        var t = Value;
        var v = min * (1 - t) + max * t;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>An int in [min, maxExclusive), drawn without bias; <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        var span = (ulong)((long)maxExclusive - min);
        if ((long)maxExclusive - min <= 0) return min;
        lock (Gate)
        {
            // Lemire's multiply-and-reject: the high word of next × span is uniform once the low word's bias is rejected.
            var m = (ulong)Next() * span;
            var low = (uint)m;
            if (low < span)
            {
                var threshold = (uint)((0x1_0000_0000UL - span) % span);
                while (low < threshold)
                {
                    m = (ulong)Next() * span;
                    low = (uint)m;
                }
            }
            return (int)(min + (long)(m >> 32));
        }
    }

    /// <summary>A point inside or on the circle of radius 1, uniformly over its area.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    private static uint Next() => Step(ref _x, ref _y, ref _z, ref _w);

    private static uint Step(ref uint x, ref uint y, ref uint z, ref uint w)
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }
}
