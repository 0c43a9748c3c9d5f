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
/// after the signature check and the transaction's insert) against the in-process backend on loopback.
/// Goal: median ≤ 5 ms, p99 ≤ 20 ms. Run: dotnet run -c Release --project bench/Bench -- backend [--count N]
/// </summary>
public static class BackendBench
{
    private const string AppKey = "bench-app-key";
    private const string ProductId = "com.velkar.gems_small";

    public static int Run(string[] args)
    {
        var count = 2000;
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--count") count = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        const int warmup = 200;
        var receipts = BuyReceipts(warmup + count);
        var dir = Path.Combine(Path.GetTempPath(), "velkar-bench-backend-" + Guid.NewGuid().ToString("N"));
        try
        {
            return RunAsync(dir, receipts, warmup, count).GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static async Task<int> RunAsync(string dir, List<string> receipts, int warmup, int count)
    {
        await using var server = await BackendServer.StartAsync(BackendOptions.ForLocalSandbox(dir, AppKey));
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var token = (await PostAsync(http, "auth/login", """{"device_id":"bench-device"}""", null))["data"]!["access_token"]!.GetValue<string>();

        var times = new double[count];
        for (var i = 0; i < warmup + count; i++)
        {
            var body = JsonSerializer.Serialize(new
            {
                device_id = "bench-device", device_name = "Bench", device_os = "PC", os = "android", network = "WIFI", app_key = AppKey, receipt = receipts[i],
            });
            var t0 = Stopwatch.GetTimestamp();
            var answer = await PostAsync(http, "payment/verify-iap", body, token);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var code = answer["data"]!["code"]!.GetValue<int>();
            if (code != 2) throw new InvalidOperationException($"Verification {i} answered code {code}, not a sandbox success.");
            if (i >= warmup) times[i - warmup] = ms;
        }
        Array.Sort(times);
        var median = times[count / 2];
        var p99 = times[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)];
        Console.WriteLine($"verify-iap round trip: {count} requests, median {median:0.000} ms, p99 {p99:0.000} ms, max {times[^1]:0.000} ms " +
                          $"(goal: median <= 5 ms {(median <= 5 ? "met" : "MISSED")}, p99 <= 20 ms {(p99 <= 20 ? "met" : "MISSED")})");
        return 0;
    }

    private static async Task<JsonNode> PostAsync(HttpClient http, string path, string body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Add("x-app-key", AppKey);
        request.Headers.Add("os", "android");
        if (token != null) request.Headers.Add("Authorization", "Bearer " + token);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>Receipts bought from the sandbox store and written as the SDK posts them ({"data", "signature"}, indented).</summary>
    private static List<string> BuyReceipts(int n)
    {
        var context = SynchronizationContext.Current;
        try
        {
            var host = new HeadlessHost();
            StorePackage.Settings.Catalogue = [new StoreCatalogueItem(ProductId, StoreProductType.Consumable, "$0.99", "Small gems")];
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
