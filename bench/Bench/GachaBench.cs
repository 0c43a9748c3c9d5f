using System.Diagnostics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Bench;

/// <summary>
/// The gacha over the shipped tables: per chest 10,000 single rolls and 1,000 batches of ten (each batch with its
/// totals and the granted list, as a paying operation builds them), timed draw by draw with the bytes each
/// allocates; then the reveal's frames on the headless host while the strip slides and snaps back. Run:
/// dotnet run -c Release --project bench/Bench -- gacha
/// </summary>
public static class GachaBench
{
    private const int Singles = 10_000;
    private const int Batches = 1_000;

    public static int Run(string[] args)
    {
        Preferences.Current = PreferencesStore.InMemory();
        var host = new HeadlessHost();
        var items = ItemStatData.Load();
        var chance = ChestGachaChance.Load();
        if (items == null || chance == null)
        {
            Console.Error.WriteLine("gacha: the item or odds table could not be read");
            return 1;
        }
        var rolls = new ClassicGachaRolls(items, chance);
        var sequence = new List<(int id, int amount)>(10);
        var totals = new Dictionary<int, int>();
        foreach (var chest in Enum.GetValues<ChestType>())
        {
            // Warm the roll code before timing it.
            var warm = Pity();
            for (var i = 0; i < 20_000; i++) rolls.RollOnce(chest, ref warm);
            Report($"{chest} single roll", MeasureSingles(rolls, chest), 1);
            Report($"{chest} batch of ten", MeasureBatches(rolls, chest, sequence, totals), 10);
        }
        RevealFrames(host, items);
        return 0;
    }

    private static ClassicGachaPity Pity() => new() { epicSupplyPity = 10, legendarySupplyPity = 10, legendaryLimitedPity = 10, mythicLimitedPity = 60 };

    private static (List<double> micros, double bytes) MeasureSingles(ClassicGachaRolls rolls, ChestType chest)
    {
        var samples = new List<double>(Singles);
        var sw = new Stopwatch();
        var pity = Pity();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Singles; i++)
        {
            sw.Restart();
            rolls.RollOnce(chest, ref pity);
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
        }
        return (samples, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Singles);
    }

    /// <summary>Per batch: ten rolls on a pity copy, the totals by first appearance and the granted list; the time is per draw.</summary>
    private static (List<double> micros, double bytes) MeasureBatches(ClassicGachaRolls rolls, ChestType chest, List<(int id, int amount)> sequence, Dictionary<int, int> totals)
    {
        var samples = new List<double>(Batches);
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var saved = Pity();
        for (var b = 0; b < Batches; b++)
        {
            sw.Restart();
            sequence.Clear();
            totals.Clear();
            var pity = saved;
            for (var i = 0; i < 10; i++)
            {
                var result = rolls.RollOnce(chest, ref pity);
                sequence.Add(result);
                totals[result.id] = totals.GetValueOrDefault(result.id) + result.amount;
            }
            saved = pity;
            var granted = new ResourceData[totals.Count];
            var k = 0;
            foreach (var (id, amount) in totals) granted[k++] = new ResourceData { type = ResourceType.EquipmentCard, subId = id, amount = amount };
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / 10);
        }
        return (samples, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(Batches * 10));
    }

    private static void Report(string what, (List<double> micros, double bytes) r, int drawsPerSample)
    {
        r.micros.Sort();
        double P(double p) => r.micros[(int)Math.Min(r.micros.Count - 1, p / 100.0 * r.micros.Count)];
        var perSecond = 1e6 / Math.Max(1e-9, r.micros.Average());
        Console.WriteLine($"{what}: median {P(50):F2} µs per draw, p99 {P(99):F2} µs, {perSecond:N0} draws per second over {r.micros.Count * drawsPerSample} draws; {r.bytes:F1} bytes per draw");
    }

    /// <summary>The reveal as the screen builds it, one roll shown: each frame of its slide and snap-back, timed, with its bytes.</summary>
    private static void RevealFrames(HeadlessHost host, ItemStatData items)
    {
        var db = new SceneObject(nameof(DBController)).AddComponent<DBController>();
        host.RunUntil(db.Loaded, 600);
        FrameworkManagers.Create();
        host.RunFrames(30);
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        canvas.RectTransform!.SizeDelta = new(1080, 1920);
        var reveal = ClassicGachaRevealView.Build(canvas.Transform, items);
        reveal.StartOnce();
        // Sized up front: a list growing inside a measured frame would be counted against the reveal.
        var samples = new List<double>(4096);
        var bytes = new List<long>(4096);
        var sw = new Stopwatch();
        for (var round = 0; round < 6; round++)
        {
            reveal.DoReceiveAnimation(ChestType.AdventurerSupply, [(1013003, 3)]);
            host.RunUntil(() => reveal.IsSliding, 600);
            // Past the cells' fade-in: from here to the highlight only the strip moves.
            host.RunFrames(40);
            while (reveal.IsSliding && Opaque(reveal))
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                sw.Stop();
                if (round == 0) continue;
                samples.Add(sw.Elapsed.TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            host.RunUntil(() => reveal.nextButton.SceneObject.ActiveSelf && !reveal.IsSliding, 1200);
            reveal.Close();
        }
        samples.Sort();
        double P(double p) => samples[(int)Math.Min(samples.Count - 1, p / 100.0 * samples.Count)];
        Console.WriteLine($"reveal slide and snap-back frame: median {P(50):F3} ms, p99 {P(99):F3} ms, max {samples[^1]:F3} ms over {samples.Count} frames; " +
            $"{bytes.Average():F1} bytes per frame, {bytes.Max()} at most, {bytes.Count(b => b > 0)} frames allocating");
    }

    private static bool Opaque(ClassicGachaSlidingAnimation reveal)
    {
        foreach (var cell in reveal.items)
            if (cell.CanvasGroup.Alpha < 0.99f) return false;
        return true;
    }
}
