using System.Collections;

namespace VortaSDK;

/// <summary>Base of the backend's endpoint services: each owns a client set up from the configuration file, and an access token in memory only.</summary>
public class VRTSDKBaseServiceManager
{
    private string _AccessToken = "";

    public VRTSDKBaseServiceManager()
    {
        ServiceManager = new VRTSDKServiceManager
        {
            BaseUrlString = VRTSDKConfigObject.GetBaseUrl(),
            AppKey = VRTSDKConfigObject.GetXAppKey(),
            BearerToken = "",
        };
        AccessToken = "";
    }

    public VRTSDKServiceManager ServiceManager { get; }

    public string AccessToken
    {
        get => _AccessToken;
        set
        {
            _AccessToken = value ?? "";
            ServiceManager.BearerToken = _AccessToken;
        }
    }

    /// <summary>
    /// A call to a protected endpoint: log in when there is no token, then post. A 401 means the backend no longer
    /// takes the token (it expired, or the backend was reset): the token is dropped, the device logs in once more
    /// and the call is made once more. A login that failed has already reported the failure, so the missing-token
    /// message follows only a login that answered without a token.
    /// </summary>
    protected IEnumerator CallProtected(string path, Dictionary<string, object?> body, string missingTokenMessage,
        VRTSDKServiceManager.VRTSDKServiceResponseSuccessEvent? successEvent, VRTSDKServiceManager.VRTSDKServiceResponseFailureEvent? failureEvent)
    {
        var auth = VRTSDKAuthServiceManager.SharedInstance();
        for (var round = 0; round < 2; round++)
        {
            var loginFailed = false;
            yield return auth.EnsureAuthenticated((r, c, m) =>
            {
                loginFailed = true;
                failureEvent?.Invoke(r, c, m);
            });
            AccessToken = auth.AccessToken;
            if (string.IsNullOrEmpty(AccessToken))
            {
                if (!loginFailed) failureEvent?.Invoke(null, 0, missingTokenMessage);
                yield break;
            }

            var sent = AccessToken;
            var refused = false;
            var last = round == 1;
            yield return ServiceManager.CallAPI(path, VRTSDKServiceMethod.Post, body, successEvent, (r, c, m) =>
            {
                if (c == 401 && !last) refused = true;
                else failureEvent?.Invoke(r, c, m);
            }, 3, 1.0f);
            if (!refused) yield break;
            VRTSDKLogger.LogWarning("The backend refused the access token (401); logging in again.");
            auth.ForgetToken(sent);
        }
    }
}
