using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// The engine's shared random source (xorshift128). The same seed gives the same sequence on every machine;
/// without a seed it starts from the clock. Battle code that must replay keeps its own generator.
/// </summary>
public static class EngineRandom
{
    private static readonly object Gate = new();
    private static uint _x, _y, _z, _w;

    static EngineRandom() => Seed((int)(DateTime.UtcNow.Ticks ^ Environment.TickCount64));

    public static void Seed(int seed)
    {
        lock (Gate)
        {
            // Spread the seed over the four words the way Mersenne Twister initialises; the state is never all zero.
            _x = (uint)seed;
            _y = _x * 1812433253u + 1;
            _z = _y * 1812433253u + 1;
            _w = _z * 1812433253u + 1;
            if ((_x | _y | _z | _w) == 0) _w = 1;
        }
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

    private static uint Next()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }
}
