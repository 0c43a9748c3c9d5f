using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace Velkar.Backend.Tests;

/// <summary>A real backend on loopback in a temporary folder, with a clock the test moves, and a client that speaks to it as the SDK does.</summary>
public sealed class BackendFixture : IAsyncDisposable
{
    public const string AppKey = "test-app-key-7f3a";
    /// <summary>The package the fixture's backend serves and the sandbox receipts are bought in.</summary>
    public const string PackageName = "com.velkar.bagbattler";

    private BackendFixture(string dir, FakeTimeProvider clock) { DataDirectory = dir; Clock = clock; }

    public string DataDirectory { get; }
    public FakeTimeProvider Clock { get; }
    public BackendServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;

    public static async Task<BackendFixture> StartAsync(Func<BackendOptions, BackendOptions>? adjust = null)
    {
        var f = new BackendFixture(Path.Combine(Path.GetTempPath(), "velkar-backend-" + Guid.NewGuid().ToString("N")), new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddYears(56)));
        await f.RestartAsync(adjust);
        return f;
    }

    /// <summary>Stops the server (when running) and starts a new one on the same data folder.</summary>
    public async Task RestartAsync(Func<BackendOptions, BackendOptions>? adjust = null)
    {
        if (Server != null) await Server.StopAsync();
        Http?.Dispose();
        var options = BackendOptions.ForLocalSandbox(DataDirectory, AppKey, PackageName) with
        {
            Clock = Clock, TokenLifetime = TimeSpan.FromMinutes(30), Log = line => { lock (LogLines) LogLines.Add(line); },
        };
        Server = await BackendServer.StartAsync(adjust?.Invoke(options) ?? options);
        Http = new HttpClient { BaseAddress = Server.BaseAddress };
    }

    public sealed record Answer(int Status, JsonElement Envelope)
    {
        public JsonElement Data => Envelope.GetProperty("data");
    }

    /// <summary>POSTs <paramref name="body"/> (an object, or raw text) with the SDK's headers; null header values are left out.</summary>
    public Task<Answer> PostAsync(string path, object? body, string? token = null, string? appKey = AppKey, string? os = "android")
    {
        var text = body as string ?? JsonSerializer.Serialize(body ?? new { });
        return PostBytesAsync(path, Encoding.UTF8.GetBytes(text), token, appKey, os);
    }

    /// <summary>POSTs raw bytes (not necessarily UTF-8) as a JSON body, with the SDK's headers.</summary>
    public async Task<Answer> PostBytesAsync(string path, byte[] body, string? token = null, string? appKey = AppKey, string? os = "android", string? host = null)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = content };
        if (appKey != null) request.Headers.Add("x-app-key", appKey);
        if (os != null) request.Headers.Add("os", os);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (host != null) request.Headers.Host = host;
        return await SendAsync(request);
    }

    /// <summary>Sends a request and reads its answer, which must be the envelope.</summary>
    public async Task<Answer> SendAsync(HttpRequestMessage request)
    {
        using var response = await Http.SendAsync(request);
        var raw = await response.Content.ReadAsStringAsync();
        Assert.StartsWith("application/json", response.Content.Headers.ContentType?.ToString() ?? "");
        using var doc = JsonDocument.Parse(raw);
        var answer = new Answer((int)response.StatusCode, doc.RootElement.Clone());
        Assert.Equal(["success", "code", "message", "data"], answer.Envelope.EnumerateObject().Select(p => p.Name));
        Assert.Equal(answer.Status, answer.Envelope.GetProperty("code").GetInt32());
        Assert.Equal(answer.Status == 200, answer.Envelope.GetProperty("success").GetBoolean());
        return answer;
    }

    /// <summary>Every line the backend wrote to its own log.</summary>
    public List<string> LogLines { get; } = new();

    public async Task<string> LoginAsync(string deviceId = "device-1")
    {
        var a = await PostAsync("/auth/login", new { device_id = deviceId });
        Assert.Equal(200, a.Status);
        return a.Data.GetProperty("access_token").GetString()!;
    }

    public async Task<int> VerifyAsync(string token, string receipt) => (await VerifyAnswerAsync(token, receipt)).Data.GetProperty("code").GetInt32();

    public async Task<Answer> VerifyAnswerAsync(string token, string receipt)
    {
        var a = await PostAsync("/payment/verify-iap", VerifyBody(receipt), token);
        Assert.Equal(200, a.Status);
        return a;
    }

    public static object VerifyBody(string receipt) => new
    {
        device_id = "device-1", device_name = "Desk", device_os = "PC", os = "android", network = "WIFI", app_key = AppKey, receipt,
    };

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.StopAsync();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
