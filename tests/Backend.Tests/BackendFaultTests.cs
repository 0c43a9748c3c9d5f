/*
 * Checks that b.Server.Faults can replace one answer on a path, or hold answers until the
 * fixture's clock moves. Faults are set after the login, so that the login is answered normally.
 */
using System.Text.Json;

namespace Velkar.Backend.Tests;

public sealed class BackendFaultTests
{
    private const string Verify = "/payment/verify-iap";

    [Theory]
    [InlineData(BackendFault.Unauthorized, 401, """{"success":false,"code":401,"message":"Unauthorized","data":{}}""")]
    [InlineData(BackendFault.ServerError, 500, """{"success":false,"code":500,"message":"Server error","data":{}}""")]
    [InlineData(BackendFault.NotJson, 200, "oops")]
    [InlineData(BackendFault.DataNotObject, 200, """{"success":true,"code":200,"message":"OK","data":"oops"}""")]
    public async Task AQueuedFaultAnswersTheNextRequestOfItsPathOnly(BackendFault fault, int status, string body)
    {
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();
        b.Server.Faults.Enqueue(Verify, fault);

        // The fixture's own helpers insist on the envelope and would fail on a body such as
        // "oops", so status and text are read raw.
        var (faultStatus, faultBody) = await RawPostAsync(b, token);
        Assert.Equal(status, faultStatus);
        Assert.Equal(body, faultBody);
        // The fault is used up by one request; the next gets the ordinary verdict 1 for an empty
        // receipt.
        Assert.Equal(1, await b.VerifyAsync(token, ""));
    }

    [Fact]
    public async Task ADelayHoldsEveryAnswerUntilTheBackendClockHasMoved()
    {
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();
        b.Server.Faults.Delay = TimeSpan.FromSeconds(25);

        var pending = b.VerifyAsync(token, "");
        // The request must be waiting before the clock moves; otherwise its 25 seconds would start
        // after the advance and never run out.
        Assert.True(SpinWait.SpinUntil(() => b.Server.Faults.Waiting == 1, TimeSpan.FromSeconds(10)));
        // One second short of the delay, to show that the answer is really held.
        b.Clock.Advance(TimeSpan.FromSeconds(24));
        Assert.False(pending.IsCompleted);
        b.Clock.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(1, await pending);
        Assert.Equal(0, b.Server.Faults.Waiting);
    }

    private static async Task<(int, string)> RawPostAsync(BackendFixture b, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Verify.TrimStart('/'))
        {
            Content = new StringContent(JsonSerializer.Serialize(BackendFixture.VerifyBody("")), System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("x-app-key", BackendFixture.AppKey);
        request.Headers.Add("os", "android");
        request.Headers.Add("Authorization", "Bearer " + token);
        using var response = await b.Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
