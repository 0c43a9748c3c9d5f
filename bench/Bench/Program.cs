namespace Velkar.Bench;

public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "prefs" => PreferencesBench.Run(args),
        _ => 0,
    };
}
