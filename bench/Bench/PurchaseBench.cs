using System.Diagnostics;
using System.Globalization;
using _Velkar;
using Velkar.Backend;
using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Bench;

/// <summary>
/// A whole purchase through the store front: <c>IAPManager.BuyProduct</c> to its granted answer, through the SDK's
/// purchasing, the store stand-in and the backend's verification on loopback, frames stepped as fast as they go;
/// and the batch commit of one grant (ledger entry, spending total) on a file-backed save.
/// Goals: purchase median ≤ 10 ms, p99 ≤ 30 ms; batch commit ≤ 1 ms.
/// Run: dotnet run -c Release --project bench/Bench -- purchase [--count N]
/// </summary>
public static class PurchaseBench
{
    public static int Run(string[] args)
    {
        var count = 300;
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--count") count = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        const int warmup = 30;
        const string packageName = "com.velkar.bagbattler";
        var dir = Path.Combine(Path.GetTempPath(), "velkar-bench-purchase-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // One device buys far more than a player's 60 a minute here: the limit would turn the purchases into pending ones.
        var options = BackendOptions.ForLocalSandbox(Path.Combine(dir, "backend"), VRTSDKConfigObject.GetXAppKey(), packageName) with
        {
            VerificationsPerDevicePerMinute = int.MaxValue,
            LoginsPerDevicePerMinute = int.MaxValue,
        };
        var server = Task.Run(() => BackendServer.StartAsync(options)).GetAwaiter().GetResult();
        using var prefs = PreferencesStore.Open(Path.Combine(dir, "prefs.db"));
        var sink = Log.Sink;
        try
        {
            Preferences.Current = prefs;
            AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            var host = new HeadlessHost();
            // The SDK's lines still go through the log, as in the game; only the terminal is spared them.
            Log.Sink = static (_, _) => { };
            VRTSDKConfigObject.BaseUrlOverride = server.BaseUrl;
            StorePackage.Settings.StateFile = Path.Combine(dir, "store.json");
            StorePackage.Settings.PackageName = packageName;
            var sdk = new SimulatedServicesSdk();
            ServicesSdk.Current = sdk;
            var db = new SceneObject(nameof(DBController)).AddComponent<DBController>();
            host.RunUntil(db.Loaded, 600);
            new SceneObject(nameof(GameManager)).AddComponent<GameManager>();
            sdk.InitSDK(false);
            var store = new SceneObject(nameof(IAPManager)).AddComponent<IAPManager>();
            Until(host, store.IsInitialized);
            store.TryGetPack(PackOfferConfig.LetsRollSku, out var pack);

            var times = new double[count];
            for (var i = 0; i < warmup + count; i++)
            {
                string? refused = null;
                var answered = false;
                var t0 = Stopwatch.GetTimestamp();
                store.BuyProduct(pack.packId, (ok, text) =>
                {
                    answered = true;
                    if (!ok) refused = text;
                });
                Until(host, () => answered);
                if (refused != null) throw new InvalidOperationException("A bench purchase was refused: " + refused);
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i >= warmup) times[i - warmup] = ms;
                // The store confirms after the answer; the next purchase starts on a closed transaction.
                Until(host, () => StorePackage.Controller!.OpenTransactions.Count == 0);
            }
            Report("BuyProduct to the granted answer", times, 10, 30);

            var commits = new double[count];
            for (var i = 0; i < count; i++)
            {
                var ledger = db.IAPLedger;
                var t0 = Stopwatch.GetTimestamp();
                using (var batch = DBController.Batch())
                {
                    ledger.entries.Add(new IAPLedgerEntry { transactionId = "bench-" + i, productId = pack.sku, packId = pack.packId, applied = true });
                    db.IAPLedger = ledger;
                    db.TotalUserPurchase += 4.99f;
                    batch.Complete();
                }
                commits[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Report($"batch commit of a grant (ledger of {db.IAPLedger.entries.Count} entries at the end)", commits, 1, double.MaxValue);
            return 0;
        }
        finally
        {
            Log.Sink = sink;
            VRTSDKConfigObject.BaseUrlOverride = null;
            Task.Run(server.StopAsync).GetAwaiter().GetResult();
            Preferences.Current = PreferencesStore.InMemory();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // Frames stepped back to back: the backend's worker answers between them.
    private static void Until(HeadlessHost host, Func<bool> condition)
    {
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 30;
        while (!condition())
        {
            if (Stopwatch.GetTimestamp() > deadline) throw new TimeoutException("A bench purchase did not finish within 30 s.");
            host.Step();
        }
    }

    private static void Report(string what, double[] times, double medianGoal, double p99Goal)
    {
        Array.Sort(times);
        var n = times.Length;
        var median = times[n / 2];
        var p99 = times[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        var goals = $"median <= {medianGoal} ms {(median <= medianGoal ? "met" : "MISSED")}" +
                    (p99Goal < double.MaxValue ? $", p99 <= {p99Goal} ms {(p99 <= p99Goal ? "met" : "MISSED")}" : "");
        Console.WriteLine($"{what}: {n} runs, min {times[0]:0.000} ms, median {median:0.000} ms, p99 {p99:0.000} ms, max {times[^1]:0.000} ms (goal: {goals})");
    }
}
