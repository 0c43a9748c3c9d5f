using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The talent draws over the shipped tables, a new player's equipment and perks: 10,000 normal and 10,000
/// blessing draws of three offers each, timed one by one, with the bytes each allocates. Taken talents and
/// weights stay as a fresh scene has them, so every draw walks the whole table. Run:
/// dotnet run -c Release --project bench/Bench -- talents
/// </summary>
public static class TalentBench
{
    private const int Draws = 10_000;

    public static int Run(string[] args)
    {
        var draws = args.Length > 1 && int.TryParse(args[1], out var n) ? n : Draws;
        Preferences.Current = PreferencesStore.InMemory();
        var host = new HeadlessHost();
        _ = new SceneObject("DBController").AddComponent<DBController>();
        var screen = new SceneObject("TalentSelection").AddComponent<TalentSelection>();
        screen.talentData = TalentDataConfig.Load();
        screen.talentInitialConfig = TalentWeightInitialConfig.Load();
        screen.talentModifierConfig = TalentModifierConfig.Load();
        screen.blessingModifierConfig = BlessingModifierConfig.Load();
        screen.itemStatsConfig = ItemLevelUpStat.Load();
        host.Step();
        if (screen.talentData == null)
        {
            Console.Error.WriteLine("talents: the talent table could not be read");
            return 1;
        }
        // Both draws share the pool code: warm it through both before timing either, or the first one timed
        // pays for the runtime's move to fully optimised code.
        for (var i = 0; i < 5_000; i++)
        {
            screen.GetTalentOptionsPhase2();
            screen.GetBlessingTalentOptions();
        }
        Report("normal draw", Measure(draws, () => screen.GetTalentOptionsPhase2()));
        Report("blessing draw", Measure(draws, () => screen.GetBlessingTalentOptions()));
        return 0;
    }

    private static (List<double> micros, double bytes) Measure(int draws, Func<List<TalentData>> draw)
    {
        var samples = new List<double>(draws);
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < draws; i++)
        {
            sw.Restart();
            var offers = draw();
            sw.Stop();
            if (offers.Count != TalentSelection.SpawnCount) throw new InvalidOperationException($"a draw offered {offers.Count}");
            samples.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)draws;
        return (samples, bytes);
    }

    private static void Report(string what, (List<double> micros, double bytes) r)
    {
        r.micros.Sort();
        double P(double p) => r.micros[(int)Math.Min(r.micros.Count - 1, p / 100.0 * r.micros.Count)];
        Console.WriteLine($"{what}: median {P(50):F1} µs, p99 {P(99):F1} µs, max {r.micros[^1]:F1} µs over {r.micros.Count} draws; {r.bytes:F0} bytes per draw");
    }
}
