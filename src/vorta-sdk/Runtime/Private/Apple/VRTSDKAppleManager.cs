/*
 * Answers sign-in requests with constants before the call returns. Init has to run before Login:
 * it sets _isInitialized, which nothing here resets. Outcomes reach the caller through callbacks,
 * and the first Init also informs the registered initialization handler.
 */
namespace VortaSDK;

/// <summary>Apple sign-in, simulated: it answers at once with fixed sample data.</summary>
public class VRTSDKAppleManager
{
    private const string Tag = "[AppleManager] - ";
    private const string SimulatedIdentityToken = "sim_orchard_pass_456";
    private const string SimulatedFullName = "Velkar Tester";
    private const string SimulatedEmail = "tester@example.com";
    private const string SimulatedScopes = "email,fullName";
    private const string SimulatedState = "mock_state";

    private bool _isInitialized;
    // A simulation finishes inside Init, so no start-up is ever in flight; the flag keeps the managers alike.
    private bool _isInitializing = false;
    private Action<bool>? onAppleInitializationEvent;

    public static VRTSDKAppleManager SharedInstance() => VRTSDKSingleton<VRTSDKAppleManager>.sharedInstance;

    public bool IsInited() => _isInitialized;
    public bool IsIniting() => _isInitializing;

    /// <summary>
    /// Holds one handler: a second registration replaces the first, and null removes it. Register
    /// before the first Init, because the event is raised there and not repeated for a late
    /// handler.
    /// </summary>
    public void OnAppleInitializationEvent(Action<bool>? action) => onAppleInitializationEvent = action;

    public void Init(Action<bool, string?>? onCompleted)
    {
        // A repeated Init still answers success, with a null message, but does not raise the
        // initialization event again.
        if (_isInitialized)
        {
            VRTSDKLogger.SimulatorLogWarning(Tag + "Đã khởi tạo trước đó: Không thực hiện lại trong chế độ giả lập!");
            onCompleted?.Invoke(true, null);
            return;
        }
        if (_isInitializing)
        {
            VRTSDKLogger.SimulatorLogWarning(Tag + "Đang khởi tạo: Vui lòng đợi quá trình hiện tại hoàn tất trong chế độ giả lập!");
            onCompleted?.Invoke(false, "Đang khởi tạo, vui lòng đợi");
            return;
        }
        // Set before the callbacks, so Login works when called from inside either of them.
        // onCompleted runs first, then the handler.
        _isInitialized = true;
        VRTSDKLogger.SimulatorLogWarning(Tag + "Chế độ giả lập: APPLE_SIGNIN không được định nghĩa");
        onCompleted?.Invoke(true, "Chế độ giả lập");
        onAppleInitializationEvent?.Invoke(true);
    }

    /// <summary>Answers (success, identity token, full name, e-mail, real user, scopes, state, error); the token is not logged.</summary>
    public void Login(Action<bool, string?, string?, string?, bool, string?, string?, string?>? onCompleted)
    {
        // Before Init the answer is false, with the reason in the last argument and null for the
        // other texts.
        if (!_isInitialized)
        {
            VRTSDKLogger.SimulatorLogWarning(Tag + "Chưa khởi tạo: Vui lòng gọi Init trước khi đăng nhập trong chế độ giả lập!");
            onCompleted?.Invoke(false, null, null, null, false, null, null, "Apple Sign-In SDK chưa được khởi tạo");
            return;
        }
        VRTSDKLogger.SimulatorLog(Tag + "Đăng nhập giả lập: " + SimulatedFullName + ", " + SimulatedEmail + ", True, " + SimulatedScopes + ", " + SimulatedState);
        onCompleted?.Invoke(true, SimulatedIdentityToken, SimulatedFullName, SimulatedEmail, true, SimulatedScopes, SimulatedState, null);
    }
}
