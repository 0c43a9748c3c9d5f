using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Velkar.Backend;

/// <summary>
/// Checks a store receipt as the SDK sends it: the text of {"data": the store's purchase record, "signature":
/// base64}. The SDK re-writes the purchase record when it builds that text, so the signature covers the record
/// written as compact JSON, in its own key order, by the standard writer; the store stand-in signs exactly that.
/// Two keys may sign: the real store's, whose purchases are production unless marked as test purchases, and the
/// sandbox store's, which anyone with the repository holds, so whatever it signs is a test purchase at most.
/// </summary>
internal sealed class ReceiptVerifier : IDisposable
{
    // Purchase states of the store's purchase record.
    private const int Purchased = 0, Canceled = 1, Pending = 2;
    // purchaseType 0 marks a test-store (sandbox) purchase; real purchases carry no purchaseType.
    private const int TestPurchase = 0;

    private readonly RSA _sandboxKey;
    private readonly RSA? _productionKey;
    private readonly bool _acceptSandbox;
    private readonly string _packageName;

    public ReceiptVerifier(string sandboxKeyPem, string? productionKeyPem, bool acceptSandbox, string packageName)
    {
        ArgumentException.ThrowIfNullOrEmpty(packageName);
        _sandboxKey = RSA.Create();
        try
        {
            _sandboxKey.ImportFromPem(sandboxKeyPem);
            if (productionKeyPem != null)
            {
                _productionKey = RSA.Create();
                _productionKey.ImportFromPem(productionKeyPem);
                if (_productionKey.ExportSubjectPublicKeyInfo().AsSpan().SequenceEqual(_sandboxKey.ExportSubjectPublicKeyInfo()))
                    throw new ArgumentException("The production verification key is the sandbox store's key, which ships with the repository.", nameof(productionKeyPem));
            }
        }
        catch
        {
            Dispose();
            throw;
        }
        _acceptSandbox = acceptSandbox;
        _packageName = packageName;
    }

    internal readonly record struct Purchase(byte[] PurchaseTokenSha256, string OrderId, string ProductId, bool Sandbox);

    /// <summary>A final verdict, or <c>null</c> with <paramref name="purchase"/> set when the purchase is good and still has to be stored once.</summary>
    public VerificationCode? Check(string receipt, out Purchase purchase)
    {
        purchase = default;
        if (string.IsNullOrEmpty(receipt)) return VerificationCode.InvalidReceipt;
        try
        {
            using var doc = JsonDocument.Parse(receipt);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("signature", out var sig) || sig.ValueKind != JsonValueKind.String)
                return VerificationCode.InvalidReceipt;

            var signedBy = SignedBy(data, sig.GetString()!);
            if (signedBy == null) return VerificationCode.InvalidReceipt;

            var productId = Text(data, "productId");
            var token = Text(data, "purchaseToken");
            if (string.IsNullOrEmpty(productId) || string.IsNullOrEmpty(token)) return VerificationCode.InvalidReceipt;
            if (Text(data, "packageName") != _packageName) return VerificationCode.InvalidReceipt;

            switch (Number(data, "purchaseState"))
            {
                case Purchased: break;
                case Canceled: return VerificationCode.TransactionCanceled;
                case Pending: return VerificationCode.TransactionPending;
                default: return VerificationCode.InvalidReceipt;
            }

            var sandbox = signedBy == _sandboxKey || (data.TryGetProperty("purchaseType", out _) && Number(data, "purchaseType") == TestPurchase);
            // A production backend takes a test purchase for what it is: not a purchase.
            if (sandbox && !_acceptSandbox) return VerificationCode.InvalidReceipt;

            purchase = new Purchase(SHA256.HashData(Encoding.UTF8.GetBytes(token)), Text(data, "orderId") ?? "", productId, sandbox);
            return null;
        }
        // Escaped text that is no text ("\ud800") parses, but trips the writer and the reader's strings.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return VerificationCode.InvalidReceipt;
        }
    }

    /// <summary>The key whose signature the record carries, or null.</summary>
    private RSA? SignedBy(JsonElement data, string signature)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer)) data.WriteTo(w);
        if (_productionKey != null && Verify(_productionKey, buffer.WrittenSpan, signature)) return _productionKey;
        return Verify(_sandboxKey, buffer.WrittenSpan, signature) ? _sandboxKey : null;
    }

    private static bool Verify(RSA key, ReadOnlySpan<byte> signed, string signature)
    {
        var sig = new byte[key.KeySize / 8];
        if (!Convert.TryFromBase64String(signature, sig, out var n) || n != sig.Length) return false;
        // Requests run side by side and a key object is not promised to be safe across threads.
        lock (key) return key.VerifyData(signed, sig, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
    }

    private static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static int Number(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : -1;

    public void Dispose()
    {
        _sandboxKey.Dispose();
        _productionKey?.Dispose();
    }
}
