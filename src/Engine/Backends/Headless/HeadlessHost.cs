namespace Velkar.Engine;

/// <summary>
/// Runs the frame loop without a window at a fixed step, as fast as the CPU allows. Time never depends on
/// the wall clock, so tests, tools and benchmarks are deterministic.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The engine's random source is seeded too, so a run replays exactly.</summary>
    public HeadlessHost(double fixedStep = 1.0 / 60.0, World? world = null, int randomSeed = DefaultRandomSeed)
    {
        if (fixedStep <= 0) throw new ArgumentOutOfRangeException(nameof(fixedStep), "The step must be positive.");
        FixedStep = fixedStep;
        World = world ?? World.Reset();
        EngineRandom.Seed(randomSeed);
    }

    public const int DefaultRandomSeed = 1;

    private HeadlessInput? _input;

    public World World { get; }
    public double FixedStep { get; set; }

    /// <summary>Scripted pointer and key input for this host's world, installed on first use.</summary>
    public HeadlessInput Input => _input ??= HeadlessInput.Install();

    /// <summary>Draw phase systems run too (they draw nothing headless, but stay exercised).</summary>
    public bool RunDrawPhase { get; set; } = true;

    public void Step() => World.Step(FixedStep, World.Time.UnscaledTime + FixedStep, RunDrawPhase);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds; fails after maxFrames so a stuck test ends.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames ({maxFrames * FixedStep:0.##} s of unscaled time).");
    }

    /// <summary>Steps frames covering the given unscaled seconds.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FixedStep - 1e-6));
}
