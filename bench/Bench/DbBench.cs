/*
 * Times DBController start-up and two of its property setters, and prints median and tail figures.
 * Run takes the start-ups first, each on a store reset beforehand, then makes one more fresh store
 * and steps its host once before the setters are timed. Both setter runs share that one
 * controller, the record first and the int after it.
 */
using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>The saved-data store: one setter of a record (JSON and a store write), one of an int, and start-up on a fresh store.</summary>
public static class DbBench
{
    private const int SetterCalls = 20_000;
    private const int StartUps = 30;

    public static int Run(string[] args)
    {
        var startUps = new List<double>();
        for (var i = 0; i < StartUps; i++) startUps.Add(TimeStartUp());
        // The first start-up also pays for JIT compilation, so it is printed apart and the median
        // and max cover the other 29.
        Console.WriteLine($"db start-up on a fresh store: first {startUps[0]:F2} ms, median {Percentile(startUps.Skip(1).ToList(), 50):F2} ms, max {startUps.Skip(1).Max():F2} ms");

        var (host, db) = FreshStore();
        host.Step();
        var record = TimeSetter(i =>
        {
            var wallet = db.PlayerResource;
            wallet.gold = (ulong)i;
            db.PlayerResource = wallet;
        });
        Report("record setter (PlayerResource)", record);
        var integer = TimeSetter(i => db.CurrentStage = i);
        Report("int setter (CurrentStage)", integer);
        return 0;
    }

    private static (HeadlessHost host, DBController db) FreshStore()
    {
        SaveStore.ResetForTests();
        var host = new HeadlessHost();
        return (host, new SceneObject("DBController").AddComponent<DBController>());
    }

    private static double TimeStartUp()
    {
        SaveStore.ResetForTests();
        _ = new HeadlessHost();
        // The store reset and the host's construction stay outside the clock.
        var sw = Stopwatch.StartNew();
        new SceneObject("DBController").AddComponent<DBController>();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static List<double> TimeSetter(Action<int> set)
    {
        for (var i = 0; i < 2_000; i++) set(i);
        var samples = new List<double>(SetterCalls);
        var sw = new Stopwatch();
        for (var i = 0; i < SetterCalls; i++)
        {
            sw.Restart();
            set(i);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        return samples;
    }

    private static void Report(string name, List<double> samples) =>
        Console.WriteLine($"{name}: median {Percentile(samples, 50) * 1000:F1} us, p99 {Percentile(samples, 99) * 1000:F1} us over {samples.Count} calls");

    /// <summary>
    /// Nearest rank on a sorted copy, so the caller's list keeps its order: 29 samples at p 50 give
    /// ceil(14.5) - 1 = 14, the middle one. An empty list throws, because the clamp's upper bound
    /// becomes -1.
    /// </summary>
    private static double Percentile(List<double> samples, double p)
    {
        var sorted = samples.Order().ToList();
        return sorted[(int)Math.Clamp(Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
