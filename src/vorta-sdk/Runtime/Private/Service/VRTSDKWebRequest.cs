/*
 * Carries one HTTP request from its address, headers and body to a result that the caller reads
 * after the task has ended. SetRequestHeader has to be called before SendWebRequest, which moves
 * the work to a pool thread where SendAsync builds the message and sends it through the one shared
 * client. The expected network, format and timeout errors do not fault the task; they go through
 * Fail into Result and error, so callers check Result instead of catching.
 */
using System.Net;
using System.Net.Http.Headers;
using Velkar.Platform;

namespace VortaSDK;

public enum VRTSDKWebRequestResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}

/// <summary>
/// One HTTP request, sent from a worker and read on the main thread once <see cref="SendWebRequest"/>'s task has
/// ended. A try that takes longer than <see cref="TimeLimit"/> on the real-time clock ends as a connection error,
/// so a backend that never answers cannot hold a verification or a login forever.
/// </summary>
public sealed class VRTSDKWebRequest : IDisposable
{
    /// <summary>
    /// Redirects are handed back as answers instead of being followed, so the headers go only to
    /// the address the caller chose. Cookies are off so that calls sharing this client leave no
    /// state for one another.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        // Switches off the client's own timeout; the token made in SendAsync sets the limit for
        // each request instead.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>How long one try may take, measured on <see cref="RealTimeClock"/>.</summary>
    public static TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(10);

    private readonly List<KeyValuePair<string, string>> _headers = new();

    public VRTSDKWebRequest(string url, string method, byte[]? body)
    {
        Url = url;
        Method = method;
        Body = body;
    }

    public string Url { get; }
    public string Method { get; }
    public byte[]? Body { get; }
    public VRTSDKWebRequestResult Result { get; private set; } = VRTSDKWebRequestResult.InProgress;
    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public long responseCode { get; private set; }
    public string? error { get; private set; }
    /// <summary>
    /// Filled for error statuses too, so the body of a 404 can still be read; null when no answer
    /// was read.
    /// </summary>
    public string? downloadHandlerText { get; private set; }

    public void SetRequestHeader(string name, string value) => _headers.Add(KeyValuePair.Create(name, value));

    /// <summary>Starts the request on a worker; the clock of the limit is the caller's world's.</summary>
    public Task SendWebRequest()
    {
        // Clock and limit are read on the calling thread before the work moves to the pool, so a
        // later change of TimeLimit affects only requests not yet sent.
        var clock = RealTimeClock.Current;
        var timeLimit = TimeLimit;
        return Task.Run(() => SendAsync(clock, timeLimit));
    }

    private async Task SendAsync(TimeProvider clock, TimeSpan timeLimit)
    {
        using var limit = new CancellationTokenSource(timeLimit, clock);
        try
        {
            // A relative address or another scheme such as ftp ends here as a connection error,
            // without touching the network.
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Fail(VRTSDKWebRequestResult.ConnectionError, "Cannot resolve destination host");
                return;
            }
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            if (Body != null) message.Content = new ByteArrayContent(Body);
            foreach (var (name, value) in _headers)
            {
                // Content-Type belongs to the content in HttpClient, and the message's own headers
                // would not accept it. A GET has no body, so an empty content is created to hold
                // it.
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                {
                    message.Content ??= new ByteArrayContent([]);
                    message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                }
                else message.Headers.TryAddWithoutValidation(name, value);
            }
            // The whole body is buffered within this call, so the time limit covers the download
            // and not just the wait for the headers.
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            responseCode = (long)response.StatusCode;
            string text;
            try { text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
            {
                Fail(VRTSDKWebRequestResult.DataProcessingError, "Failed to read the response: " + e.Message);
                return;
            }
            downloadHandlerText = text;
            if (responseCode >= 400)
            {
                // For example "HTTP/1.1 404 Not Found". The prefix is fixed text; without a reason
                // phrase the status enum's name stands in.
                Fail(VRTSDKWebRequestResult.ProtocolError, "HTTP/1.1 " + responseCode + " " + (response.ReasonPhrase ?? ((HttpStatusCode)responseCode).ToString()));
                return;
            }
            Result = VRTSDKWebRequestResult.Success;
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            // The filter lets only a cancellation caused by the time limit count as a timeout.
            Fail(VRTSDKWebRequestResult.ConnectionError, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Fail(VRTSDKWebRequestResult.ConnectionError, e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or NotSupportedException or FormatException)
        {
            // Covers errors in building the message as well, for example a Content-Type value that
            // MediaTypeHeaderValue cannot parse.
            Fail(VRTSDKWebRequestResult.ConnectionError, e.Message);
        }
    }

    private void Fail(VRTSDKWebRequestResult result, string message)
    {
        // Leaves responseCode and downloadHandlerText as they are, so a failure after an answer
        // still shows its status.
        error = message;
        Result = result;
    }

    /// <summary>
    /// Nothing is left to release: SendAsync disposes the message and the response itself, and the
    /// results stay readable afterwards.
    /// </summary>
    public void Dispose() { }
}
