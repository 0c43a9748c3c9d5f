namespace Velkar.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var scenarios = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("usage: Velkar.Bench <scenario> [options]");
            foreach (var s in scenarios) Console.WriteLine($"  {s.Name,-12} {s.Description}");
            return args.Length == 0 ? 1 : 0;
        }
        var scenario = scenarios.FirstOrDefault(s => s.Name == args[0]);
        if (scenario == null)
        {
            Console.Error.WriteLine($"no scenario '{args[0]}'; try 'list'");
            return 1;
        }
        return scenario.Run(args[1..]);
    }
}
