/*
 * Starts the Facebook SDK and runs sign-in on top of it. Init either adopts an SDK that is already
 * up or starts it through FB.Init, whose completion lands in OnInitComplete. Both routes settle
 * the same two flags, then tell the caller first and the registered listener second. Login refuses
 * to run until a start-up has set _isInitialized, so Init has to succeed before it. A failed
 * start-up clears both flags, which lets a later Init try again.
 */
using Velkar.Platform;

namespace VortaSDK;

/// <summary>Facebook sign-in over the Facebook SDK; the Facebook tracker follows its start-up.</summary>
public class VRTSDKFacebookManager
{
    private const string Tag = "[FacebookManager] - ";

    private bool _isInitialized;
    private bool _isInitializing;
    /// <summary>
    /// Holds a single listener: the setter assigns rather than adds, so a second registration
    /// replaces the first and null removes it.
    /// </summary>
    private Action<bool>? onFacebookInitializationEvent;

    public static VRTSDKFacebookManager SharedInstance() => VRTSDKSingleton<VRTSDKFacebookManager>.sharedInstance;

    public bool IsInited() => _isInitialized;
    public bool IsIniting() => _isInitializing;

    public void OnFacebookInitializationEvent(Action<bool>? action) => onFacebookInitializationEvent = action;

    /// <summary>
    /// A repeat call after success answers true at once, and a call during a start-up answers
    /// false. Neither reaches the listener, which hears only of start-ups that ran to an end.
    /// </summary>
    public void Init(Action<bool, string?>? onCompleted)
    {
        if (_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Đã khởi tạo trước đó: Không thực hiện lại!");
            onCompleted?.Invoke(true, null);
            return;
        }
        if (_isInitializing)
        {
            VRTSDKLogger.LogWarning(Tag + "Đang khởi tạo: Vui lòng đợi quá trình hiện tại hoàn tất!");
            onCompleted?.Invoke(false, "Đang khởi tạo, vui lòng đợi");
            return;
        }
        // Raised before FB.Init because the completion may come later; until then the check above
        // turns a second call away.
        _isInitializing = true;
        try
        {
            // The SDK can be up without this object having started it; then only the app
            // activation is left to do and FB.Init is skipped.
            if (FB.IsInitialized)
            {
                FB.ActivateApp();
                _isInitialized = true;
                _isInitializing = false;
                VRTSDKLogger.Log(Tag + "Đã sẵn sàng: Kích hoạt ứng dụng");
                onCompleted?.Invoke(true, null);
                onFacebookInitializationEvent?.Invoke(_isInitialized);
                return;
            }
            FB.Init(() => OnInitComplete(onCompleted), _ => { });
        }
        catch (Exception e)
        {
            _isInitialized = false;
            _isInitializing = false;
            VRTSDKLogger.LogError(Tag + "Khởi tạo thất bại: " + e.Message);
            onCompleted?.Invoke(false, e.Message);
            onFacebookInitializationEvent?.Invoke(false);
        }
    }

    /// <summary>
    /// The completion carries no result of its own, so success is read from FB.IsInitialized. The
    /// flags are settled before the callbacks run, so a callback may call Login or Init and see the
    /// final state.
    /// </summary>
    private void OnInitComplete(Action<bool, string?>? onCompleted)
    {
        if (FB.IsInitialized)
        {
            FB.ActivateApp();
            _isInitialized = true;
            _isInitializing = false;
            VRTSDKLogger.Log(Tag + "Khởi tạo thành công: Facebook SDK đã sẵn sàng");
            onCompleted?.Invoke(true, null);
        }
        else
        {
            _isInitialized = false;
            _isInitializing = false;
            VRTSDKLogger.LogError(Tag + "Khởi tạo thất bại: Không thể khởi tạo Facebook SDK!");
            onCompleted?.Invoke(false, "Không thể khởi tạo Facebook SDK");
        }
        onFacebookInitializationEvent?.Invoke(_isInitialized);
    }

    /// <summary>Answers (success, access token, error). The token goes to the caller only, never into a log line.</summary>
    public void Login(Action<bool, string?, string?>? onCompleted)
    {
        if (!_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Vui lòng gọi Init trước khi đăng nhập!");
            onCompleted?.Invoke(false, null, "Facebook SDK chưa được khởi tạo");
            return;
        }
        VRTSDKLogger.Log(Tag + "Bắt đầu đăng nhập: Đang thực hiện Facebook Login");
        FB.LogInWithReadPermissions(["public_profile"], result =>
        {
            // A null result, a cancellation and an error text all end here; without an error text
            // the caller gets the general message.
            if (result == null || result.Cancelled || !string.IsNullOrEmpty(result.Error))
            {
                var text = string.IsNullOrEmpty(result?.Error) ? "Đăng nhập bị hủy hoặc lỗi không xác định" : result.Error;
                VRTSDKLogger.LogError(Tag + "Đăng nhập thất bại: " + text);
                onCompleted?.Invoke(false, null, text);
            }
            else if (FB.IsLoggedIn)
            {
                var token = result.AccessToken?.TokenString;
                VRTSDKLogger.Log(Tag + "Đăng nhập thành công");
                onCompleted?.Invoke(true, token, null);
            }
            else
            {
                VRTSDKLogger.LogError(Tag + "Đăng nhập thất bại: Không thể xác thực người dùng!");
                onCompleted?.Invoke(false, null, "Không thể xác thực người dùng");
            }
        });
    }
}
