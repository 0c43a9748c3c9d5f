using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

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
        if (code == null)
        {
            var stored = db.AddTransaction(purchase.PurchaseTokenSha256, purchase.OrderId, purchase.ProductId, device, purchase.Sandbox, Now);
            code = !stored ? VerificationCode.TransactionDuplicate
                : purchase.Sandbox ? VerificationCode.SuccessSandbox : VerificationCode.SuccessProduction;
        }
        var value = (int)code.Value;
        await Ok(c, w => w.WriteNumber("code", value));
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
                if (e.Value.ValueKind != JsonValueKind.String)
                {
                    await BadRequest(c);
                    return;
                }
                var v = e.Value.GetString()!;
                w.WriteString(e.Name, CredentialEntries.Contains(e.Name) && v.Length > 0 ? "sha256:" + Convert.ToHexStringLower(Digest(v)) : v);
            }
            w.WriteEndObject();
        }
        db.AddChecklist(device, bundle, version, Encoding.UTF8.GetString(buffer.WrittenSpan), Now);
        await Ok(c, null);
    }

    // ---- checks ----

    private async Task<bool> CheckApp(HttpContext c)
    {
        var key = c.Request.Headers["x-app-key"].ToString();
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(key), _appKey))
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
        var header = c.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        string? device = null;
        if (header.StartsWith(scheme, StringComparison.Ordinal) && header.Length > scheme.Length)
            device = db.FindDevice(Digest(header[scheme.Length..]), Now);
        if (device == null) await Unauthorized(c);
        return device;
    }

    private static async Task<JsonDocument?> ReadBody(HttpContext c)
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
        await BadRequest(c);
        return null;
    }

    private static bool TryText(JsonElement o, string name, int maxLength, out string value)
    {
        value = "";
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        return value.Length <= maxLength;
    }

    private static bool OptionalText(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) || v.ValueKind is JsonValueKind.String or JsonValueKind.Null;

    // ---- answers ----

    private static Task Ok(HttpContext c, Action<Utf8JsonWriter>? data) => Answer(c, StatusCodes.Status200OK, "OK", data);

    private static Task BadRequest(HttpContext c) => Answer(c, StatusCodes.Status400BadRequest, "Bad request", null);

    internal static Task Unauthorized(HttpContext c) => Answer(c, StatusCodes.Status401Unauthorized, "Unauthorized", null);

    internal static Task ServerError(HttpContext c) => Answer(c, StatusCodes.Status500InternalServerError, "Server error", null);

    private static async Task Answer(HttpContext c, int status, string message, Action<Utf8JsonWriter>? data)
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
        await c.Response.Body.WriteAsync(buffer.WrittenMemory, c.RequestAborted);
    }

    internal static byte[] Digest(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
