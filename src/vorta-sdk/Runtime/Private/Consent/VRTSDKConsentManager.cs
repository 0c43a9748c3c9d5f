/*
 * Answers consent questions through one component that is kept across scene loads. Callers reach
 * it through Instance, which finds or makes it; one placed in a scene registers itself in Awake.
 * Both ways end in Adopt, which stores the component together with its world.
 */
using Velkar.Engine;
using VortaSDK;

/// <summary>
/// The consent check. No consent platform is built in, so it grants consent at once; it sits outside the SDK's
/// namespace as the consent platform's glue would.
/// </summary>
public class VRTSDKConsentManager : Component
{
    private const string Tag = "[VRTSDKConsentManager] ";

    private static VRTSDKConsentManager? _instance;
    private static World? _instanceWorld;

    public static VRTSDKConsentManager Instance
    {
        get
        {
            // The world is compared too, so an instance cached under an earlier world is not
            // handed out. The scene is searched next, and a new object is made only when that
            // finds nothing.
            if (EngineObject.IsAlive(_instance) && ReferenceEquals(_instanceWorld, World.Current)) return _instance!;
            var found = SceneObject.FindFirst<VRTSDKConsentManager>();
            if (found != null) return Adopt(found);
            var made = new SceneObject("VRTSDKConsentManager").AddComponent<VRTSDKConsentManager>();
            DontDestroyOnLoad(made.SceneObject);
            return Adopt(made);
        }
    }

    private static VRTSDKConsentManager Adopt(VRTSDKConsentManager m)
    {
        _instance = m;
        _instanceWorld = World.Current;
        return m;
    }

    protected override void Awake()
    {
        // A second component removes its own object and leaves the first in charge. If Instance
        // has already adopted this very component, Awake carries on and Adopt stores the same
        // values again.
        if (EngineObject.IsAlive(_instance) && ReferenceEquals(_instanceWorld, World.Current) && !ReferenceEquals(_instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        Adopt(this);
        DontDestroyOnLoad(SceneObject);
    }

    public void StartCheckConsent(Action<bool, bool>? onConsentChecked)
    {
        VRTSDKLogger.SimulatorLog(Tag + "Google Mobile Ads SDK not imported. Skipping UMP consent check.");
        // The callback runs before this method returns, so whatever it relies on has to be set up
        // before the call.
        onConsentChecked?.Invoke(true, true);
    }

    public void ShowPrivacyOptionsForm(Action<bool>? onFormShown)
    {
        VRTSDKLogger.SimulatorLog(Tag + "Google Mobile Ads SDK not imported. Privacy options form not available.");
        onFormShown?.Invoke(true);
    }

    /// <summary>
    /// Writes a log line only; there is no stored consent here to clear.
    /// </summary>
    public void ResetConsentState() => VRTSDKLogger.Log(Tag + "Consent state reset (for testing only).");

    /// <summary>
    /// False here does not hold ads back: CanRequestAds and HasConsentForAds both answer true.
    /// </summary>
    public bool IsConsentFormAvailable()
    {
        VRTSDKLogger.SimulatorLog(Tag + "Google Mobile Ads SDK not imported. No consent form available.");
        return false;
    }

    public bool CanRequestAds()
    {
        VRTSDKLogger.SimulatorLog(Tag + "Google Mobile Ads SDK not imported. Ads request always allowed.");
        return true;
    }

    public bool HasConsentForAds() => true;
}
