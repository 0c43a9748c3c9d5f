/*
 * Keeps one scene object alive across scenes to run the SDK's routines, pass application pauses to
 * the ads manager and take messages from the Android side. The static pair _instance and
 * _instanceWorld records which object is current: the Instance getter finds or creates it, Awake
 * registers it or destroys a duplicate, and OnDestroy clears the record. Outside callers go
 * through Instance, then start routines with the Run methods, which refuse with a null handle when
 * the object is disabled.
 */
using System.Collections;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// The SDK's persistent scene object: it hosts the SDK's routines and survives every scene change. At most one is
/// live; a copy placed in a later scene removes itself at creation.
/// </summary>
public class VRTSDKGlobalServices : Component
{
    private const string Tag = "[VRTSDKGlobalServices] ";

    private static VRTSDKGlobalServices? _instance;
    // An object left behind in a world that is no longer current (tests start a new world per case) is not live.
    private static World? _instanceWorld;

    /// <summary>
    /// Both tests are needed: a destroyed engine object can still be referenced by the static
    /// field, and a living one may belong to an earlier world. Either case yields null, so callers
    /// look for a new object.
    /// </summary>
    private static VRTSDKGlobalServices? Live =>
        EngineObject.IsAlive(_instance) && ReferenceEquals(_instanceWorld, World.Current) ? _instance : null;

    public static VRTSDKGlobalServices Instance
    {
        get
        {
            // Cheapest answer first: the recorded object, then a scene search for one that has not
            // been registered yet, and only then a new one.
            if (Live is { } live) return live;
            var found = SceneObject.FindFirst<VRTSDKGlobalServices>();
            if (found != null)
            {
                Adopt(found);
                return found;
            }
            var made = new SceneObject("VRTSDKGlobalServices").AddComponent<VRTSDKGlobalServices>();
            // Adopt only overwrites two fields with the same values, so repeating what Awake may
            // already have done is harmless.
            Adopt(made);
            DontDestroyOnLoad(made.SceneObject);
            VRTSDKLogger.Log(Tag + "Created new instance.");
            return made;
        }
    }

    private static void Adopt(VRTSDKGlobalServices services)
    {
        // The two fields must change together, because Live compares both.
        _instance = services;
        _instanceWorld = World.Current;
    }

    protected override void Awake()
    {
        if (Live is { } other && !ReferenceEquals(other, this))
        {
            VRTSDKLogger.LogWarning(Tag + "Another instance exists. Destroying this one.");
            // Removes the whole scene object, not just this component, so other components placed
            // on it go too. The early return keeps the duplicate from replacing the registered
            // instance.
            Destroy(SceneObject);
            return;
        }
        Adopt(this);
        DontDestroyOnLoad(SceneObject);
        _adsManager = VRTSDKAdsManager.SharedInstance();
    }

    private VRTSDKAdsManager? _adsManager;

    public void InitializeManagers() => _adsManager = VRTSDKAdsManager.SharedInstance();

    protected override void OnApplicationPause(bool paused)
    {
        if (_adsManager != null) _adsManager.HandleApplicationPause(paused);
        else VRTSDKLogger.LogWarning(Tag + "AdsManager is not initialized.");
    }

    /// <summary>The Android plug-in's answers: a JSON object {"key", "value"}; only "getSha1" is understood.</summary>
    public void MessageFromAndroid(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            VRTSDKLogger.LogError(Tag + "Received empty or null Android message.");
            return;
        }
        try
        {
            // Read as a document: the serialiser's metadata for a dictionary of elements cost the start's first
            // message several milliseconds on the main thread.
            using var message = System.Text.Json.JsonDocument.Parse(data);
            var map = message.RootElement;
            // Thrown inside the try on purpose: the catch below logs it like any malformed text. A
            // message such as [1] or "x" is valid JSON but ends here.
            if (map.ValueKind != System.Text.Json.JsonValueKind.Object) throw new System.Text.Json.JsonException("The message is not a JSON object.");
            // Only absence is refused. A value that is present but null passes, and getSha1 then
            // hands null on to the configuration collector.
            if (!map.TryGetProperty("key", out var key) || !map.TryGetProperty("value", out var value))
            {
                VRTSDKLogger.LogError(Tag + "Invalid Android message format: Missing key or value.");
                return;
            }
            var keyText = TextOf(key) ?? "";
            if (keyText.Length == 0)
            {
                VRTSDKLogger.LogError(Tag + "Invalid key in Android message.");
                return;
            }
            if (keyText == "getSha1")
            {
                // The SHA1 itself goes only to the collector; the log shows a mask or "(none)".
                var sha1 = TextOf(value);
                VRTSDKInteralConfigs.SharedInstance().ContinueCollectConfigsForAndroid(sha1);
                VRTSDKLogger.Log(Tag + "Processed SHA1: " + (string.IsNullOrEmpty(sha1) ? "(none)" : VRTSDKLogMask.Mask));
                return;
            }
            VRTSDKLogger.LogWarning(Tag + "Unknown key received: " + keyText);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or NotSupportedException)
        {
            // The filter also covers InvalidOperationException thrown by the collector called
            // above; other exception types leave this method.
            VRTSDKLogger.LogError(Tag + "Error parsing Android message: " + e.Message);
        }
    }

    /// <summary>
    /// Strings come back unescaped and other values as raw JSON, so "abc" gives abc, 12 gives 12
    /// and an object gives its whole text.
    /// </summary>
    private static string? TextOf(System.Text.Json.JsonElement e) => e.ValueKind switch
    {
        System.Text.Json.JsonValueKind.Null or System.Text.Json.JsonValueKind.Undefined => null,
        System.Text.Json.JsonValueKind.String => e.GetString(),
        _ => e.GetRawText(),
    };

    public Routine? RunRoutine(IEnumerator? routine)
    {
        if (!CanRun(routine)) return null;
        return StartRoutine(routine!);
    }

    /// <summary>
    /// Hides the base method, so a call through a Component reference skips the null test and the
    /// log line.
    /// </summary>
    public new void StopRoutine(Routine? handle)
    {
        if (handle == null) return;
        base.StopRoutine(handle);
        VRTSDKLogger.Log(Tag + "Routine stopped.");
    }

    public void StopAllRoutinesRunning()
    {
        StopAllRoutines();
        VRTSDKLogger.Log(Tag + "All routines stopped.");
    }

    /// <summary>Runs the routine to its end, then calls <paramref name="onComplete"/>; when the routine cannot start, the callback never comes.</summary>
    public Routine? RunRoutineWithCallback(IEnumerator? routine, Action? onComplete)
    {
        if (!CanRun(routine)) return null;
        return StartRoutine(RunThenCall(routine!, onComplete));
    }

    private static IEnumerator RunThenCall(IEnumerator routine, Action? onComplete)
    {
        // Yielding the inner routine makes the engine finish it before resuming here. Stopping the
        // returned handle earlier means the callback is not reached.
        yield return routine;
        onComplete?.Invoke();
    }

    private bool CanRun(IEnumerator? routine)
    {
        if (routine != null && IsActiveAndEnabled) return true;
        VRTSDKLogger.LogWarning(Tag + "Cannot run routine: it is null or the object is disabled.");
        return false;
    }

    public void DestroyInstance()
    {
        // An object that is not the live instance ignores the call.
        if (!ReferenceEquals(Live, this)) return;
        VRTSDKLogger.Log(Tag + "Destroying instance.");
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        // Compares with the raw field, not Live, because an object being destroyed may no longer
        // count as alive. A duplicate removed in Awake fails this test and leaves the real
        // instance registered.
        if (!ReferenceEquals(_instance, this)) return;
        _instance = null;
        _instanceWorld = null;
        VRTSDKLogger.Log(Tag + "Instance destroyed.");
    }
}
