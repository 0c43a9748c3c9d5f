using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The shared random source of the battle's draws (hit, crit, damage rolls, debuff chances). It stands in
/// for the engine's global generator and is seeded explicitly so that a headless fight is reproducible.
/// </summary>
public static class BattleRandom
{
    // 2^24 steps keep every float of the grid exact; the +1 makes 1.0 itself a possible draw.
    private const int ValueSteps = 1 << 24;

    private static System.Random _rng = new(0);

    // Each world's battle starts from the same sequence unless it seeds its own.
    static BattleRandom() => World.AddClassReset(() => InitState(0));

    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>A uniform float from 0 to 1, both ends included.</summary>
    public static float Value() => _rng.Next(ValueSteps + 1) / (float)ValueSteps;

    /// <summary>A uniform float from min to max, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A uniform integer from min (included) to max (excluded); equal ends give that value.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);
}
