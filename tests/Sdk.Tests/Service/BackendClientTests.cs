/*
 * Drives VRTSDKServiceManager.CallAPI through retries, timeouts, HTTP errors, unusable answers and
 * address checks. Call pairs a routine with an Outcome; the launch steps the routine, its
 * callbacks fill the Outcome, and the test reads that together with the logged lines. Tests about
 * failing connections aim at UnusedPort, while those needing answers start an SdkBackend and set
 * faults on it. The timeout test moves the launch's clock by hand, so no real seconds have to
 * pass.
 */
using System.Net;
using System.Net.Sockets;
using Velkar.Backend;
using Velkar.Engine;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Service;

/// <summary>The SDK's HTTP client against the project's backend on loopback, and against a port nothing listens on.</summary>
public class BackendClientTests
{
    private sealed class Outcome
    {
        public VRTSDKResponseObjects? Envelope;
        public bool Succeeded;
        public (long Code, string Message)? Failure;
        /// <summary>
        /// Failure keeps just the last report, so a separate count is needed to notice a callback
        /// that fires more than once.
        /// </summary>
        public int Failures;
        public bool Done => Succeeded || Failure != null;
    }

    private static (System.Collections.IEnumerator Routine, Outcome Outcome) Call(VRTSDKServiceManager client, string path, Dictionary<string, object?>? body = null,
        VRTSDKServiceMethod method = VRTSDKServiceMethod.Post, int tries = 3)
    {
        var o = new Outcome();
        var routine = client.CallAPI(path, method, body, (_, data) => { o.Succeeded = true; o.Envelope = data; },
            (_, code, message) => { o.Failures++; o.Failure = (code, message); }, tries, 1.0f);
        return (routine, o);
    }

    /// <summary>
    /// An empty token means the client sends no Authorization header, as the header test shows.
    /// </summary>
    private static VRTSDKServiceManager Client(string baseUrl, string token = "") =>
        new() { BaseUrlString = baseUrl, AppKey = SdkBackend.AppKey, BearerToken = token };

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The listener is stopped before
    /// returning, so a connection to that address finds nobody listening.
    /// </summary>
    private static string UnusedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    [Theory]
    [InlineData("", 3)]
    [InlineData("token-1", 4)]
    public void TheDefaultHeadersAreThreeWithoutATokenAndFourWithOne(string token, int count)
    {
        using var w = new SdkWorld();
        var headers = Client("http://127.0.0.1:1", token).DefaultHeaderParams();
        Assert.Equal(count, headers.Count);
        // The slice leaves out Authorization when count is 3. Comparing the keys as a sequence
        // also pins their order.
        Assert.Equal(new[] { "Content-Type", "x-app-key", "os", "Authorization" }[..count], headers.Keys);
        Assert.Equal("android", headers["os"]);
        if (count == 4) Assert.Equal("Bearer token-1", headers["Authorization"]);
    }

    [Fact]
    public void AnUnreachableHostIsTriedThreeTimesAndFailsWithCodeZero()
    {
        using var launch = new SdkLaunch();
        var (routine, o) = Call(Client(UnusedPort()), "/auth/login", new() { ["device_id"] = "d" });
        launch.Run(routine);
        // The caller hears of the failure once, after the last try. Three tries have two gaps
        // between them, hence three failure lines but two retry lines below.
        Assert.Equal(1, o.Failures);
        Assert.Equal(0, o.Failure!.Value.Code);
        var lines = launch.Lines;
        Assert.Equal(3, lines.Count(l => l.StartsWith("Attempt ", StringComparison.Ordinal) && l.Contains("failed. Error code: 0", StringComparison.Ordinal)));
        Assert.Equal(["Retrying... Next attempt will be 2 of 3", "Retrying... Next attempt will be 3 of 3"], lines.Where(l => l.StartsWith("Retrying", StringComparison.Ordinal)));
        Assert.Contains("API call failed after 3 attempts.", lines);
    }

    [Fact]
    public void RetryWaitsRunOnUnscaledTimeSoACallMadeWhileTheGameStandsStillEnds()
    {
        using var launch = new SdkLaunch();
        // At time scale 0 scaled time stands still, so a retry wait measured in it would not end
        // within the 600 frames.
        Time.TimeScale = 0f;
        var (routine, o) = Call(Client(UnusedPort()), "/auth/login");
        launch.Run(routine, maxFrames: 600);
        Assert.Equal(1, o.Failures);
    }

    /// <summary>
    /// The argument is the total number of tries, not the extra ones: 2 gives two started lines,
    /// while 0 and -3 are raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(2, 2)]
    public void TheNumberOfTriesIsAtLeastOne(int maxRetries, int attempts)
    {
        using var launch = new SdkLaunch();
        var (routine, _) = Call(Client(UnusedPort()), "/x", tries: maxRetries);
        launch.Run(routine);
        Assert.Equal(attempts, launch.Lines.Count(l => l.EndsWith(" started", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnHttpErrorOnEveryTryReachesTheFailureWithItsStatus()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        var (routine, o) = Call(Client(b.Server.BaseUrl), "/no-such-endpoint");
        launch.Run(routine);
        Assert.Equal(404, o.Failure!.Value.Code);
        // A 404 is retried just like a connection failure, although the answer is unlikely to
        // change; the status then reaches the callback.
        Assert.Equal(3, launch.Lines.Count(l => l.Contains("failed. Error code: 404", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(BackendFault.NotJson)]
    [InlineData(BackendFault.DataNotObject)]
    public void AnAnswerThatIsNoEnvelopeIsAParseFailureWithCodeZero(BackendFault fault)
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        // One fault is queued, so a second try would get a proper answer. The single started line
        // below shows that an unparsable answer ends the call without a retry.
        b.Server.Faults.Enqueue("/auth/login", fault);
        var (routine, o) = Call(Client(b.Server.BaseUrl), "/auth/login", new() { ["device_id"] = "d" });
        launch.Run(routine);
        Assert.False(o.Succeeded);
        Assert.Equal(0, o.Failure!.Value.Code);
        Assert.StartsWith("Failed to parse response: ", o.Failure.Value.Message, StringComparison.Ordinal);
        Assert.Contains(launch.World.Errors, l => l.StartsWith("JSON deserialize error: ", StringComparison.Ordinal));
        Assert.Single(launch.Lines, l => l.EndsWith(" started", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEmptyObjectGivesTheEnvelopeDefaults()
    {
        var e = VRTSDKResponseObjects.Parse("{}")!;
        // Missing fields read as success with code 0, so a bare {} counts as a good answer. Empty
        // text and a JSON null give no envelope at all.
        Assert.Equal((true, 0, "", "{}"), (e.Success, e.Code, e.Message, e.DataToString()));
        Assert.Null(VRTSDKResponseObjects.Parse(""));
        Assert.Null(VRTSDKResponseObjects.Parse("null"));
    }

    [Fact]
    public void ATryThatTakesLongerThanTenSecondsFails()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        b.Server.Faults.Delay = TimeSpan.FromSeconds(60);
        // With a single try the timeout ends the call instead of leading into a retry wait.
        var (routine, o) = Call(Client(b.Server.BaseUrl), "/auth/login", new() { ["device_id"] = "d" }, tries: 1);
        var done = false;
        VRTSDKGlobalServices.Instance.RunRoutineWithCallback(routine, () => done = true);
        // The request must have reached the backend before the clock moves, or the nine seconds
        // could pass before the time limit starts to count.
        launch.StepUntil(() => b.Server.Faults.Waiting == 1);
        launch.Clock.Advance(TimeSpan.FromSeconds(9));
        launch.StepFrames(10);
        Assert.False(done);
        // Nine seconds left the call running; one more reaches the limit of ten while the backend
        // still holds its 60-second answer.
        launch.Clock.Advance(TimeSpan.FromSeconds(1));
        launch.StepUntil(() => done);
        Assert.Equal((0L, "Request timeout"), o.Failure);
    }

    /// <summary>
    /// Plain http is refused even for a private network address such as 10.0.0.2. Loopback passes
    /// by IPv4, by name and by IPv6, and an empty base, which leaves a bare path, is not refused by
    /// this check.
    /// </summary>
    [Theory]
    [InlineData("http://backend.example.com", true)]
    [InlineData("http://10.0.0.2:8080", true)]
    [InlineData("https://backend.example.com", false)]
    [InlineData("http://127.0.0.1:5080", false)]
    [InlineData("http://localhost:5080", false)]
    [InlineData("http://[::1]:5080", false)]
    [InlineData("", false)]
    public void OnlyHttpsOrTheLoopbackMayCarryCredentials(string baseUrl, bool refused) =>
        Assert.Equal(refused, VRTSDKServiceManager.IsRefusedAddress(baseUrl + "/auth/login"));

    [Fact]
    public void AnInsecureBaseAddressIsRefusedBeforeAnyRequest()
    {
        using var launch = new SdkLaunch();
        var (routine, o) = Call(Client("http://backend.example.com"), "/auth/login", new() { ["device_id"] = "d" });
        launch.Run(routine);
        Assert.Equal((0L, VRTSDKServiceManager.InsecureAddressMessage), o.Failure);
        // The address check comes before the first try, so there is no attempt line and nothing is
        // retried.
        Assert.DoesNotContain(launch.Lines, l => l.StartsWith("Attempt", StringComparison.Ordinal));
    }

    [Fact]
    public void AGetCarriesItsBodyAsAnEscapedQuery()
    {
        using var launch = new SdkLaunch();
        var (routine, _) = Call(Client(UnusedPort()), "/q", new() { ["a"] = 1, ["b"] = null, ["c"] = "x y" }, VRTSDKServiceMethod.Get, tries: 1);
        launch.Run(routine);
        // A null value keeps its key with nothing after the equals sign, and the space in "x y"
        // becomes %20.
        Assert.Contains(launch.Lines, l => l.Contains("/q?a=1&b=&c=x%20y \nMethod: GET", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the second case x has a harmless name and is masked because it lies under data_verify,
    /// whatever the depth, while os stays readable. The third case is not JSON, so the mask works
    /// on the raw text, which also closes the space after the colon.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{"access_token":"tok-123"}}""", """{"data":{"access_token":"***"}}""")]
    [InlineData("""{"app_key":"k","receipt":"r","data_verify":{"fg_appkey":"k","n":{"x":"y"}},"os":"android"}""", """{"app_key":"***","receipt":"***","data_verify":{"fg_appkey":"***","n":{"x":"***"}},"os":"android"}""")]
    [InlineData("""not json "access_token": "tok-9" tail""", """not json "access_token":"***" tail""")]
    public void SecretsAreMaskedInLoggedBodies(string text, string masked) => Assert.Equal(masked, VRTSDKLogMask.Json(text));
}
