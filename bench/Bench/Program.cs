namespace Velkar.Bench;

/// <summary>Runs one named benchmark scenario: dotnet run -c Release --project bench/Bench -- NAME</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Scenarios = new(StringComparer.OrdinalIgnoreCase)
    {
        ["db"] = args => DbBench.Run(args[1..]),
        ["prefs"] = PreferencesBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Scenarios.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Bench <scenario> [options]; scenarios: " + string.Join(", ", Scenarios.Keys));
            return 2;
        }
        return run(args);
    }
}
