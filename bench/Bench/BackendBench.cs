using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velkar.Backend;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.Bench;

/// <summary>
/// One logged-in verification round trip (POST "/payment/verify-iap" with a fresh sandbox receipt, answered
/// after the signature check and the transaction's insert) against the in-process backend on loopback, then a
/// flood of logins from one device. Goals: median ≤ 5 ms, p99 ≤ 20 ms; every login answered with less than 10 MB of growth. Run: dotnet run -c Release --project bench/Bench -- backend [--count N]
/// </summary>
public static class BackendBench
{
    private const string AppKey = "bench-app-key";
    private const string ProductId = "com.velkar.gems_small";
    private const string PackageName = "com.velkar.bagbattler";

    public static int Run(string[] args)
    {
        int count = 2000, flood = 10_000;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--count") count = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--flood") flood = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        const int warmup = 200;
        var receipts = BuyReceipts(warmup + count);
        var dir = Path.Combine(Path.GetTempPath(), "velkar-bench-backend-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Off the main thread: in a run of every scenario an earlier one left its world's context here, and the
            // awaits would wait for frames nobody steps.
            return Task.Run(() => RunAsync(dir, receipts, warmup, count, flood)).GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static async Task<int> RunAsync(string dir, List<string> receipts, int warmup, int count, int flood)
    {
        await using var server = await BackendServer.StartAsync(BackendOptions.ForLocalSandbox(dir, AppKey, PackageName));
        using var http = new HttpClient { BaseAddress = server.BaseAddress };

        // Each device verifies at most this many receipts, so a per-device limit of the backend is never what is measured.
        const int perDevice = 40;
        var tokens = new List<string>();
        for (var d = 0; d * perDevice < warmup + count; d++)
            tokens.Add((await PostAsync(http, "auth/login", $$"""{"device_id":"bench-device-{{d}}"}""", null)).Node["data"]!["access_token"]!.GetValue<string>());

        var times = new double[count];
        for (var i = 0; i < warmup + count; i++)
        {
            var device = i / perDevice;
            var body = JsonSerializer.Serialize(new
            {
                device_id = "bench-device-" + device, device_name = "Bench", device_os = "PC", os = "android", network = "WIFI", app_key = AppKey, receipt = receipts[i],
            });
            var t0 = Stopwatch.GetTimestamp();
            var (status, answer) = await PostAsync(http, "payment/verify-iap", body, tokens[device]);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var code = status == 200 ? answer["data"]!["code"]!.GetValue<int>() : -status;
            if (code != 2) throw new InvalidOperationException($"Verification {i} answered code {code}, not a sandbox success.");
            if (i >= warmup) times[i - warmup] = ms;
        }
        Array.Sort(times);
        var median = times[count / 2];
        var p99 = times[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)];
        Console.WriteLine($"verify-iap round trip: {count} requests, median {median:0.000} ms, p99 {p99:0.000} ms, max {times[^1]:0.000} ms " +
                          $"(goal: median <= 5 ms {(median <= 5 ? "met" : "MISSED")}, p99 <= 20 ms {(p99 <= 20 ? "met" : "MISSED")})");

        await LoginFloodAsync(http, dir, flood);
        return 0;
    }

    /// <summary>
    /// 10,000 logins of one device (--flood N), eight at a time, as fast as the backend answers: every one must be
    /// answered (a token or a refusal to come back later), and the process may grow by less than 10 MB doing it.
    /// </summary>
    private static async Task LoginFloodAsync(HttpClient http, string dir, int logins)
    {
        const int parallel = 8;
        // Warm both answers first (a token, and past the device's limit a refusal), with the flood's parallelism, so the
        // JIT and the connection pool are not counted as growth.
        var warm = -1;
        await Task.WhenAll(Enumerable.Range(0, parallel).Select(async _ =>
        {
            while (Interlocked.Increment(ref warm) < 200) await PostAsync(http, "auth/login", """{"device_id":"bench-warm"}""", null);
        }));
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var rssBefore = self.WorkingSet64;
        var dbBefore = FolderBytes(dir);
        var statuses = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        var next = -1;
        var t0 = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, parallel).Select(async _ =>
        {
            while (Interlocked.Increment(ref next) < logins)
            {
                var (status, _) = await PostAsync(http, "auth/login", """{"device_id":"bench-flood"}""", null);
                statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
            }
        }));
        var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var heapAfter = GC.GetTotalMemory(forceFullCollection: true);
        self.Refresh();
        var rssGrowth = (self.WorkingSet64 - rssBefore) / (1024.0 * 1024.0);
        var answered = statuses.Values.Sum();
        var mix = string.Join(", ", statuses.OrderBy(p => p.Key).Select(p => $"{p.Value} x {p.Key}"));
        Console.WriteLine($"login flood: {logins} logins of one device in {seconds:0.00} s, {answered} answered ({mix}); " +
                          $"resident memory {rssGrowth:+0.0;-0.0} MB, managed heap {(heapAfter - heapBefore) / (1024.0 * 1024.0):+0.0;-0.0} MB, " +
                          $"data folder {(FolderBytes(dir) - dbBefore) / (1024.0 * 1024.0):+0.00;-0.00} MB (goal: all answered, resident growth < 10 MB {(answered == logins && rssGrowth < 10 ? "met" : "MISSED")})");
    }

    private static long FolderBytes(string dir) => Directory.GetFiles(dir).Sum(f => new FileInfo(f).Length);

    private static async Task<(int Status, JsonNode Node)> PostAsync(HttpClient http, string path, string body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Add("x-app-key", AppKey);
        request.Headers.Add("os", "android");
        if (token != null) request.Headers.Add("Authorization", "Bearer " + token);
        using var response = await http.SendAsync(request);
        return ((int)response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    /// <summary>Receipts bought from the sandbox store and written as the SDK posts them ({"data", "signature"}, indented).</summary>
    private static List<string> BuyReceipts(int n)
    {
        var context = SynchronizationContext.Current;
        try
        {
            var host = new HeadlessHost();
            StorePackage.Settings.Catalogue = [new StoreCatalogueItem(ProductId, StoreProductType.Consumable, "$0.99", "Small gems")];
            StorePackage.Settings.PackageName = PackageName;
            var listener = new StoreReceipts.Collector(PurchaseProcessingResult.Complete);
            StorePackage.Initialize(listener, new StoreConfiguration().AddProduct(ProductId, StoreProductType.Consumable));
            host.RunUntil(() => listener.Controller != null, 10);
            for (var i = 0; i < n; i++)
            {
                listener.Controller!.InitiatePurchase(ProductId);
                host.Step();
            }
            return listener.Receipts.Select(StoreReceipts.ForServer).ToList();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
