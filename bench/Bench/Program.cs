using Velkar.Bench.Scenarios;

namespace Velkar.Bench;

public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "prefs" => PreferencesBench.Run(args),
        // dotnet run -c Release --project bench/Bench -- animation
        "animation" => AnimationScenarios.Run(Console.Out) ? 0 : 1,
        _ => 0,
    };
}
