using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// The initialised store: its products, purchases and confirmations. Work runs on worker threads after the
/// settings' latency; every answer to the listener is queued to the main thread.
/// </summary>
public sealed class StoreController
{
    private readonly StoreSettings _settings;
    private readonly IStoreListener _listener;
    private readonly StoreConfiguration _configuration;
    private readonly MainThreadDispatcher _main;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private readonly Lock _saveGate = new();
    private readonly List<StoreTransaction> _transactions = new();
    private readonly HashSet<string> _purchasing = new(StringComparer.Ordinal);
    private readonly string? _stateFile;
    private List<StoreProduct> _products = new();
    private readonly Lock _signGate = new();
    private RSA? _signer;
    private string? _signerPem;

    internal StoreController(StoreSettings settings, IStoreListener listener, StoreConfiguration configuration, MainThreadDispatcher main, TimeProvider clock)
    {
        _settings = settings;
        _listener = listener;
        _configuration = configuration;
        _main = main;
        _clock = clock;
        _stateFile = settings.StateFile ?? DefaultStateFile();
    }

    public const string DefaultStateFileName = "store-sandbox.json";

    public IReadOnlyList<StoreProduct> Products => _products;

    public StoreProduct? WithId(string id) => _products.FirstOrDefault(p => p.Id == id);

    /// <summary>Transactions the app has not confirmed yet, oldest first.</summary>
    public IReadOnlyList<StoreTransaction> OpenTransactions
    {
        get { lock (_gate) return _transactions.Where(t => !t.Confirmed).ToList(); }
    }

    public StoreExtensionProvider Extensions => new(this);

    // ---- start ----

    internal void Start(Action onInitialized)
    {
        RunLater(() =>
        {
            Load();
            var failure = _settings.InitializationFailure;
            var catalogue = _settings.Catalogue;
            var products = _configuration.Products
                .Select(p => new StoreProduct(p.Id, p.Type, catalogue.FirstOrDefault(c => c.Id == p.Id)))
                .ToList();
            if (failure == null && !products.Any(p => p.AvailableToPurchase)) failure = StoreInitializationFailureReason.NoProductsAvailable;
            _main.Enqueue(() =>
            {
                if (failure != null)
                {
                    _listener.OnInitializeFailed(failure.Value, failure == StoreInitializationFailureReason.NoProductsAvailable
                        ? "None of the requested products is in the store's catalogue." : "The sandbox store was told to fail.");
                    return;
                }
                _products = products;
                RefreshReceipts();
                onInitialized();
                _listener.OnInitialized(this, Extensions);
                DeliverOpen();
            });
        });
    }

    // ---- purchases ----

    public void InitiatePurchase(string productId)
    {
        var product = WithId(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            var shown = product ?? new StoreProduct(productId, StoreProductType.Consumable, null);
            _main.Enqueue(() => _listener.OnPurchaseFailed(shown, new PurchaseFailureDescription(productId, PurchaseFailureReason.ProductUnavailable, "The product is not sold by the store.")));
            return;
        }
        lock (_gate)
        {
            if (!_purchasing.Add(productId))
            {
                _main.Enqueue(() => _listener.OnPurchaseFailed(product, new PurchaseFailureDescription(productId, PurchaseFailureReason.ExistingPurchasePending, "A purchase of this product is already under way.")));
                return;
            }
        }

        StorePurchaseOutcome outcome;
        lock (_gate) outcome = _settings.PurchaseOutcomes.Count > 0 ? _settings.PurchaseOutcomes.Dequeue() : StorePurchaseOutcome.Purchased;
        RunLater(() =>
        {
            StoreTransaction? tx = null;
            if (outcome is not (StorePurchaseOutcome.UserCancelled or StorePurchaseOutcome.PaymentDeclined))
            {
                var state = outcome switch { StorePurchaseOutcome.PendingPayment => 2, StorePurchaseOutcome.CanceledByStore => 1, _ => 0 };
                tx = NewTransaction(productId, state, outcome == StorePurchaseOutcome.BadSignature);
                lock (_gate) _transactions.Add(tx);
                Save();
            }
            _main.Enqueue(() =>
            {
                lock (_gate) _purchasing.Remove(productId);
                if (tx != null) { Deliver(tx); return; }
                var (reason, message) = outcome == StorePurchaseOutcome.UserCancelled
                    ? (PurchaseFailureReason.UserCancelled, "The player closed the purchase sheet.")
                    : (PurchaseFailureReason.PaymentDeclined, "The payment was declined.");
                _listener.OnPurchaseFailed(product, new PurchaseFailureDescription(productId, reason, message));
            });
        });
    }

    /// <summary>Closes the product's oldest open transaction (the one its receipt shows).</summary>
    public void ConfirmPendingPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        lock (_gate)
        {
            var tx = _transactions.FirstOrDefault(t => !t.Confirmed && t.ProductId == product.Id);
            if (tx == null) return;
            tx.Confirmed = true;
            // A consumed purchase is gone for the store: only the transactions of owned products are kept.
            if (product.Type == StoreProductType.Consumable) _transactions.Remove(tx);
        }
        Save();
        RefreshReceipts();
    }

    /// <summary>
    /// Closes one open transaction of the product by its id; an unknown or already closed id closes nothing, so a
    /// confirmation never lands on another purchase of the same product.
    /// </summary>
    public void ConfirmPendingPurchase(StoreProduct product, string transactionId)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentException.ThrowIfNullOrEmpty(transactionId);
        lock (_gate)
        {
            var tx = _transactions.FirstOrDefault(t => !t.Confirmed && t.ProductId == product.Id && t.TransactionId == transactionId);
            if (tx == null) return;
            tx.Confirmed = true;
            // A consumed purchase is gone for the store: only the transactions of owned products are kept.
            if (product.Type == StoreProductType.Consumable) _transactions.Remove(tx);
        }
        Save();
        RefreshReceipts();
    }

    /// <summary>The player paid a purchase left waiting for payment: its record turns paid and is delivered again.</summary>
    public void CompletePendingPayment(string productId)
    {
        StoreTransaction? tx;
        lock (_gate)
        {
            tx = _transactions.FirstOrDefault(t => !t.Confirmed && t.ProductId == productId && t.PurchaseState == 2);
            if (tx == null) return;
            tx.PurchaseState = 0;
            tx.Receipt = BuildReceipt(tx, badSignature: false);
        }
        Save();
        RunLater(() => _main.Enqueue(() => Deliver(tx)));
    }

    internal void Restore(Action<bool, string?> onDone) =>
        RunLater(() => _main.Enqueue(() =>
        {
            DeliverOpen();
            onDone(true, null);
        }));

    private void DeliverOpen()
    {
        foreach (var tx in OpenTransactions) Deliver(tx);
    }

    private void Deliver(StoreTransaction tx)
    {
        var product = WithId(tx.ProductId);
        if (product == null) return;
        RefreshReceipts();
        // The app sees the receipt of the transaction being delivered, as the store hands them one at a time.
        product.Receipt = tx.Receipt;
        product.TransactionId = tx.TransactionId;
        if (_listener.ProcessPurchase(product) == PurchaseProcessingResult.Complete) ConfirmPendingPurchase(product);
    }

    private void RefreshReceipts()
    {
        lock (_gate)
        {
            foreach (var p in _products)
            {
                var tx = _transactions.FirstOrDefault(t => !t.Confirmed && t.ProductId == p.Id)
                         ?? (p.Type == StoreProductType.Consumable ? null : _transactions.LastOrDefault(t => t.ProductId == p.Id));
                p.Receipt = tx?.Receipt;
                p.TransactionId = tx?.TransactionId;
            }
        }
    }

    // ---- receipts ----

    private StoreTransaction NewTransaction(string productId, int purchaseState, bool badSignature)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');
        var digits = RandomNumberGenerator.GetInt32(0, int.MaxValue).ToString("D10", System.Globalization.CultureInfo.InvariantCulture);
        var tx = new StoreTransaction
        {
            TransactionId = token,
            ProductId = productId,
            OrderId = "GPA." + digits[..4] + "-" + digits[4..] + "-" + RandomNumberGenerator.GetInt32(10000, 99999).ToString(System.Globalization.CultureInfo.InvariantCulture),
            PurchaseToken = token,
            PurchaseTime = _clock.GetUtcNow().ToUnixTimeMilliseconds(),
            PurchaseState = purchaseState,
        };
        tx.Receipt = BuildReceipt(tx, badSignature);
        return tx;
    }

    /// <summary>
    /// The package receipt: {"Store", "TransactionID", "Payload"}, the payload being {"json": the purchase record,
    /// "signature": base64 RSA-SHA256 over the record's bytes}. The record is written compactly by the standard
    /// writer, so it reads the same after the SDK parses and re-writes it.
    /// </summary>
    internal string BuildReceipt(StoreTransaction tx, bool badSignature)
    {
        var record = Write(w =>
        {
            w.WriteString("orderId", tx.OrderId);
            w.WriteString("packageName", _settings.PackageName ?? AppInfo.Identifier);
            w.WriteString("productId", tx.ProductId);
            w.WriteNumber("purchaseTime", tx.PurchaseTime);
            w.WriteNumber("purchaseState", tx.PurchaseState);
            w.WriteString("purchaseToken", tx.PurchaseToken);
            w.WriteNumber("quantity", 1);
            w.WriteBoolean("acknowledged", false);
            if (_settings.SandboxPurchases) w.WriteNumber("purchaseType", 0);
        });
        byte[] signature;
        lock (_signGate)
        {
            // The key is read once per controller: parsing the PEM took longer than signing.
            if (_signer == null || _signerPem != _settings.SigningKeyPem)
            {
                _signer?.Dispose();
                _signer = RSA.Create();
                _signer.ImportFromPem(_settings.SigningKeyPem);
                _signerPem = _settings.SigningKeyPem;
            }
            signature = _signer.SignData(Encoding.UTF8.GetBytes(record), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        }
        if (badSignature) signature[0] ^= 0xFF;
        var payload = Write(w =>
        {
            w.WriteString("json", record);
            w.WriteString("signature", Convert.ToBase64String(signature));
        });
        return Write(w =>
        {
            w.WriteString("Store", "GooglePlay");
            w.WriteString("TransactionID", tx.TransactionId);
            w.WriteString("Payload", payload);
        });
    }

    private static string Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // ---- state file ----

    private static string? DefaultStateFile()
    {
        var prefs = Preferences.IsSet ? Preferences.Current.Path : null;
        var dir = prefs != null ? Path.GetDirectoryName(prefs) : null;
        return dir != null && Preferences.Current.IsPersistent ? Path.Combine(dir, DefaultStateFileName) : null;
    }

    private void Load()
    {
        if (_stateFile == null || !File.Exists(_stateFile)) return;
        try
        {
            var list = JsonSerializer.Deserialize<List<StoreTransaction>>(File.ReadAllText(_stateFile));
            if (list == null) return;
            lock (_gate)
            {
                _transactions.Clear();
                _transactions.AddRange(list);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The sandbox store's transactions at {_stateFile} could not be read; starting without them: {e.Message}");
        }
    }

    private void Save()
    {
        if (_stateFile == null) return;
        lock (_saveGate) SaveNow(_stateFile);
    }

    private void SaveNow(string file)
    {
        string json;
        lock (_gate) json = JsonSerializer.Serialize(_transactions);
        try
        {
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Write aside and move over, so a kill mid-write never leaves half a file.
            var temp = file + ".tmp";
            File.WriteAllText(temp, json);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The sandbox store could not keep its transactions at {file}: {e.Message}");
        }
    }

    // ---- worker ----

    /// <summary>
    /// Runs store work after the latency: on the clock's timer thread (a worker) when there is one, at once when
    /// there is none. Either way the listener hears of it only through the main-thread queue, a frame later at the
    /// soonest. A fake clock runs the work inside its Advance, which keeps tests stepped rather than slept.
    /// </summary>
    private void RunLater(Action work)
    {
        void Safe()
        {
            try { work(); }
            catch (Exception e) { _main.Enqueue(() => Log.Exception(e)); }
        }

        var latency = _settings.Latency;
        if (latency <= TimeSpan.Zero)
        {
            Safe();
            return;
        }
        Task.Delay(latency, _clock).ContinueWith(_ => Safe(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
