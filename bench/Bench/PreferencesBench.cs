/*
 * Times preference writes and cached reads on a store file in a new temporary directory. Run warms
 * the integer write first, then passes each operation to Report, which loops it and prints the
 * mean. The string reads use the keys filled by the string writes, so those two reports must keep
 * their order.
 */
using System.Diagnostics;
using System.Globalization;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// Cost of one durable preference write (the saved-data layer writes a record per setter, with no batching).
/// Run: dotnet run -c Release --project bench/Bench -- prefs [count]
/// </summary>
public static class PreferencesBench
{
    public static int Run(string[] args)
    {
        var count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20_000;
        var dir = Path.Combine(Path.GetTempPath(), "velkar-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so that the store is disposed before the finally deletes its
            // directory.
            using var store = PreferencesStore.Open(Path.Combine(dir, PreferencesStore.FileName));
            var record = new string('r', 400);
            for (var i = 0; i < 1000; i++) store.SetInt("warm_" + (i % 10), i);

            Report("SetInt, 100 keys", count, i => store.SetInt("key_" + (i % 100), i));
            Report("SetString 400 chars, 100 keys", count, i => store.SetString("rec_" + (i % 100), record));
            Report("GetString (cached)", count * 10, i => store.GetString("rec_" + (i % 100)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    private static void Report(string name, int count, Action<int> op)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) op(i);
        sw.Stop();
        // Total milliseconds become microseconds per call: 50 ms over 20,000 calls prints 2.50.
        Console.WriteLine($"{name,-32} {sw.Elapsed.TotalMilliseconds * 1000 / count,8:F2} us/op  ({count} ops)");
    }
}
