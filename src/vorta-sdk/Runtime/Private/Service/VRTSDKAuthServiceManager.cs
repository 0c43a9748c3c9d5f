using System.Collections;
using System.Text.Json.Nodes;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// The device login: posts the device's identifier to "/auth/login" and keeps the token in memory for the other
/// endpoint services. One login at a time; later callers wait for it up to five seconds.
/// </summary>
public class VRTSDKAuthServiceManager : VRTSDKBaseServiceManager
{
    public const string LoginPath = "/auth/login";

    private bool _IsAuthing;

    public static VRTSDKAuthServiceManager SharedInstance() => VRTSDKSingleton<VRTSDKAuthServiceManager>.sharedInstance;

    public bool IsAuthed() => !string.IsNullOrEmpty(AccessToken);

    public bool IsAuthing() => _IsAuthing;

    /// <summary>Drops the token the backend refused, unless a newer login has replaced it already.</summary>
    public void ForgetToken(string refused)
    {
        if (AccessToken == refused) AccessToken = "";
    }

    public IEnumerator DoAuthen(VRTSDKServiceManager.VRTSDKServiceResponseSuccessEvent? successEvent, VRTSDKServiceManager.VRTSDKServiceResponseFailureEvent? failureEvent)
    {
        _IsAuthing = true;
        var body = new Dictionary<string, object?> { ["device_id"] = VRTSDKDeviceInfo.DeviceUniqueIdentifier };
        yield return ServiceManager.CallAPI(LoginPath, VRTSDKServiceMethod.Post, body, (response, data) =>
        {
            AccessToken = ReadToken(data);
            _IsAuthing = false;
            successEvent?.Invoke(response, data);
        }, (response, code, message) =>
        {
            _IsAuthing = false;
            failureEvent?.Invoke(response, code, message);
        }, 3, 1.0f);
        // A routine stopped mid-call never reaches here; one that ended by any path has cleared the flag.
        _IsAuthing = false;
    }

    private static string ReadToken(VRTSDKResponseObjects? data)
    {
        if (data == null) throw new InvalidOperationException("No envelope in the login answer.");
        var node = data.Data["access_token"];
        return node switch
        {
            null => "",
            JsonValue v => v.GetValue<string>(),
            _ => throw new InvalidOperationException("\"access_token\" is not a text."),
        };
    }

    public IEnumerator EnsureAuthenticated(VRTSDKServiceManager.VRTSDKServiceResponseFailureEvent? failureEvent)
    {
        if (!string.IsNullOrEmpty(AccessToken)) yield break;
        if (!_IsAuthing)
        {
            yield return DoAuthen(null, (r, c, m) => failureEvent?.Invoke(r, c, m));
            yield break;
        }
        var waited = 0f;
        const float limit = 5f;
        while (_IsAuthing && waited < limit)
        {
            // Unscaled, as the client's own waits: a login asked for while the game is paused still ends.
            yield return new WaitForSecondsRealtime(1f);
            waited += 1f;
        }
        if (string.IsNullOrEmpty(AccessToken)) failureEvent?.Invoke(null, 401, "Authentication timeout");
    }
}
