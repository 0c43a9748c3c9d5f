/*
 * Starts Firebase in one asynchronous chain and then serves remote-configuration reads from it.
 * Init checks the flags and begins the dependency check; ContinueStartUp awaits it, switches on
 * analytics, crash reports and push handlers, and then runs the first configuration load. Reads
 * need both _isInitialized and _isRemoteConfigInitialized, while ReinitRemoteConfig needs only the
 * first. A configuration load that ends in false does not fail the start-up; it is reported as a
 * separate boolean. Push events are turned into the SDK's own records and handed to the callbacks
 * of the hub's delegate.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>
/// Brings the Firebase services up for the SDK (dependency check, analytics, fatal crash reports, push handlers) and
/// owns remote configuration: the first load at start-up, typed reads with the caller's default, a fetch-then-read,
/// a re-load on request, and the five ad switches.
/// </summary>
public class VRTSDKFirebaseManager
{
    private const string Tag = "[FirebaseManager] - ";
    private const string BusyText = "Đang khởi tạo, vui lòng đợi";
    private const string NotInitText = "Firebase chưa khởi tạo";

    public delegate void OnFirebaseInitCompleted(bool isSuccess, bool isRemoteConfigSuccess, string? errorMessage);

    public delegate void OnRemoteConfigInitCompleted(bool isSuccess, string? errorMessage);

    /// <summary>
    /// Turns true only after the first configuration load has ended, whatever that load returned,
    /// so it stays false while the load is still running.
    /// </summary>
    private bool _isInitialized;
    /// <summary>
    /// True from the start of a start-up until ContinueStartUp succeeds or Fail runs; while it is
    /// true even a forced Init is turned away.
    /// </summary>
    private bool _isInitializing;
    // Set from the re-load's worker thread and read on the main thread at any time.
    private volatile bool _isRemoteConfigInitialized;

    /// <summary>The Firebase default app, once the dependency check passed; the analytics tracker copies it.</summary>
    public FirebaseApp? firebaseApp;

    private Action<bool>? onFirebaseInitializationEvent;

    public static VRTSDKFirebaseManager SharedInstance() => VRTSDKSingleton<VRTSDKFirebaseManager>.sharedInstance;

    /// <summary>
    /// Looked up on each use, so a delegate set or swapped after start-up is the one the next push
    /// finds.
    /// </summary>
    private static VRTSDKDelegate? _sdkDelegate => VRTSDKManager.SharedInstance().sdkDelegate;

    public bool IsInited() => _isInitialized;
    public bool IsIniting() => _isInitializing;
    public bool IsRemoteConfigInitialized() => _isRemoteConfigInitialized;

    /// <summary>The single listener told the end of each start-up; replaces the one before.</summary>
    public void OnFirebaseInitializationEvent(Action<bool>? callback) => onFirebaseInitializationEvent = callback;

    // ---- start-up ----

    public void Init(bool force, OnFirebaseInitCompleted? onCompleted)
    {
        // A forced call drops the earlier state and runs the whole start-up again, and reads
        // answer with the caller's defaults until it ends. It is refused while a start-up is in
        // flight, because two chains would write the same flags.
        if (force)
        {
            if (_isInitializing)
            {
                AnswerBusy(onCompleted);
                return;
            }
            firebaseApp = null;
            _isInitialized = false;
            _isInitializing = false;
            _isRemoteConfigInitialized = false;
        }
        else if (_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Đã khởi tạo trước đó: Không thực hiện lại!");
            onCompleted?.Invoke(true, _isRemoteConfigInitialized, null);
            return;
        }
        else if (_isInitializing)
        {
            AnswerBusy(onCompleted);
            return;
        }

        _isInitializing = true;
        Task<DependencyStatus> check;
        // The call itself can throw before it returns a task, and this catch covers that; a
        // failure inside the task surfaces later, in ContinueStartUp.
        try { check = FirebaseApp.CheckAndFixDependenciesAsync(); }
        catch (Exception e)
        {
            Fail(e.Message, onCompleted);
            return;
        }
        // The task can be dropped because ContinueStartUp catches its own failures and reports
        // them through the callbacks.
        _ = ContinueStartUp(check, onCompleted);
    }

    /// <summary>
    /// Only the caller is answered. The flags and the listener are left alone, since the start-up
    /// in progress will report its own end.
    /// </summary>
    private void AnswerBusy(OnFirebaseInitCompleted? onCompleted)
    {
        VRTSDKLogger.LogWarning(Tag + "Đang khởi tạo: Vui lòng đợi quá trình hiện tại hoàn tất!");
        onCompleted?.Invoke(false, _isRemoteConfigInitialized, BusyText);
    }

    /// <summary>
    /// The flags are cleared before the callbacks run, so a callback may call Init again at once to
    /// retry.
    /// </summary>
    private void Fail(string error, OnFirebaseInitCompleted? onCompleted)
    {
        _isInitialized = false;
        _isInitializing = false;
        _isRemoteConfigInitialized = false;
        VRTSDKLogger.LogError(Tag + "Khởi tạo thất bại: " + error);
        onCompleted?.Invoke(false, false, error);
        onFirebaseInitializationEvent?.Invoke(false);
    }

    private async Task ContinueStartUp(Task<DependencyStatus> check, OnFirebaseInitCompleted? onCompleted)
    {
        bool remoteConfigReady;
        try
        {
            await VRTSDKResume.OnMainThread(check);
            // Task.Result reports a failed task as an AggregateException, which is why the catch
            // below goes through Unwrap to get a useful message.
            var status = check.Result;
            if (status != DependencyStatus.Available)
            {
                var text = string.Format(CultureInfo.InvariantCulture, "Không thể khởi tạo Firebase, trạng thái: {0}", status);
                // The wrapper keeps a throwing callback from reaching the catch below, which would
                // run Fail a second time for the same start-up.
                AsDispatcherWould(() => Fail(text, onCompleted));
                return;
            }
            firebaseApp = FirebaseApp.DefaultInstance;
            FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
            VRTSDKLogger.Log(Tag + "Kích hoạt Analytics: Đã bật thu thập dữ liệu Analytics");
            FirebaseCrashlytics.ReportUncaughtExceptionsAsFatal = true;
            VRTSDKLogger.Log(Tag + "Kích hoạt Crashlytics: Đã bật báo cáo lỗi nghiêm trọng");
            // Registered before the configuration load, so a push that arrives while the load is
            // still waiting can already be delivered.
            RegisterFCM();
            VRTSDKLogger.Log(Tag + "Đăng ký Messaging: Đã đăng ký nhận thông báo Notification");
            // A false result is kept, not thrown: the caller then hears isSuccess true with
            // isRemoteConfigSuccess false, and reads give defaults until a ReinitRemoteConfig
            // succeeds.
            remoteConfigReady = await InitializeRemoteConfigAsync();
            _isRemoteConfigInitialized = remoteConfigReady;
            _isInitialized = true;
            _isInitializing = false;
            VRTSDKLogger.Log(Tag + "Khởi tạo thành công: Firebase đã sẵn sàng");
        }
        catch (Exception e)
        {
            AsDispatcherWould(() => Fail(Unwrap(e).Message, onCompleted));
            return;
        }
        // The caller's callbacks run outside the guard: one that throws is the caller's own fault and must not be
        // answered a second time as a failed start-up.
        AsDispatcherWould(() =>
        {
            onCompleted?.Invoke(true, remoteConfigReady, null);
            onFirebaseInitializationEvent?.Invoke(true);
        });
    }

    /// <summary>A callback that throws in a continuation is logged as the main thread's queue logs what it runs.</summary>
    private static void AsDispatcherWould(Action report)
    {
        try { report(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>
    /// Takes the first inner exception of an AggregateException; an aggregate without one, or any
    /// other exception, comes back unchanged.
    /// </summary>
    private static Exception Unwrap(Exception e) => e is AggregateException { InnerException: { } inner } ? inner : e;

    private Task<bool> InitializeRemoteConfigAsync() => LoadRemoteConfig(FirstLoadTexts, onMainThread: true);

    // ---- remote-configuration loads ----

    /// <summary>The lines of one kind of load; the first load and the re-load say the same things in their own words.</summary>
    private sealed record LoadTexts(
        string CachedFound, string CacheUnreadable, string Fetching, string FetchFailed, string Fetched, string Activated,
        string ActivationFailed, string CachedUsed, string NothingUsable, string Exception, string ExceptionCachedUsed);

    /// <summary>
    /// FetchFailed and Fetched carry a {0} that string.Format fills with the status or the fetch
    /// time. CacheUnreadable and Exception end in a dash because the exception message is appended
    /// to them; the rest are logged as they stand.
    /// </summary>
    private static readonly LoadTexts FirstLoadTexts = new(
        Tag + "Remote Config: Có dữ liệu cached",
        Tag + "Remote Config: Không thể kiểm tra trạng thái cache - ",
        Tag + "Remote Config: Đang fetch dữ liệu...",
        Tag + "Remote Config: Fetch thất bại, trạng thái: {0}",
        Tag + "Remote Config: Đã fetch thành công (thời gian fetch: {0})",
        Tag + "Remote Config: Đã kích hoạt thành công",
        Tag + "Remote Config: Kích hoạt thất bại",
        Tag + "Remote Config: Fetch thất bại nhưng sử dụng dữ liệu cached",
        Tag + "Remote Config: Khởi tạo thất bại và không có dữ liệu cached",
        Tag + "Remote Config: Lỗi khi khởi tạo - ",
        Tag + "Remote Config: Lỗi xảy ra nhưng sử dụng dữ liệu cached");

    /// <summary>
    /// Arguments go by position and are all strings, so the compiler would not notice two swapped
    /// lines; keep the order of the record's parameters.
    /// </summary>
    private static readonly LoadTexts ReloadTexts = new(
        Tag + "Remote Config: Có dữ liệu cached cho reinit",
        Tag + "Remote Config: Không thể kiểm tra trạng thái cache cho reinit - ",
        Tag + "Remote Config: Đang fetch dữ liệu cho reinit...",
        Tag + "Remote Config: Fetch thất bại cho reinit, trạng thái: {0}",
        Tag + "Remote Config: Đã fetch thành công cho reinit (thời gian fetch: {0})",
        Tag + "Remote Config: Đã kích hoạt thành công cho reinit",
        Tag + "Remote Config: Kích hoạt thất bại cho reinit",
        Tag + "Remote Config: Fetch thất bại nhưng sử dụng dữ liệu cached cho reinit",
        Tag + "Remote Config: Reinit thất bại và không có dữ liệu cached",
        Tag + "Remote Config: Lỗi khi reinit - ",
        Tag + "Remote Config: Lỗi xảy ra nhưng sử dụng dữ liệu cached cho reinit");

    /// <summary>One fetch and one activation; true when reads may use an active set (the new one, or the cached one).</summary>
    private async Task<bool> LoadRemoteConfig(LoadTexts texts, bool onMainThread, Action<Exception>? onException = null)
    {
        // Outside both try blocks, so a failure to get the instance goes to the caller: at
        // start-up it fails the whole start-up, and Reload tests for it beforehand.
        var config = FirebaseRemoteConfig.DefaultInstance;
        // Decided before the new fetch, because afterwards LastFetchStatus tells of that fetch and
        // no longer of the earlier one.
        var hasCache = false;
        try
        {
            var status = config.Info.LastFetchStatus;
            // Any other status leaves hasCache false. If the last fetch had failed and this one
            // fails too, the load returns false and reads stay on the caller's defaults.
            if (status is LastFetchStatus.Success or LastFetchStatus.Pending)
            {
                hasCache = true;
                VRTSDKLogger.Log(texts.CachedFound);
            }
        }
        catch (Exception e)
        {
            // An unreadable status does not stop the load; it goes on with hasCache false, so only
            // a fresh fetch and activation can make it succeed.
            VRTSDKLogger.LogWarning(texts.CacheUnreadable + e.Message);
        }

        try
        {
            VRTSDKLogger.Log(texts.Fetching);
            // A cache lifetime of zero makes Firebase treat stored values as expired, so the fetch
            // goes to the server instead of being satisfied by a recent one.
            var fetch = config.FetchAsync(TimeSpan.Zero);
            await Resume(fetch, onMainThread);
            var info = config.Info;
            // The outcome is taken from the status in config.Info, read again after the wait, so a
            // fetch that ended without an exception can still count as failed.
            if (info.LastFetchStatus != LastFetchStatus.Success)
            {
                VRTSDKLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, texts.FetchFailed, info.LastFetchStatus));
                return FallBack(texts, hasCache);
            }
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, texts.Fetched, info.FetchTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
            var activate = config.ActivateAsync();
            await Resume(activate, onMainThread);
            // False is not an exception and takes the same way out as a failed fetch: with
            // hasCache true the load still returns true, otherwise false.
            if (activate.Result)
            {
                VRTSDKLogger.Log(texts.Activated);
                return true;
            }
            VRTSDKLogger.LogWarning(texts.ActivationFailed);
            return FallBack(texts, hasCache);
        }
        catch (Exception raw)
        {
            var e = Unwrap(raw);
            VRTSDKLogger.LogError(texts.Exception + e.Message);
            // Called before the cache is considered, so a recorded exception does not mean the
            // load returned false.
            onException?.Invoke(e);
            if (hasCache)
            {
                VRTSDKLogger.Log(texts.ExceptionCachedUsed);
                return true;
            }
            VRTSDKLogger.LogError(texts.NothingUsable);
            return false;
        }
    }

    /// <summary>
    /// Chooses how LoadRemoteConfig continues after each wait: the start-up passes true, the
    /// re-load false.
    /// </summary>
    private static VRTSDKResume Resume(Task task, bool onMainThread) => onMainThread ? VRTSDKResume.OnMainThread(task) : VRTSDKResume.Inline(task);

    /// <summary>
    /// Turns a failed fetch or activation into the load's result, which equals hasCache. The
    /// exception path makes the same choice itself, because its log line for the cached case
    /// differs.
    /// </summary>
    private static bool FallBack(LoadTexts texts, bool hasCache)
    {
        if (hasCache)
        {
            VRTSDKLogger.Log(texts.CachedUsed);
            return true;
        }
        VRTSDKLogger.LogError(texts.NothingUsable);
        return false;
    }

    /// <summary>Re-loads on a worker thread and answers there; the caller hands the answer to the main thread itself.</summary>
    public void ReinitRemoteConfig(OnRemoteConfigInitCompleted? onCompleted)
    {
        // This refusal is answered at once on the calling thread, unlike the result of a re-load
        // that really runs. A failed first configuration load is no obstacle here, as only the
        // Firebase start-up is required.
        if (!_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Firebase chưa khởi tạo, không thể reinit Remote Config!");
            onCompleted?.Invoke(false, NotInitText);
            return;
        }
        VRTSDKLogger.Log(Tag + "Bắt đầu reinit Remote Config...");
        // The outside services' clock runs it on a worker at the end of this frame, so a headless run replays exactly.
        OutsideCalls.Current.After(0, () => _ = Reload(onCompleted));
    }

    private async Task Reload(OnRemoteConfigInitCompleted? onCompleted)
    {
        bool result;
        Exception? failure = null;
        try
        {
            // Touches the instance only to see whether it can be had. LoadRemoteConfig reads it
            // outside its try blocks, and since the task of Reload is dropped, an exception from
            // there would leave the caller without an answer.
            _ = FirebaseRemoteConfig.DefaultInstance;
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Remote Config: Reinit thất bại - " + e.Message);
            _isRemoteConfigInitialized = false;
            onCompleted?.Invoke(false, e.Message);
            return;
        }
        result = await LoadRemoteConfig(ReloadTexts, onMainThread: false, e => failure = e).ConfigureAwait(false);
        // The flag follows the latest load and is written before the answer, so a callback can
        // read values straight away. After a false result, reads return to the caller's defaults.
        _isRemoteConfigInitialized = result;
        if (result) onCompleted?.Invoke(true, null);
        else onCompleted?.Invoke(false, failure?.Message ?? "Reinit thất bại và không có dữ liệu cached");
    }

    // ---- reads ----

    private string? NotReadyReason() =>
        !_isInitialized ? NotInitText : !_isRemoteConfigInitialized ? "Remote Config chưa khởi tạo" : null;

    /// <summary>
    /// The invariant culture keeps log lines alike on every device: 1.5 is written "1.5", not
    /// "1,5". A null value gives empty text.
    /// </summary>
    private static string Text<T>(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Not being ready, a missing key, a failed conversion and an unsupported type all end in
    /// defaultValue and a log line, not an exception. T is inferred from the default: passing 5
    /// makes it int, which Read does not support, so the answer is 5 even when the key exists; pass
    /// 5L to read a number.
    /// </summary>
    public T GetRemoteConfigValue<T>(string key, T defaultValue)
    {
        if (NotReadyReason() is { } reason)
        {
            VRTSDKLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, Tag + "Remote Config: {0}. Trả về giá trị mặc định cho {1}: {2}", reason, key, Text(defaultValue)));
            return defaultValue;
        }
        try
        {
            var value = FirebaseRemoteConfig.DefaultInstance.GetValue(key);
            // StaticValue is Firebase's mark for a key found neither in the fetched set nor in the
            // in-app defaults. Its typed properties would give false, zero or empty text, so the
            // caller's default is used instead.
            if (value.Source == ValueSource.StaticValue)
            {
                VRTSDKLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, Tag + "Remote Config: Key {0} không tồn tại. Trả về giá trị mặc định: {1}", key, Text(defaultValue)));
                return defaultValue;
            }
            return Read<T>(value);
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(string.Format(CultureInfo.InvariantCulture, Tag + "Remote Config: Không thể lấy giá trị {0} cho {1} - {2}", typeof(T).Name, key, e.Message));
            return defaultValue;
        }
    }

    /// <summary>
    /// Accepts exactly bool, long, double and string. Other types throw, and both callers catch
    /// that and return their default.
    /// </summary>
    private static T Read<T>(ConfigValue value)
    {
        object read = typeof(T) == typeof(bool) ? value.BooleanValue
            : typeof(T) == typeof(long) ? value.LongValue
            : typeof(T) == typeof(double) ? value.DoubleValue
            : typeof(T) == typeof(string) ? value.StringValue
            : throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "Kiểu dữ liệu {0} không được hỗ trợ", typeof(T).Name));
        // Unboxing needs the exact type, so each branch above must box a value of type T itself; a
        // boxed long, for example, cannot be cast to double here.
        return (T)read;
    }

    /// <summary>Fetches, then reads the active set: what was just fetched takes effect only at the next activation.</summary>
    public async Task<T> FetchRemoteConfigValueAsync<T>(string key, T defaultValue)
    {
        if (NotReadyReason() is { } reason)
        {
            VRTSDKLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, Tag + "Remote Config: {0}. Trả về giá trị mặc định cho {1}: {2}", reason, key, Text(defaultValue)));
            return defaultValue;
        }
        try
        {
            var config = FirebaseRemoteConfig.DefaultInstance;
            var fetch = config.FetchAsync(TimeSpan.Zero);
            await VRTSDKResume.OnMainThread(fetch);
            // A failed fetch returns the default without looking at the active set. With true
            // active for a key and false as the default, this gives false, while
            // GetRemoteConfigValue gives true.
            if (config.Info.LastFetchStatus != LastFetchStatus.Success)
            {
                VRTSDKLogger.LogError(Tag + "Remote Config: Không thể fetch config cho " + key);
                return defaultValue;
            }
            var value = config.GetValue(key);
            if (value.Source == ValueSource.StaticValue)
            {
                VRTSDKLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, Tag + "Remote Config: Key {0} không tồn tại sau khi fetch. Trả về giá trị mặc định: {1}", key, Text(defaultValue)));
                return defaultValue;
            }
            return Read<T>(value);
        }
        catch (Exception raw)
        {
            var e = Unwrap(raw);
            VRTSDKLogger.LogError(string.Format(CultureInfo.InvariantCulture, Tag + "Remote Config: Không thể fetch giá trị {0} cho {1} - {2}", typeof(T).Name, key, e.Message));
            return defaultValue;
        }
    }

    public string AppVersionString() => GetRemoteConfigValue("check_integration_aos", "");

    /// <summary>
    /// The default of true keeps each of the five ad formats on before start-up, when its key is
    /// missing and when a read fails; only a value that reads as false switches one off.
    /// </summary>
    public bool IsEnableAppOpenAd() => GetRemoteConfigValue("AOA_on_off", true);
    public bool IsEnableBannerAd() => GetRemoteConfigValue("Banner_on_off", true);
    public bool IsEnableMrecAd() => GetRemoteConfigValue("Mrec_on_off", true);
    public bool IsEnableInterAd() => GetRemoteConfigValue("Inter_on_off", true);
    public bool IsEnableRewardAd() => GetRemoteConfigValue("Reward_on_off", true);

    // ---- push messages ----

    public void RegisterFCM()
    {
        // Removing first leaves exactly one registration after a forced restart.
        FirebaseMessaging.TokenReceived -= OnTokenReceived;
        FirebaseMessaging.MessageReceived -= OnMessageReceived;
        FirebaseMessaging.TokenReceived += OnTokenReceived;
        FirebaseMessaging.MessageReceived += OnMessageReceived;
    }

    /// <summary>Runs on the messaging service's thread; the hub's callback is called there, not moved.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        // Kept in a local, so the callback tested for null is the one called, even if the delegate
        // changes in between.
        var callback = _sdkDelegate?.onFCMTokenReceivedEvent;
        if (callback == null) return;
        var record = VRTSDKTokenReceivedEventArgs.FromObject(token);
        Guarded(nameof(VRTSDKDelegate.onFCMTokenReceivedEvent), () => callback(record));
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs message)
    {
        var callback = _sdkDelegate?.onFCMMessageReceivedEvent;
        // Without a listener the message is dropped before any conversion; it is not kept for a
        // listener set later.
        if (callback == null) return;
        var record = VRTSDKMessageReceivedEventArgs.FromObject(message);
        Guarded(nameof(VRTSDKDelegate.onFCMMessageReceivedEvent), () => callback(record));
    }

    /// <summary>
    /// An app callback that throws would otherwise escape into the messaging service and could stop its delivery;
    /// it is logged (its kind and message only: a push payload is the app's business) and the next push still arrives.
    /// </summary>
    private static void Guarded(string field, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Lỗi trong callback " + field + ": " + e.GetType().Name + ": " + e.Message);
        }
    }
}
