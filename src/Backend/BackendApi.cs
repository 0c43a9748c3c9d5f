using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;

namespace Velkar.Backend;

/// <summary>
/// The three endpoints. Every answer is the envelope {"success", "code", "message", "data"}; the HTTP status
/// and "code" agree. Nothing of a request (headers, body, token) is written to a log or echoed back.
/// </summary>
internal sealed class BackendApi(BackendOptions options, BackendDatabase db, ReceiptVerifier verifier)
{
    public const string LoginPath = "/auth/login";
    public const string VerifyPath = "/payment/verify-iap";
    public const string ChecklistPath = "/sdk-checklists/data-checklist";

    /// <summary>The message of a verification refused because another device verified the receipt first.</summary>
    public const string OtherDeviceMessage = "The receipt belongs to another device.";

    // The device a request speaks for, found before the rate limiter runs (it partitions by device).
    private const string DeviceItem = "velkar.device";

    private const int MaxDeviceIdLength = 256;
    private const int MaxTextLength = 4096;

    // Credentials of the SDK configuration that the checklist carries; only their digests are kept.
    private static readonly HashSet<string> CredentialEntries = new(StringComparer.Ordinal) { "fg_appkey", "fg_max_sdk_key", "fg_af_token", "fg_fb_clientid" };

    private readonly byte[] _appKey = Encoding.UTF8.GetBytes(options.AppKey);

    private long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task Login(HttpContext c)
    {
        if (!await CheckApp(c)) return;
        using var body = await ReadBody(c);
        if (body == null) return;
        if (!TryText(body.RootElement, "device_id", MaxDeviceIdLength, out var deviceId) || deviceId.Length == 0)
        {
            await BadRequest(c);
            return;
        }

        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var now = Now;
        db.AddLogin(deviceId, Digest(token), now, now + (long)options.TokenLifetime.TotalMilliseconds);
        await Ok(c, w => w.WriteString("access_token", token));
    }

    /// <summary>
    /// Finds the device of a login (its "device_id") or of a verification (its token) for the per-device limits,
    /// before the limiter runs. A request this cannot place (wrong app key, bad body, unknown token) is left for its
    /// endpoint to refuse; nothing is answered here.
    /// </summary>
    public async Task ResolveDevice(HttpContext c, RequestDelegate next)
    {
        var path = c.Request.Path.Value;
        if (HttpMethods.IsPost(c.Request.Method) && AppKeyMatches(c))
        {
            if (path == LoginPath)
            {
                // The endpoint reads the body again, so it is kept (it is small: Kestrel caps it).
                c.Request.EnableBuffering();
                using (var body = await TryReadJson(c))
                    if (body != null && TryText(body.RootElement, "device_id", MaxDeviceIdLength, out var id) && id.Length > 0) c.Items[DeviceItem] = id;
                c.Request.Body.Position = 0;
            }
            else if (path == VerifyPath && TokenDevice(c) is { } device)
            {
                c.Items[DeviceItem] = device;
            }
        }
        await next(c);
    }

    /// <summary>The device <see cref="ResolveDevice"/> found, the key of its rate limit partition.</summary>
    public static string? DeviceOf(HttpContext c) => c.Items.TryGetValue(DeviceItem, out var d) ? d as string : null;

    public async Task VerifyPurchase(HttpContext c)
    {
        if (await ReadSignedIn(c) is not (string device, JsonDocument request)) return;
        using var body = request;
        var root = body.RootElement;
        // The SDK sends every field as text; the receipt may be empty when it could not build one.
        if (!TryText(root, "receipt", 64 * 1024, out var receipt)
            || !OptionalText(root, "device_id") || !OptionalText(root, "device_name") || !OptionalText(root, "device_os")
            || !OptionalText(root, "os") || !OptionalText(root, "network") || !OptionalText(root, "app_key"))
        {
            await BadRequest(c);
            return;
        }

        var code = verifier.Check(receipt, out var purchase);
        var message = "OK";
        if (code == null)
        {
            // A receipt is redeemed by the device that verified it first; a copy sent from elsewhere gets nothing.
            switch (db.AddTransaction(purchase.PurchaseTokenSha256, purchase.OrderId, purchase.ProductId, device, purchase.Sandbox, Now))
            {
                case BackendDatabase.Stored.New:
                    code = purchase.Sandbox ? VerificationCode.SuccessSandbox : VerificationCode.SuccessProduction;
                    break;
                case BackendDatabase.Stored.AgainBySameDevice:
                    code = VerificationCode.TransactionDuplicate;
                    break;
                default:
                    code = VerificationCode.InvalidReceipt;
                    message = OtherDeviceMessage;
                    break;
            }
        }
        var value = (int)code.Value;
        await Answer(c, StatusCodes.Status200OK, message, w => w.WriteNumber("code", value));
    }

    public async Task Checklist(HttpContext c)
    {
        if (await ReadSignedIn(c) is not (string device, JsonDocument request)) return;
        using var body = request;
        var root = body.RootElement;
        if (!TryText(root, "bundle_number", MaxTextLength, out var bundle) || !TryText(root, "app_version", MaxTextLength, out var version)
            || !root.TryGetProperty("data_verify", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            await BadRequest(c);
            return;
        }

        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var e in entries.EnumerateObject())
            {
                if (!TryName(e, out var name) || !TryString(e.Value, MaxTextLength, out var v))
                {
                    await BadRequest(c);
                    return;
                }
                w.WriteString(name, CredentialEntries.Contains(name) && v.Length > 0 ? "sha256:" + Convert.ToHexStringLower(Digest(v)) : v);
            }
            w.WriteEndObject();
        }
        db.AddChecklist(device, bundle, version, Encoding.UTF8.GetString(buffer.WrittenSpan), Now);
        await Ok(c, null);
    }

    // ---- checks ----

    private bool AppKeyMatches(HttpContext c) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(c.Request.Headers["x-app-key"].ToString()), _appKey);

    private async Task<bool> CheckApp(HttpContext c)
    {
        if (!AppKeyMatches(c))
        {
            await Unauthorized(c);
            return false;
        }
        if (string.IsNullOrWhiteSpace(c.Request.Headers["os"].ToString()))
        {
            await BadRequest(c);
            return false;
        }
        return true;
    }

    /// <summary>The app key, then the login token, then a JSON object body; null once one of them has been answered with an error.</summary>
    private async Task<(string Device, JsonDocument Body)?> ReadSignedIn(HttpContext c)
    {
        if (!await CheckApp(c)) return null;
        var device = await CheckToken(c);
        if (device == null) return null;
        var body = await ReadBody(c);
        return body == null ? null : (device, body);
    }

    private async Task<string?> CheckToken(HttpContext c)
    {
        // The token was looked up already when the request was placed for its rate limit.
        var device = DeviceOf(c) ?? TokenDevice(c);
        if (device == null) await Unauthorized(c);
        return device;
    }

    private string? TokenDevice(HttpContext c)
    {
        var header = c.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.Ordinal) && header.Length > scheme.Length ? db.FindDevice(Digest(header[scheme.Length..]), Now) : null;
    }

    private static async Task<JsonDocument?> ReadBody(HttpContext c)
    {
        var doc = await TryReadJson(c);
        if (doc != null) return doc;
        await BadRequest(c);
        return null;
    }

    /// <summary>The body as a JSON object, or null when it is none.</summary>
    private static async Task<JsonDocument?> TryReadJson(HttpContext c)
    {
        JsonDocument? doc = null;
        try
        {
            doc = await JsonDocument.ParseAsync(c.Request.Body, default, c.RequestAborted);
        }
        catch (JsonException) { }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException) { }
        if (doc is { RootElement.ValueKind: JsonValueKind.Object }) return doc;
        doc?.Dispose();
        return null;
    }

    private static bool TryText(JsonElement o, string name, int maxLength, out string value)
    {
        value = "";
        return o.TryGetProperty(name, out var v) && TryString(v, maxLength, out value);
    }

    private static bool OptionalText(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null || TryString(v, MaxTextLength, out _);

    /// <summary>
    /// A JSON string that is text: the reader leaves invalid UTF-8 inside a string for GetString to trip over, and
    /// an escaped lone surrogate ("\ud800") reads as a string no writer or digest can take.
    /// </summary>
    private static bool TryString(JsonElement v, int maxLength, out string value)
    {
        value = "";
        if (v.ValueKind != JsonValueKind.String) return false;
        try { value = v.GetString()!; }
        catch (InvalidOperationException) { return false; }
        return value.Length <= maxLength && IsWellFormed(value);
    }

    private static bool TryName(JsonProperty p, out string name)
    {
        name = "";
        try { name = p.Name; }
        catch (InvalidOperationException) { return false; }
        return name.Length <= MaxTextLength && IsWellFormed(name);
    }

    private static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (!char.IsHighSurrogate(s[i]) || i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
            i++;
        }
        return true;
    }

    // ---- answers ----

    private static Task Ok(HttpContext c, Action<Utf8JsonWriter>? data) => Answer(c, StatusCodes.Status200OK, "OK", data);

    private static Task BadRequest(HttpContext c) => Answer(c, StatusCodes.Status400BadRequest, "Bad request", null);

    internal static Task Unauthorized(HttpContext c) => Answer(c, StatusCodes.Status401Unauthorized, "Unauthorized", null);

    internal static Task ServerError(HttpContext c) => Answer(c, StatusCodes.Status500InternalServerError, "Server error", null);

    /// <summary>429 with the seconds to wait, in "data" and in "Retry-After"; the SDK takes it as a failure to retry later.</summary>
    internal static Task TooManyRequests(HttpContext c, TimeSpan? retryAfter, CancellationToken cancellationToken)
    {
        var seconds = (int)Math.Ceiling((retryAfter ?? TimeSpan.FromMinutes(1)).TotalSeconds);
        c.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Answer(c, StatusCodes.Status429TooManyRequests, "Too many requests", w => w.WriteNumber("retry_after", seconds), cancellationToken);
    }

    /// <summary>The envelope for an answer the framework gave without a body: unknown route, wrong method, foreign host.</summary>
    internal static Task StatusOnly(HttpContext c)
    {
        var status = c.Response.StatusCode;
        var message = status switch
        {
            StatusCodes.Status400BadRequest => "Bad request",
            StatusCodes.Status404NotFound => "Not found",
            StatusCodes.Status405MethodNotAllowed => "Method not allowed",
            StatusCodes.Status413PayloadTooLarge => "Payload too large",
            _ => ReasonPhrases.GetReasonPhrase(status),
        };
        return Answer(c, status, message, null);
    }

    private static async Task Answer(HttpContext c, int status, string message, Action<Utf8JsonWriter>? data, CancellationToken cancellationToken = default)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteBoolean("success", status == StatusCodes.Status200OK);
            w.WriteNumber("code", status);
            w.WriteString("message", message);
            w.WriteStartObject("data");
            data?.Invoke(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json; charset=utf-8";
        c.Response.ContentLength = buffer.WrittenCount;
        await c.Response.Body.WriteAsync(buffer.WrittenMemory, cancellationToken == default ? c.RequestAborted : cancellationToken);
    }

    internal static byte[] Digest(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
