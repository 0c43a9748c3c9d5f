/*
 * Exercises the SDK's Firebase start-up against a scripted Firebase: online and offline starts,
 * failed dependency checks, repeated calls, typed reads, and fetches and reloads of remote config.
 * A test opens an SdkWorld, adjusts FirebaseScript.Current or the reachability, and steps the host
 * until the start or reload answers. It then compares the reported values, the log lines and what
 * the manager reads back. Script, reachability and manager are static, so the world is opened
 * before they are changed. A world opened with freshInstall: false keeps what an earlier world
 * stored, which plays a later run of the same install.
 */
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Firebase;

/// <summary>
/// In the start-up tuples the first value tells whether Firebase came up, the second whether remote
/// config is usable, and the third is the error text. Offline without a cache gives (true, false,
/// null): Firebase itself still counts as started.
/// </summary>
public class FirebaseStartUpTests
{
    private static readonly string[] Switches = ["AOA_on_off", "Banner_on_off", "Mrec_on_off", "Inter_on_off", "Reward_on_off"];

    /// <summary>
    /// The elements are evaluated from left to right, so warnings come out in this order; the fresh
    /// offline test relies on AOA_on_off being logged first.
    /// </summary>
    private static bool[] ReadSwitches(VRTSDKFirebaseManager f) =>
        [f.IsEnableAppOpenAd(), f.IsEnableBannerAd(), f.IsEnableMrecAd(), f.IsEnableInterAd(), f.IsEnableRewardAd()];

    [Fact]
    public void AnOnlineStartLoadsTheServerValuesAndSwitchesTheServicesOn()
    {
        using var w = new SdkWorld();
        Assert.Equal((true, true, (string?)null), w.StartFirebase());
        var f = SdkWorld.Firebase;
        Assert.True(f.IsInited());
        Assert.False(f.IsIniting());
        Assert.NotNull(f.firebaseApp);
        // The server holds 0 and the default passed is 7, so reading 0 proves that the value came
        // from the fetched set.
        Assert.Equal(0L, f.GetRemoteConfigValue("current_segment_android", 7L));
        Assert.Equal("1.0.0", f.AppVersionString());
        Assert.True(FirebaseAnalytics.CollectionEnabled);
        Assert.True(FirebaseCrashlytics.ReportUncaughtExceptionsAsFatal);
        Assert.Equal(1, FirebaseMessaging.TokenReceivedHandlerCount);
        // The argument is the cache expiration: zero asks for new values at start-up instead of
        // accepting a recent fetch. Single also fails if the start fetches twice.
        Assert.Equal(TimeSpan.Zero, FirebaseScript.Current.Calls.Single(c => c.Method == "FetchAsync").Arg(0));
        Assert.Equal(
        [
            "[FirebaseManager] - Kích hoạt Analytics: Đã bật thu thập dữ liệu Analytics",
            "[FirebaseManager] - Kích hoạt Crashlytics: Đã bật báo cáo lỗi nghiêm trọng",
            "[FirebaseManager] - Đăng ký Messaging: Đã đăng ký nhận thông báo Notification",
            "[FirebaseManager] - Remote Config: Đang fetch dữ liệu...",
        ], w.Lines().Take(4));
        Assert.Contains("[FirebaseManager] - Remote Config: Đã kích hoạt thành công", w.Lines());
        // The ready line has to be the last one written, so it cannot appear before remote config
        // has finished.
        Assert.Equal("[FirebaseManager] - Khởi tạo thành công: Firebase đã sẵn sàng", w.Lines()[^1]);
    }

    [Fact]
    public void TheCheckAnswersOnAWorkerButTheStartUpReportsOnTheMainThread()
    {
        using var w = new SdkWorld();
        var main = Environment.CurrentManagedThreadId;
        int? checkedOn = null, reportedOn = null;
        var check = FirebaseApp.CheckAndFixDependenciesAsync();
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // check, so the recorded id is that of the answering worker and not of another pool
        // thread.
        check.ContinueWith(_ => checkedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        SdkWorld.Firebase.Init(false, (_, _, _) => reportedOn = Environment.CurrentManagedThreadId);
        w.Host.RunUntil(() => reportedOn != null, 600);
        Assert.NotEqual(main, checkedOn);
        Assert.Equal(main, reportedOn);
    }

    [Fact]
    public void AFreshInstallOfflineStartsWithoutRemoteConfigAndEveryReadDefaults()
    {
        using var w = new SdkWorld();
        AppInfo.InternetReachability = NetworkReachability.NotReachable;
        Assert.Equal((true, false, (string?)null), w.StartFirebase());
        Assert.Contains("[FirebaseManager] - Remote Config: Fetch thất bại, trạng thái: Failure", w.Warnings);
        Assert.Contains("[FirebaseManager] - Remote Config: Khởi tạo thất bại và không có dữ liệu cached", w.Errors);

        // Separates the start-up's lines from those of the reads below, which are counted exactly.
        var mark = w.Mark;
        var f = SdkWorld.Firebase;
        Assert.Equal(5L, f.GetRemoteConfigValue("current_segment_android", 5L));
        // Without remote config each switch falls back to on, so an install that has never reached
        // the server keeps its ad formats enabled.
        Assert.Equal([true, true, true, true, true], ReadSwitches(f));
        Assert.Equal("", f.AppVersionString());
        var lines = w.LinesSince(mark);
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Equal("[FirebaseManager] - Remote Config: Remote Config chưa khởi tạo. Trả về giá trị mặc định cho current_segment_android: 5", lines[0].Line);
        Assert.Equal("[FirebaseManager] - Remote Config: Remote Config chưa khởi tạo. Trả về giá trị mặc định cho AOA_on_off: True", lines[1].Line);
        // One warning per read: one for the segment, five for the switches and one for the app
        // version.
        Assert.Equal(7, lines.Count);
    }

    [Fact]
    public void AnOfflineStartAfterAnEarlierFetchReadsTheValuesActiveBefore()
    {
        // Plays an online run that stores 3. It is disposed before the next world opens over the
        // same stored data.
        using (var first = new SdkWorld())
        {
            FirebaseScript.Current.ServerValues["current_segment_android"] = "3";
            Assert.Equal((true, true, (string?)null), first.StartFirebase());
        }
        using var w = new SdkWorld(freshInstall: false);
        AppInfo.InternetReachability = NetworkReachability.NotReachable;
        Assert.Equal((true, true, (string?)null), w.StartFirebase());
        Assert.Contains("[FirebaseManager] - Remote Config: Có dữ liệu cached", w.Lines());
        Assert.Contains("[FirebaseManager] - Remote Config: Fetch thất bại nhưng sử dụng dữ liệu cached", w.Lines());
        // 3 differs from the default 0, so it can only come from the earlier run's values.
        Assert.Equal(3L, SdkWorld.Firebase.GetRemoteConfigValue("current_segment_android", 0L));
    }

    [Fact]
    public void AnOfflineStartAfterARunWhoseFetchFailedCountsNoCache()
    {
        // Run one fetches successfully, run two fails offline, and run three is the one being
        // checked.
        using (var first = new SdkWorld())
            first.StartFirebase();
        using (var second = new SdkWorld(freshInstall: false))
        {
            AppInfo.InternetReachability = NetworkReachability.NotReachable;
            second.StartFirebase();
        }
        using var w = new SdkWorld(freshInstall: false);
        AppInfo.InternetReachability = NetworkReachability.NotReachable;
        // The values from run one do not help: the most recent fetch failed, so this start counts
        // no cache and leaves remote config down. With a single successful run before it, the same
        // offline start reports true.
        Assert.Equal((true, false, (string?)null), w.StartFirebase());
        Assert.Equal(0L, SdkWorld.Firebase.GetRemoteConfigValue("current_segment_android", 0L));
        // The first run's value and the default passed are both 0, so it is this warning that
        // shows the default was returned.
        Assert.Contains(w.Warnings, l => l.Contains("Remote Config chưa khởi tạo", StringComparison.Ordinal));
    }

    [Fact]
    public void InitWhileStartingAnswersBusyAtOnceAndTheRunningStartReportsOnceToItsCaller()
    {
        using var w = new SdkWorld();
        var f = SdkWorld.Firebase;
        var first = new List<(bool, bool, string?)>();
        var listener = new List<bool>();
        f.OnFirebaseInitializationEvent(listener.Add);
        f.Init(false, (a, b, c) => first.Add((a, b, c)));

        var busy = new List<(bool, bool, string?)>();
        f.Init(false, (a, b, c) => busy.Add((a, b, c)));
        f.Init(true, (a, b, c) => busy.Add((a, b, c)));
        // Both refusals arrive inside Init, before the host is stepped, and force does not
        // override a start that is already running.
        Assert.Equal([(false, false, "Đang khởi tạo, vui lòng đợi"), (false, false, "Đang khởi tạo, vui lòng đợi")], busy);
        Assert.Equal(2, w.Warnings.Count(l => l == "[FirebaseManager] - Đang khởi tạo: Vui lòng đợi quá trình hiện tại hoàn tất!"));

        w.Host.RunSeconds(2);
        Assert.Equal([(true, true, (string?)null)], first);
        // Refused callers are not called again when the running start ends; only its own caller
        // and the listener hear the result.
        Assert.Equal(2, busy.Count);
        Assert.Equal([true], listener);
    }

    [Fact]
    public void InitAfterSuccessAnswersAtOnceWithoutFetchingOrTellingTheListener()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        var listener = new List<bool>();
        SdkWorld.Firebase.OnFirebaseInitializationEvent(listener.Add);
        // Counts every recorded call and not just fetches, so the comparison below shows that the
        // second Init asked nothing of Firebase.
        var fetches = FirebaseScript.Current.Calls.Count;
        (bool, bool, string?)? answer = null;
        SdkWorld.Firebase.Init(false, (a, b, c) => answer = (a, b, c));
        Assert.Equal((true, true, (string?)null), answer);
        Assert.Contains("[FirebaseManager] - Đã khởi tạo trước đó: Không thực hiện lại!", w.Warnings);
        w.Host.RunSeconds(1);
        Assert.Equal(fetches, FirebaseScript.Current.Calls.Count);
        // The listener was added after the first start had finished, so an empty list also shows
        // that registering does not replay an earlier result.
        Assert.Empty(listener);
    }

    [Fact]
    public void AnUnavailableDependencyFailsWithItsStatusAndSetsNothingUp()
    {
        using var w = new SdkWorld();
        FirebaseScript.Current.DependencyStatus = DependencyStatus.UnavailableUpdateRequired;
        var listener = new List<bool>();
        SdkWorld.Firebase.OnFirebaseInitializationEvent(listener.Add);
        Assert.Equal((false, false, "Không thể khởi tạo Firebase, trạng thái: UnavailableUpdateRequired"), w.StartFirebase());
        Assert.Equal(["[FirebaseManager] - Khởi tạo thất bại: Không thể khởi tạo Firebase, trạng thái: UnavailableUpdateRequired"], w.Errors);
        Assert.Equal([false], listener);
        // Null means the flag was never set at all; false would mean that analytics had been
        // configured and switched off.
        Assert.Null(FirebaseAnalytics.CollectionEnabled);
        Assert.Equal(0, FirebaseMessaging.TokenReceivedHandlerCount);
        Assert.DoesNotContain(FirebaseScript.Current.Calls, c => c.Method == "FetchAsync");
        // The switch still reads as on although Firebase never came up, because the read falls
        // back to its default.
        Assert.True(SdkWorld.Firebase.IsEnableRewardAd());
    }

    [Fact]
    public void AThrowingDependencyCheckFailsWithItsMessage()
    {
        using var w = new SdkWorld();
        FirebaseScript.Current.DependencyCheckThrows = new InvalidOperationException("no play services");
        Assert.Equal((false, false, "no play services"), w.StartFirebase());
        // The starting flag must be cleared on the exception path too; left set, it would make
        // later Init calls be refused as busy.
        Assert.False(SdkWorld.Firebase.IsIniting());
    }

    [Theory]
    [InlineData("false", false, false)]
    [InlineData("0", false, false)]
    [InlineData("true", true, false)]
    [InlineData("maybe", true, true)]
    public void ASwitchReadingFalseTurnsItsFormatOffAndAnUnreadableOneStaysOnWithAnError(string text, bool expected, bool error)
    {
        using var w = new SdkWorld();
        // Set before the start, because the fetch during start-up is what brings server values
        // into the active set.
        FirebaseScript.Current.ServerValues["Inter_on_off"] = text;
        w.StartFirebase();
        var mark = w.Mark;
        Assert.Equal(expected, SdkWorld.Firebase.IsEnableInterAd());
        Assert.True(SdkWorld.Firebase.IsEnableBannerAd());
        var lines = w.LinesSince(mark);
        // Text that reads as a boolean logs nothing. "maybe" does not, so the switch falls back to
        // true and logs exactly one error.
        if (error) Assert.Equal((LogLevel.Error, "[FirebaseManager] - Remote Config: Không thể lấy giá trị Boolean cho Inter_on_off - [maybe] is not a boolean"), Assert.Single(lines));
        else Assert.Empty(lines);
    }

    [Fact]
    public void AnUnsupportedKindDefaultsWithAnErrorUnlessTheKeyHasNoValue()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        var mark = w.Mark;
        // The bare 4 makes this an Int32 read, a kind the manager does not support even though the
        // key exists; the other tests pass a long such as 5L. For the missing key below, absence
        // is noticed before the kind matters, so it gets a warning instead of an error.
        Assert.Equal(4, SdkWorld.Firebase.GetRemoteConfigValue("current_segment_android", 4));
        Assert.Equal(4, SdkWorld.Firebase.GetRemoteConfigValue("no_such_key", 4));
        Assert.Equal(
        [
            (LogLevel.Error, "[FirebaseManager] - Remote Config: Không thể lấy giá trị Int32 cho current_segment_android - Kiểu dữ liệu Int32 không được hỗ trợ"),
            (LogLevel.Warning, "[FirebaseManager] - Remote Config: Key no_such_key không tồn tại. Trả về giá trị mặc định: 4"),
        ], w.LinesSince(mark));
    }

    [Fact]
    public void FetchThenReadYieldsTheActiveValueAndTheDefaultWhenTheFetchFails()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        FirebaseScript.Current.ServerValues["current_segment_android"] = "9";
        var fetched = SdkWorld.Firebase.FetchRemoteConfigValueAsync("current_segment_android", 5L);
        w.Host.RunUntil(() => fetched.IsCompleted, 600);
        // The server now holds 9 and the default is 5, yet the result is 0, the value activated at
        // start-up: the newly fetched set is not active when the value is read.
        Assert.Equal(0L, SdkWorld.Completed(fetched));

        FirebaseScript.Current.FetchSucceeds = false;
        var failed = SdkWorld.Firebase.FetchRemoteConfigValueAsync("current_segment_android", 5L);
        w.Host.RunUntil(() => failed.IsCompleted, 600);
        // After a failed fetch the caller gets its default 5, not the 0 that is still active.
        Assert.Equal(5L, SdkWorld.Completed(failed));
        Assert.Contains("[FirebaseManager] - Remote Config: Không thể fetch config cho current_segment_android", w.Errors);
    }

    [Fact]
    public void ReloadBeforeStartUpIsRefusedAtOnce()
    {
        using var w = new SdkWorld();
        (bool, string?)? answer = null;
        SdkWorld.Firebase.ReinitRemoteConfig((a, b) => answer = (a, b));
        // The host is never stepped here, so the refusal must come from within the call.
        Assert.Equal((false, "Firebase chưa khởi tạo"), answer);
        Assert.False(SdkWorld.Firebase.IsRemoteConfigInitialized());
        Assert.Equal(["[FirebaseManager] - Firebase chưa khởi tạo, không thể reinit Remote Config!"], w.Warnings);
    }

    [Fact]
    public void AReloadAnswersOnAWorkerThreadAndAppliesTheNewSet()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        FirebaseScript.Current.ServerValues["current_segment_android"] = "2";
        (bool, string?)? answer = null;
        var mainThread = Environment.CurrentManagedThreadId;
        var answeredOn = 0;
        // answeredOn is written before answer because the main thread waits on answer; in the
        // other order the wait could end while answeredOn is still 0.
        SdkWorld.Firebase.ReinitRemoteConfig((a, b) => { answeredOn = Environment.CurrentManagedThreadId; answer = (a, b); });
        w.Host.RunUntil(() => answer != null, 600);
        Assert.Equal((true, (string?)null), answer);
        // Unlike the start-up, a reload calls back on a worker thread, so a caller that touches
        // main-thread state has to move there itself.
        Assert.NotEqual(mainThread, answeredOn);
        // A reload also activates what it fetched, which a fetch for a single value does not: the
        // read gives the new 2 at once.
        Assert.Equal(2L, SdkWorld.Firebase.GetRemoteConfigValue("current_segment_android", 0L));
        Assert.Contains("[FirebaseManager] - Remote Config: Đã kích hoạt thành công cho reinit", w.Lines());
    }

    [Fact]
    public void AReloadOfflineWithoutUsableCacheClearsRemoteConfig()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        FirebaseScript.Current.FetchSucceeds = false;
        // Earlier run's failure: the status no longer says success.
        var failing = SdkWorld.Firebase.FetchRemoteConfigValueAsync("x", 0L);
        // The failed fetch has to finish first, since its status is what makes the reload find no
        // usable cache.
        w.Host.RunUntil(() => failing.IsCompleted, 600);
        (bool, string?)? answer = null;
        SdkWorld.Firebase.ReinitRemoteConfig((a, b) => answer = (a, b));
        w.Host.RunUntil(() => answer != null, 600);
        Assert.Equal((false, "Reinit thất bại và không có dữ liệu cached"), answer);
        // The set loaded by the successful start is given up as well: after this failure reads
        // return defaults, not the former values.
        Assert.False(SdkWorld.Firebase.IsRemoteConfigInitialized());
    }

    [Fact]
    public void TheSameScriptReplaysTheSameFrames()
    {
        int FramesToStart()
        {
            using var w = new SdkWorld();
            var done = false;
            SdkWorld.Firebase.Init(false, (_, _, _) => done = true);
            return w.Host.RunUntil(() => done, 600);
        }
        // Each call builds a new world and returns the count from RunUntil, so the two differ if
        // something outside the stepped host, such as thread timing, shifts the moment of the
        // answer.
        Assert.Equal(FramesToStart(), FramesToStart());
    }
}
