/*
 * Exercises the SDK's Google, Apple, Facebook and review managers, each test in its own SdkWorld.
 * Google, Apple and review answers are read straight after the call, while a Facebook start or
 * login that gets past the first checks answers only once frames are stepped.
 * FacebookScript.Current decides how Facebook behaves, so a test sets it before the call it should
 * affect. The token tests search the whole captured log, not just the SDK's own lines.
 */
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.SignIn;

public class SignInTests
{
    [Fact]
    public void GoogleLoginBeforeInitIsRefusedAndAfterItAnswersAtOnceEveryTime()
    {
        using var w = new SdkWorld();
        var google = VRTSDKGoogleManager.SharedInstance();
        var answers = new List<(bool, string?, string?, string?)>();
        google.Login((a, b, c, d) => answers.Add((a, b, c, d)));
        // Indexing works only because the refusal arrives inside Login; a deferred answer would
        // leave the list empty and throw here.
        Assert.Equal((false, (string?)null, (string?)null, "Google Sign-In SDK not initialized"), answers[0]);

        google.Init(null);
        google.Login((a, b, c, d) => answers.Add((a, b, c, d)));
        google.Login((a, b, c, d) => answers.Add((a, b, c, d)));
        Assert.Equal(3, answers.Count);
        // Skip(1) passes over the refusal. The second value is left out of the tuple because it is
        // only required to be non-empty, which the next check does for the first successful login.
        Assert.All(answers.Skip(1), a => Assert.Equal((true, "sim_search_ticket_789", (string?)null), (a.Item1, a.Item3, a.Item4)));
        Assert.False(string.IsNullOrEmpty(answers[1].Item2));
        Assert.DoesNotContain(w.Log.Lines, l => l.Line.Contains("sim_search_ticket_789", StringComparison.Ordinal));
    }

    [Fact]
    public void AppleInitTwiceAnswersTheSecondWithItsWarning()
    {
        using var w = new SdkWorld();
        var apple = VRTSDKAppleManager.SharedInstance();
        var answers = new List<(bool, string?)>();
        apple.Init((a, b) => answers.Add((a, b)));
        apple.Init((a, b) => answers.Add((a, b)));
        // Both calls report success; the text goes to the first caller, and the second gets null
        // with the warning in the log instead.
        Assert.Equal([(true, "Chế độ giả lập"), (true, null)], answers);
        Assert.Equal("[AppleManager] - Đã khởi tạo trước đó: Không thực hiện lại trong chế độ giả lập!", w.Warnings[^1]);
        (bool ok, string? token)? login = null;
        // Folds the real flag, scopes and state into the first value, so a mismatch in one of them
        // shows up as false in the comparison below.
        apple.Login((ok, token, _, _, real, scopes, state, _) => login = (ok && real && scopes == "email,fullName" && state == "mock_state", token));
        Assert.Equal((true, "sim_orchard_pass_456"), login);
        Assert.DoesNotContain(w.Log.Lines, l => l.Line.Contains("sim_orchard_pass_456", StringComparison.Ordinal));
    }

    [Fact]
    public void FacebookInitWhilePendingAnswersBusy()
    {
        using var w = new SdkWorld();
        var fb = VRTSDKFacebookManager.SharedInstance();
        var answers = new List<(bool, string?)>();
        fb.Init((a, b) => answers.Add((a, b)));
        fb.Init((a, b) => answers.Add((a, b)));
        // Only the second call has answered, because the first is still starting; that is why the
        // refusal comes first in the list.
        Assert.Equal([(false, "Đang khởi tạo, vui lòng đợi")], answers);
        w.Host.RunSeconds(1);
        Assert.Equal([(false, "Đang khởi tạo, vui lòng đợi"), (true, null)], answers);
        // Two Init calls but one activation: the refused call must not start Facebook again.
        Assert.Single(FacebookScript.Current.CallsOf("ActivateApp"));
    }

    [Fact]
    public void AFailedFacebookStartCanBeTriedAgain()
    {
        using var w = new SdkWorld();
        FacebookScript.Current.InitSucceeds = false;
        Assert.False(w.StartFacebook());
        Assert.Contains("[FacebookManager] - Khởi tạo thất bại: Không thể khởi tạo Facebook SDK!", w.Errors);
        FacebookScript.Current.InitSucceeds = true;
        // The retry uses the same manager in the same world, so it passes only if the failed start
        // left no pending state behind; otherwise the answer would be the busy refusal, which is
        // false.
        Assert.True(w.StartFacebook());
    }

    /// <summary>
    /// Cancelled and NoResult share one text, Error passes the script's own message through, and
    /// NotLoggedIn has a text of its own.
    /// </summary>
    [Theory]
    [InlineData(FacebookLoginOutcome.Cancelled, null, false, null, "Đăng nhập bị hủy hoặc lỗi không xác định")]
    [InlineData(FacebookLoginOutcome.NoResult, null, false, null, "Đăng nhập bị hủy hoặc lỗi không xác định")]
    [InlineData(FacebookLoginOutcome.Error, "network down", false, null, "network down")]
    [InlineData(FacebookLoginOutcome.NotLoggedIn, null, false, null, "Không thể xác thực người dùng")]
    [InlineData(FacebookLoginOutcome.Success, null, true, "fb-secret-token", null)]
    public void FacebookLoginAnswersByItsOutcomeAndNeverLogsTheToken(FacebookLoginOutcome outcome, string? error, bool ok, string? token, string? text)
    {
        using var w = new SdkWorld();
        FacebookScript.Current.LoginOutcome = outcome;
        FacebookScript.Current.LoginError = error;
        // Set for every outcome, so the four failing rows also show that the token is withheld:
        // they expect null.
        FacebookScript.Current.LoginToken = "fb-secret-token";
        w.StartFacebook();
        (bool, string?, string?)? answer = null;
        VRTSDKFacebookManager.SharedInstance().Login((a, b, c) => answer = (a, b, c));
        w.Host.RunUntil(() => answer != null, 600);
        Assert.Equal((ok, token, text), answer);
        // Single also requires exactly one login request per outcome; its first argument is the
        // permission list.
        Assert.Equal(["public_profile"], (string[])FacebookScript.Current.CallsOf("LogInWithReadPermissions").Single().Arg(0)!);
        Assert.DoesNotContain(w.Log.Lines, l => l.Line.Contains("fb-secret-token", StringComparison.Ordinal));
    }

    [Fact]
    public void FacebookLoginBeforeInitIsRefused()
    {
        using var w = new SdkWorld();
        (bool, string?, string?)? answer = null;
        VRTSDKFacebookManager.SharedInstance().Login((a, b, c) => answer = (a, b, c));
        // No frame is stepped, so the refusal has to come from within Login.
        Assert.Equal((false, (string?)null, "Facebook SDK chưa được khởi tạo"), answer);
    }

    [Fact]
    public void ShowRatingPopupCallsSuccessBeforeItReturns()
    {
        using var w = new SdkWorld();
        var order = new List<string>();
        new VRTSDKReviewManager().ShowRatingPopup(() => order.Add("success"), _ => order.Add("failure"));
        // Added after the call, so a callback deferred to a later frame could not come before it.
        order.Add("returned");
        Assert.Equal(["success", "returned"], order);
        // Read from the raw log, since this text has no SDK prefix and Lines would filter it out.
        Assert.Contains("Simulator Mode: Review popup would be shown here. Please implement mock behavior if needed.", w.Log.Lines.Select(l => l.Line));
    }

    [Fact]
    public void ReviewOnADisabledServicesObjectCallsNeither()
    {
        using var w = new SdkWorld();
        VRTSDKGlobalServices.Instance.Enabled = false;
        var called = false;
        // Both callbacks set the same flag, so either one running fails the test.
        new VRTSDKReviewManager().ShowRatingPopup(() => called = true, _ => called = true);
        Assert.False(called);
    }
}
