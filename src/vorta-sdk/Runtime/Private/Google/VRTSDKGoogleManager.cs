namespace VortaSDK;

/// <summary>Google sign-in, simulated: it answers at once with fixed data so the app's flows run without the Google SDK.</summary>
public class VRTSDKGoogleManager
{
    private const string Tag = "[GoogleManager] - ";
    private const string SimulatedUserId = "sim_google_user_0001";
    private const string SimulatedIdToken = "sim_search_ticket_789";

    private bool _isInitialized;
    // A simulation finishes inside Init, so no start-up is ever in flight; the flag keeps the managers alike.
    private bool _isInitializing = false;
    private Action<bool>? onGoogleInitializationEvent;
    private readonly string _clientId;
    private readonly string _webClientId;

    public VRTSDKGoogleManager()
    {
        var config = VRTSDKConfigObject.GetPlatformConfigObject().google_signin_configs;
        _clientId = config.client_id;
        _webClientId = config.web_client_id;
    }

    public static VRTSDKGoogleManager SharedInstance() => VRTSDKSingleton<VRTSDKGoogleManager>.sharedInstance;

    public bool IsInited() => _isInitialized;
    public bool IsIniting() => _isInitializing;
    public string GetWebClientId() => _webClientId;
    internal string ClientId => _clientId;

    public void OnGoogleInitializationEvent(Action<bool>? action) => onGoogleInitializationEvent = action;

    public void Init(Action<bool, string?>? onCompleted)
    {
        if (_isInitialized)
        {
            VRTSDKLogger.SimulatorLogWarning(Tag + "Already initialized: Skipping re-initialization in simulation mode!");
            onCompleted?.Invoke(true, null);
            return;
        }
        if (_isInitializing)
        {
            VRTSDKLogger.SimulatorLogWarning(Tag + "Initialization in progress: Please wait in simulation mode!");
            onCompleted?.Invoke(false, "Initialization in progress, please wait");
            return;
        }
        _isInitialized = true;
        VRTSDKLogger.SimulatorLogWarning(Tag + "Simulation mode: GOOGLE_SIGNIN not defined");
        onCompleted?.Invoke(true, "Simulation mode");
        onGoogleInitializationEvent?.Invoke(true);
    }

    /// <summary>Answers (success, user id, id token, error); the token is not written to the log.</summary>
    public void Login(Action<bool, string?, string?, string?>? onCompleted)
    {
        if (!_isInitialized)
        {
            VRTSDKLogger.SimulatorLogWarning(Tag + "Not initialized: Please call Init first in simulation mode!");
            onCompleted?.Invoke(false, null, null, "Google Sign-In SDK not initialized");
            return;
        }
        VRTSDKLogger.SimulatorLog(Tag + "Simulated login: UserId: " + SimulatedUserId + " - Simulation mode");
        onCompleted?.Invoke(true, SimulatedUserId, SimulatedIdToken, null);
    }
}
