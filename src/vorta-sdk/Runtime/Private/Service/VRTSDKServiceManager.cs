/*
 * Sends the SDK's calls to its backend and reports how they ended through a success or a failure
 * callback. CallAPI builds the address, headers and body once, turns down plain HTTP to another
 * machine, then loops: each try gets its own VRTSDKWebRequest and the routine yields on its task.
 * A failed try is followed by a wait until the tries run out; a successful one ends the loop, and
 * its text is parsed into the envelope. The address and header properties are read when the
 * routine first runs, so they must be set by then.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// The SDK's HTTP client for its backend: the address is the base address followed by the path, every call sends
/// the default headers (or <see cref="HeaderParams"/> when set), tries up to <c>maxRetries</c> times and reports
/// one outcome. A call is a routine; it never blocks the frame.
/// </summary>
public class VRTSDKServiceManager
{
    /// <summary>
    /// The data is null when the answer's text is blank or the JSON null; that still counts as a
    /// success.
    /// </summary>
    public delegate void VRTSDKServiceResponseSuccessEvent(VRTSDKWebRequest response, VRTSDKResponseObjects? data);
    /// <summary>
    /// The response is null when the address was refused before a request existed. The code is 0
    /// when no HTTP answer came or when the answer could not be parsed.
    /// </summary>
    public delegate void VRTSDKServiceResponseFailureEvent(VRTSDKWebRequest? response, long errorCode, string errorMessage);

    public const string InsecureAddressMessage = "Insecure base address refused: the backend must be reached over HTTPS unless it is on this machine";

    public static VRTSDKServiceManager SharedInstance() => VRTSDKSingleton<VRTSDKServiceManager>.sharedInstance;

    public string BaseUrlString { get; set; } = "";
    public string AppKey { get; set; } = "";
    public string BearerToken { get; set; } = "";
    /// <summary>
    /// A non-empty map replaces the default headers as a whole, so it must itself carry the app key
    /// and the bearer token if the call needs them.
    /// </summary>
    public Dictionary<string, string> HeaderParams { get; set; } = new();

    public static string GetMethodString(VRTSDKServiceMethod method) => method switch
    {
        VRTSDKServiceMethod.Post => "POST",
        VRTSDKServiceMethod.Put => "PUT",
        VRTSDKServiceMethod.Delete => "DELETE",
        _ => "GET",
    };

    public string GetFullUrlString(string path) => BaseUrlString + path;

    public Dictionary<string, string> DefaultHeaderParams()
    {
        var headers = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["x-app-key"] = AppKey,
            ["os"] = "android",
        };
        if (!string.IsNullOrEmpty(BearerToken)) headers["Authorization"] = "Bearer " + BearerToken;
        return headers;
    }

    public static void AddHeaderParamsForRequest(VRTSDKWebRequest request, Dictionary<string, string> headerParams)
    {
        foreach (var (name, value) in headerParams) request.SetRequestHeader(name, value);
    }

    /// <summary>
    /// An address the client may send credentials to: HTTPS anywhere, plain HTTP only to this machine. An address
    /// that is no absolute web address at all is left to fail as a try, as an unreachable host does.
    /// </summary>
    public static bool IsRefusedAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback;

    public IEnumerator CallAPI(string path, VRTSDKServiceMethod method, Dictionary<string, object?>? bodyParams,
        VRTSDKServiceResponseSuccessEvent? successEvent, VRTSDKServiceResponseFailureEvent? failureEvent, int maxRetries, float retryDelay)
    {
        // At least one try is made, so 0 or a negative maxRetries becomes 1. With 3 there are at
        // most three sends and two waits.
        var tries = Math.Max(1, maxRetries);
        var address = BaseUrlString + path;
        var methodText = GetMethodString(method);
        // A copy, so a change to HeaderParams during a retry wait does not alter the tries still
        // to come.
        var headers = HeaderParams.Count > 0 ? new Dictionary<string, string>(HeaderParams) : DefaultHeaderParams();
        // With no parameters a POST, PUT or DELETE still sends a JSON body, the empty object {}.
        var body = bodyParams ?? new Dictionary<string, object?>();
        // A GET carries its parameters in the query and sends no body: level = 3 and mode = null
        // give "?level=3&mode=".
        if (method == VRTSDKServiceMethod.Get && body.Count > 0)
            address += "?" + string.Join("&", body.Select(p => p.Key + "=" + Uri.EscapeDataString(TextOf(p.Value))));

        VRTSDKLogger.Log("Starting API call - Url: " + address + " \nMethod: " + methodText + " \nBodys: " + VRTSDKLogMask.Map(body)
                         + " \nHeaders: " + VRTSDKLogMask.Headers(headers));

        // Checked before a request is built, so neither headers nor body leave for a refused
        // address, and no retry is spent on it.
        if (IsRefusedAddress(address))
        {
            VRTSDKLogger.LogError(InsecureAddressMessage + ": " + address);
            failureEvent?.Invoke(null, 0, InsecureAddressMessage);
            yield break;
        }

        var bytes = method == VRTSDKServiceMethod.Get ? null : Encoding.UTF8.GetBytes(JsonSerializer.Serialize(body));
        var attempt = 0;
        var succeeded = false;
        while (attempt < tries && !succeeded)
        {
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, "Attempt {0} of {1} started", attempt + 1, tries));
            // A request object holds the outcome of one send, so each try needs a new one;
            // address, headers and bytes are shared by them all.
            var request = new VRTSDKWebRequest(address, method == VRTSDKServiceMethod.Get ? "GET" : methodText, bytes);
            AddHeaderParamsForRequest(request, headers);
            yield return request.SendWebRequest();

            if (request.Result != VRTSDKWebRequestResult.Success)
            {
                var code = request.responseCode;
                var text = string.IsNullOrEmpty(request.error) ? "Unknown error" : request.error;
                VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, "Attempt {0} failed. Error code: {1}, message: {2}", attempt + 1, code, text));
                attempt++;
                if (attempt < tries)
                {
                    VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, "Retrying... Next attempt will be {0} of {1}", attempt + 1, tries));
                    // Unscaled: a call made while the game stands still (time scale 0) must not stall with it.
                    yield return new WaitForSecondsRealtime(retryDelay);
                    request.Dispose();
                    continue;
                }
                VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, "API call failed after {0} attempts.", tries));
                // Reached once attempt equals tries, so the caller hears of the last try's error
                // and not of the earlier ones; the continue below then ends the loop.
                failureEvent?.Invoke(request, code, text);
                request.Dispose();
                continue;
            }

            // Set before the text is parsed: an answer that is not valid JSON is reported as a
            // failure but never sent again, since the backend has already handled the call.
            succeeded = true;
            var downloaded = request.downloadHandlerText ?? "";
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, "Attempt {0} succeeded. Response: {1}", attempt + 1, VRTSDKLogMask.Json(downloaded)));
            // Without a success handler the text is not parsed at all, so no parse failure is
            // reported either.
            if (successEvent != null)
            {
                try
                {
                    var envelope = VRTSDKResponseObjects.Parse(downloaded);
                    successEvent(request, envelope);
                }
                catch (JsonException e)
                {
                    VRTSDKLogger.LogError("JSON deserialize error: " + e.Message);
                    failureEvent?.Invoke(request, 0, "Failed to parse response: " + e.Message);
                }
                catch (Exception e)
                {
                    VRTSDKLogger.Log("Unexpected error: " + e.Message);
                    failureEvent?.Invoke(request, 0, "Failed to parse response: " + e.Message);
                }
            }
            request.Dispose();
        }
    }

    /// <summary>
    /// Query text that does not depend on the device's culture: 1.5 gives "1.5" even where a comma
    /// is the decimal sign. A bool has no format and gives "True" or "False".
    /// </summary>
    private static string TextOf(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
