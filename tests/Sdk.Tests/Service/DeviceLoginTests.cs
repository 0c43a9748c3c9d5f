/*
 * Follows the login that a protected call needs, with the config upload as that call. Without a
 * token the upload first logs in at /auth/login, then goes out with the bearer token, which
 * VRTSDKAuthServiceManager keeps for later calls. A caller arriving during a login polls for its
 * result instead of starting another. When the backend answers 401 the token is replaced and the
 * upload repeated, and a login that fails is passed to the upload's own failure callback.
 */
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Service;

/// <summary>The device login behind the protected endpoints: once per process, shared, renewed when the backend refuses the token.</summary>
public class DeviceLoginTests
{
    private sealed class Upload
    {
        public int Successes;
        /// <summary>
        /// A list rather than a last value, so that a failure reported twice is caught.
        /// </summary>
        public List<(long Code, string Message)> Failures = new();
        public bool Done => Successes > 0 || Failures.Count > 0;
    }

    /// <summary>
    /// The routine is returned unstarted, which lets a test start two uploads side by side.
    /// </summary>
    private static (System.Collections.IEnumerator, Upload) UpConfigs()
    {
        var u = new Upload();
        return (VRTSDKInternalServiceManager.SharedInstance().UpConfigs(new() { ["fg_ads_reward_id"] = "unit" },
            (_, _) => u.Successes++, (_, c, m) => u.Failures.Add((c, m))), u);
    }

    /// <summary>
    /// Counts the line written when an API call begins, so it measures logins the SDK set out to
    /// make, not requests the backend received.
    /// </summary>
    private static int Logins(SdkLaunch l) => l.Lines.Count(x => x.StartsWith("Starting API call", StringComparison.Ordinal) && x.Contains("/auth/login", StringComparison.Ordinal));

    [Fact]
    public void OnlyTheFirstProtectedCallLogsInAndTheNextCarriesTheBearerToken()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        var (first, u1) = UpConfigs();
        launch.Run(first);
        var (second, u2) = UpConfigs();
        launch.Run(second);
        Assert.Equal((1, 1), (u1.Successes, u2.Successes));
        Assert.Equal(1, Logins(launch));
        Assert.NotEmpty(VRTSDKAuthServiceManager.SharedInstance().AccessToken);
        // Both uploads carry the header, the first one too, because its login finishes before it
        // is sent. The log shows the token masked.
        Assert.Equal(2, launch.Lines.Count(l => l.Contains("/sdk-checklists/data-checklist", StringComparison.Ordinal) && l.Contains("\"Authorization\":\"***\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASecondCallerDuringALongLoginGetsTheTimeoutOnce()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        b.Server.Faults.Delay = TimeSpan.FromSeconds(30);
        var (first, u1) = UpConfigs();
        var (second, u2) = UpConfigs();
        VRTSDKGlobalServices.Instance.RunRoutine(first);
        VRTSDKGlobalServices.Instance.RunRoutine(second);
        // Five polls of one unscaled second: 300 frames.
        launch.StepUntil(() => u2.Done, maxFrames: 400);
        // This 401 is made by the SDK itself: the backend has not answered yet, and the second
        // caller gave up polling. The first caller is still waiting on the only login.
        Assert.Equal([(401L, "Authentication timeout")], u2.Failures);
        Assert.False(u1.Done);
        Assert.Equal(1, Logins(launch));
        // The login answers at last; the first caller goes on with its upload.
        b.Server.Faults.Delay = TimeSpan.Zero;
        // The delay is cleared before the clock moves, so the upload that follows is not held too;
        // the 30 seconds then release the login already waiting.
        b.BackendClock.Advance(TimeSpan.FromSeconds(30));
        launch.StepUntil(() => u1.Done);
        Assert.Equal(1, u1.Successes);
    }

    [Fact]
    public void ALoginThatCannotReachTheBackendReportsTheFailureOnce()
    {
        using var launch = new SdkLaunch();
        // The override is static, so the finally block clears it; otherwise later tests could
        // inherit this dead address.
        VRTSDKConfigObject.BaseUrlOverride = "http://127.0.0.1:9";
        try
        {
            var (routine, u) = UpConfigs();
            launch.Run(routine);
            Assert.Single(u.Failures);
            Assert.Equal(0, u.Failures[0].Code);
        }
        finally { VRTSDKConfigObject.BaseUrlOverride = null; }
    }

    [Fact]
    public void ARefusedTokenIsDroppedTheDeviceLogsInAgainAndTheCallIsMadeOnceMore()
    {
        using var b = SdkBackend.Start(tokenLifetime: TimeSpan.FromHours(1));
        using var launch = b.Launch();
        var (first, u1) = UpConfigs();
        launch.Run(first);
        var old = VRTSDKAuthServiceManager.SharedInstance().AccessToken;
        // Two hours outlast the one-hour token on the backend's clock, while the SDK still holds
        // it and finds out only through the 401.
        b.BackendClock.Advance(TimeSpan.FromHours(2));
        var (second, u2) = UpConfigs();
        launch.Run(second);
        Assert.Equal(1, u2.Successes);
        // The 401 stays hidden from the caller, who sees one success and no failure.
        Assert.Empty(u2.Failures);
        Assert.Equal(2, Logins(launch));
        Assert.NotEqual(old, VRTSDKAuthServiceManager.SharedInstance().AccessToken);
        Assert.Contains("The backend refused the access token (401); logging in again.", launch.World.Warnings);
    }

    [Fact]
    public void ALoginRefusedForTooManyLoginsIsTriedAgainLaterAndReportedOnce()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        // The device logged in 60 times this minute already; the 61st is refused with a retry hint.
        b.LoginDirectly(VRTSDKDeviceInfo.DeviceUniqueIdentifier, 60);

        var (routine, u) = UpConfigs();
        launch.Run(routine);

        Assert.Equal([(429L, "HTTP/1.1 429 Too Many Requests")], u.Failures);
        Assert.Equal(3, launch.Lines.Count(l => l.Contains("failed. Error code: 429", StringComparison.Ordinal)));
        Assert.Empty(VRTSDKAuthServiceManager.SharedInstance().AccessToken);
        // 63 requests in total: 60 direct logins, the SDK's first try as the 61st, and its two
        // retries. The caller still gets a single 429.
        Assert.Equal(61 + 2, b.Server.Faults.Requests("/auth/login"));
    }

    [Fact]
    public void ALoginRefusedWithAServerErrorReportsThatFailureOnce()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        // One error for each of the login's three tries; with two queued, the third try would
        // succeed and there would be no failure to report.
        b.Server.Faults.Enqueue("/auth/login", Velkar.Backend.BackendFault.ServerError);
        b.Server.Faults.Enqueue("/auth/login", Velkar.Backend.BackendFault.ServerError);
        b.Server.Faults.Enqueue("/auth/login", Velkar.Backend.BackendFault.ServerError);
        var (routine, u) = UpConfigs();
        launch.Run(routine);
        Assert.Equal([(500L, "HTTP/1.1 500 Internal Server Error")], u.Failures);
    }
}
