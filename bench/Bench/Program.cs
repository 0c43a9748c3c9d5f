using Velkar.Bench.Scenarios;

namespace Velkar.Bench;

public static class Program
{
    /// <summary>Runs every scenario (or those whose names are given) and fails when one misses its goal.</summary>
    public static int Main(string[] args)
    {
        var scenarios = new (string Name, Func<TextWriter, bool> Run)[]
        {
            ("animation", AnimationScenarios.Run),
        };
        var failed = 0;
        foreach (var (name, run) in scenarios)
        {
            if (args.Length > 0 && !args.Contains(name)) continue;
            if (!run(Console.Out)) failed++;
        }
        return failed == 0 ? 0 : 1;
    }
}
