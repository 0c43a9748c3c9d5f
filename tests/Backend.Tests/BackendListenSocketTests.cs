using System.Net;
using System.Text;
using System.Text.Json;

namespace Velkar.Backend.Tests;

/// <summary>The desktop app opens the backend's socket first and starts the backend beside the game.</summary>
public sealed class BackendListenSocketTests
{
    [Fact]
    public async Task ALoginSentBeforeTheBackendStartsIsAnsweredOnceItIsUp()
    {
        var socket = BackendServer.OpenListenSocket();
        var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        using var request = new HttpRequestMessage(HttpMethod.Post, "auth/login")
        {
            Content = new StringContent("""{"device_id":"device-1"}""", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("x-app-key", BackendFixture.AppKey);
        request.Headers.Add("os", "android");
        // Sent while nothing serves the socket yet: it waits in the queue rather than being refused.
        var early = http.SendAsync(request);

        await using var b = await BackendFixture.StartAsync(o => o with { ListenSocket = socket });
        using var response = await early;

        Assert.Equal($"http://127.0.0.1:{port}", b.Server.BaseUrl);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("data").GetProperty("access_token").GetString()));
        // The fixture's own client reaches the same backend.
        Assert.False(string.IsNullOrEmpty(await b.LoginAsync("device-2")));
    }

    [Fact]
    public async Task AnUnboundSocketIsRefusedBeforeAnythingStarts()
    {
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        await Assert.ThrowsAsync<ArgumentException>(() => BackendFixture.StartAsync(o => o with { ListenSocket = socket }));
    }
}
