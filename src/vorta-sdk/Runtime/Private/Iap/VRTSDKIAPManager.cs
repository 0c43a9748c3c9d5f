using System.Text.Json;
using System.Text.Json.Nodes;
using Velkar.Engine;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>
/// The SDK's store purchasing: the catalogue, purchases, and the backend's verification of every purchase before
/// the app grants it. Purchases the store reported but that are not finished are kept in "PendingPurchases",
/// which outlives restarts; their store transactions stay open until they are granted or the backend's verdict
/// on the receipt rules them out, so a purchase is never lost to a backend that was down, slow or confused.
/// </summary>
public class VRTSDKIAPManager : IStoreListener
{
    public const string PENDING_PURCHASES_KEY = "PendingPurchases";
    public const int VerificationTimeoutSeconds = 20;

    private bool _isInitialized;
    private bool _isInitializing;
    private StoreController? _storeController;
    private StoreExtensionProvider? _storeExtensionProvider;
    // Verifications in flight, one per product id; a second caller waits for the one under way.
    private readonly Dictionary<string, Task<(bool verified, bool processed, VRTSDKPurchaseResult result)>> _verifyingProducts = new(StringComparer.Ordinal);
    // Purchases being verified and acted on, one per product id: at start the pending check and the store's
    // delivery of the same open purchase meet, and only the first may ask the app to grant it.
    private readonly Dictionary<string, Processing> _processingProducts = new(StringComparer.Ordinal);
    private readonly List<string> _pendingPurchases = new();

    public static VRTSDKIAPManager SharedInstance() => VRTSDKSingleton<VRTSDKIAPManager>.sharedInstance;

    public VRTSDKIAPManager() => LoadPendingPurchases();

    private static VRTSDKDelegate? _sdkDelegate => VRTSDKManager.SharedInstance().sdkDelegate;

    public bool IsInitialized => _isInitialized;
    public IReadOnlyList<string> PendingPurchases => _pendingPurchases;

    // ---- set-up ----

    public async void InitializePurchasing(IDictionary<string, VRTSDKProductType> productIds)
    {
        if (_isInitialized || _isInitializing)
        {
            VRTSDKLogger.LogWarning("IAP already initialized or initializing.");
            return;
        }
        _isInitializing = true;
        try
        {
            await VRTSDKResume.OnMainThread(StorePackage.InitializeServicesAsync());
            var configuration = new StoreConfiguration();
            foreach (var (id, type) in productIds)
            {
                configuration.AddProduct(id, ConvertToStoreProductType(type));
                VRTSDKLogger.Log($"Added product: {id} ({type})");
            }
            StorePackage.Initialize(this, configuration);
        }
        catch (Exception e)
        {
            // The engine reports it; the flag stays up so later calls only warn.
            Log.Exception(e);
        }
    }

    public static StoreProductType ConvertToStoreProductType(VRTSDKProductType type) => type switch
    {
        VRTSDKProductType.Consumable => StoreProductType.Consumable,
        VRTSDKProductType.NonConsumable => StoreProductType.NonConsumable,
        VRTSDKProductType.Subscription => StoreProductType.Subscription,
        _ => throw new ArgumentException($"Unknown VRTSDKProductType: {type}"),
    };

    public void OnInitialized(StoreController controller, StoreExtensionProvider extensions)
    {
        _storeController = controller;
        _storeExtensionProvider = extensions;
        _isInitialized = true;
        _isInitializing = false;
        VRTSDKLogger.Log("IAP Initialized Successfully!");
        _sdkDelegate?.onIAPInitializedEvent?.Invoke(true);
        if (_pendingPurchases.Count > 0)
        {
            VRTSDKLogger.Log("Processing client-side pending purchases...");
            CheckPendingPurchases();
        }
    }

    public void OnInitializeFailed(StoreInitializationFailureReason reason, string? message)
    {
        _isInitialized = false;
        _isInitializing = false;
        VRTSDKLogger.LogError(message == null ? $"IAP Initialization Failed: {reason}" : $"IAP Initialization Failed: {reason}, Message: {message}");
        _sdkDelegate?.onIAPInitializedEvent?.Invoke(false);
    }

    // ---- purchases ----

    public void BuyProduct(string productId)
    {
        if (!_isInitialized || _storeController == null)
        {
            VRTSDKLogger.LogError("IAP not initialized!");
            _sdkDelegate?.onPurchaseFailedEvent?.Invoke(productId, "IAP not initialized");
            return;
        }
        var product = _storeController.WithId(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            VRTSDKLogger.LogError("Product " + productId + " not found or not available!");
            _sdkDelegate?.onPurchaseFailedEvent?.Invoke(productId, "Product not available");
            return;
        }
        if (product.HasReceipt && product.Type != StoreProductType.Consumable)
        {
            VRTSDKLogger.LogWarning("Product " + productId + " already purchased!");
            _sdkDelegate?.onPurchaseFailedEvent?.Invoke(productId, "Product already owned");
            return;
        }
        VRTSDKLogger.Log("Initiating purchase of " + productId);
        _sdkDelegate?.onPurchaseProcessingEvent?.Invoke(productId);
        _storeController.InitiatePurchase(productId);
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failure)
    {
        VRTSDKLogger.LogError($"Purchase Failed: {product.Id}, Reason: {failure.Reason}, Message: {failure.Message}");
        _sdkDelegate?.onStorePurchaseFailedEvent?.Invoke(product.Id, failure.Reason.ToString(), failure.Message);
        _sdkDelegate?.onPurchaseFailedEvent?.Invoke(product.Id, failure.Message);
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        var id = product.Id;
        VRTSDKLogger.Log("Purchase Success (pre-verification): " + id + ", Receipt: " + VRTSDKLogMask.Mask);
        AddPendingPurchase(id);
        _sdkDelegate?.onPurchaseProcessingEvent?.Invoke(id);
        var receipt = GetReceiptString(product);
        if (receipt.Length == 0) VRTSDKLogger.LogError("Failed to parse receipt for " + id + ". Sending empty receipt to server.");
        else VRTSDKLogger.Log("Parsed receipt for " + id + ": " + VRTSDKLogMask.Mask);
        // The shared product record shows another transaction's receipt once the next one is delivered: keep this one's id.
        Observe(ProcessPurchaseAsync(id, receipt, product, product.TransactionId));
        return PurchaseProcessingResult.Pending;
    }

    /// <summary>
    /// The backend's verdict decides: a grant (or a duplicate, already granted once) finishes the purchase and
    /// confirms it; a verdict against the receipt (invalid, cancelled, expired) drops it and confirms it; anything
    /// else (time limit, network, a confused backend, a pending payment) keeps it pending with the transaction open,
    /// so the next store start or <see cref="CheckPendingPurchases"/> verifies it again. When the start's pending
    /// check is verifying this very receipt already, this delivery waits for it and asks nothing twice.
    /// </summary>
    internal async Task ProcessPurchaseAsync(string id, string receipt, StoreProduct product, string? transactionId = null)
    {
        while (await RunAlone(id, receipt, p => ProcessDeliveredPurchase(p, id, receipt, product, transactionId)) is { } first)
        {
            if (first.Receipt != receipt) continue; // another purchase of the product: this one is verified on its own
            if (!first.Settled) continue;           // left pending (no answer, or nothing granted): this delivery tries itself
            VRTSDKLogger.Log($"Purchase {id} was settled by the verification that ran first.");
            if (!first.Confirmed) Confirm(product, transactionId);
            return;
        }
    }

    /// <summary>A verification of one receipt and what was done on its answer, for a caller that waited for it.</summary>
    private sealed class Processing(string receipt)
    {
        public string Receipt { get; } = receipt;
        public Task Task { get; set; } = Task.CompletedTask;
        /// <summary>Completed or ruled out: the product left the pending list.</summary>
        public bool Settled { get; set; }
        /// <summary>Its store transaction was confirmed.</summary>
        public bool Confirmed { get; set; }
    }

    /// <summary>
    /// Runs <paramref name="work"/> for the product unless a processing of it is under way; then waits for that one
    /// to end and answers it, so the caller acts on what it left instead of verifying and granting twice. Null
    /// when <paramref name="work"/> ran.
    /// </summary>
    private async Task<Processing?> RunAlone(string id, string receipt, Func<Processing, Task> work)
    {
        // One that has ended but not yet left the table (its caller resumes at a later turn) is over: never wait on it
        // again, or a caller that loops would spin on it.
        if (_processingProducts.TryGetValue(id, out var running) && !running.Task.IsCompleted)
        {
            VRTSDKLogger.Log("Already verifying purchase for " + id + ". Waiting for that verification...");
            // Its own failure is reported by its own caller.
            await VRTSDKResume.OnMainThread(running.Task.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
            return running;
        }
        var processing = new Processing(receipt);
        processing.Task = work(processing);
        if (processing.Task.IsCompleted)
        {
            await processing.Task;
            return null;
        }
        _processingProducts[id] = processing;
        try { await VRTSDKResume.OnMainThread(processing.Task); }
        finally
        {
            if (_processingProducts.TryGetValue(id, out var current) && current == processing) _processingProducts.Remove(id);
        }
        return null;
    }

    private async Task ProcessDeliveredPurchase(Processing processing, string id, string receipt, StoreProduct product, string? transactionId)
    {
        var (verified, processed, result) = await VerifyPurchaseWithServer(id, receipt, VerificationTimeoutSeconds);
        if (verified && processed && product.Type != StoreProductType.Consumable)
        {
            VRTSDKLogger.Log($"Purchase {id} already processed by server ({result}). Skipping...");
            Complete(processing, id, receipt, product, transactionId);
            return;
        }
        if (verified)
        {
            var granted = HandlePurchase(id, result, transactionId);
            if (granted || processed)
            {
                Complete(processing, id, receipt, product, transactionId);
                return;
            }
            VRTSDKLogger.LogError($"Failed to handle purchase {id} locally ({result}).");
            _sdkDelegate?.onPurchaseFailedEvent?.Invoke(id, $"Purchase processing failed ({result})");
            return;
        }
        VRTSDKLogger.LogError($"Server verification failed for {id} ({result}): {GetErrorMessageFromResult(result)}");
        if (result == VRTSDKPurchaseResult.TransactionPending)
        {
            VRTSDKLogger.Log($"Purchase {id} still pending on store ({result}). Keeping in pending list.");
            _sdkDelegate?.onPurchasePendingEvent?.Invoke(id, transactionId);
            return;
        }
        if (IsVerdictOnReceipt(result))
        {
            RemovePendingPurchase(id);
            (processing.Settled, processing.Confirmed) = (true, true);
            _sdkDelegate?.onPurchaseFailedEvent?.Invoke(id, $"Server verification failed ({result}): {GetErrorMessageFromResult(result)}");
            Confirm(product, transactionId);
            return;
        }
        VRTSDKLogger.LogWarning($"Purchase {id} kept pending with its store transaction open ({result}); it is verified again at the next store start.");
        _sdkDelegate?.onPurchaseFailedEvent?.Invoke(id, $"Server verification failed ({result}): {GetErrorMessageFromResult(result)}");
    }

    /// <summary>An app callback that throws ends its step (the transaction stays open); the engine reports the exception.</summary>
    private static void Observe(Task task) =>
        task.ContinueWith(t => Log.Exception(t.Exception!.GetBaseException()), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    /// <summary>Only these answers say something about the receipt itself; every other failure may pass on a later try.</summary>
    public static bool IsVerdictOnReceipt(VRTSDKPurchaseResult result) =>
        result is VRTSDKPurchaseResult.InvalidReceipt or VRTSDKPurchaseResult.TransactionCanceled or VRTSDKPurchaseResult.ReceiptExpired;

    private void Complete(Processing processing, string id, string receipt, StoreProduct product, string? transactionId)
    {
        RemovePendingPurchase(id);
        (processing.Settled, processing.Confirmed) = (true, true);
        _sdkDelegate?.onPurchaseCompletedEvent?.Invoke(id, receipt);
        Confirm(product, transactionId);
    }

    /// <summary>With its transaction id the very transaction verified is closed; without one, the product's oldest open one.</summary>
    private void Confirm(StoreProduct product, string? transactionId)
    {
        if (string.IsNullOrEmpty(transactionId)) _storeController?.ConfirmPendingPurchase(product);
        else _storeController?.ConfirmPendingPurchase(product, transactionId);
    }

    internal bool HandlePurchase(string id, VRTSDKPurchaseResult result, string? transactionId = null)
    {
        VRTSDKLogger.Log($"Calling onPurchaseProcessedEvent for {id} with resultCode: {result}");
        var verifiedHandler = _sdkDelegate?.onPurchaseVerifiedEvent;
        var handler = _sdkDelegate?.onPurchaseProcessedEvent;
        if (verifiedHandler == null && handler == null)
        {
            VRTSDKLogger.LogWarning("No purchase handler defined for " + id);
            return false;
        }
        try { return verifiedHandler != null ? verifiedHandler(id, transactionId, result) : handler!(id, result); }
        catch (Exception e)
        {
            VRTSDKLogger.LogError($"Error processing purchase {id} with result code {result}: {e.Message}");
            return false;
        }
    }

    // ---- verification ----

    /// <summary>The backend's answer on the receipt; a caller that asks while one is in flight gets that one's answer.</summary>
    internal Task<(bool verified, bool processed, VRTSDKPurchaseResult result)> VerifyPurchaseWithServer(string id, string receipt, int timeoutSeconds)
    {
        if (_verifyingProducts.TryGetValue(id, out var inFlight))
        {
            VRTSDKLogger.Log("Already verifying purchase for " + id + ". Waiting for that answer...");
            return inFlight;
        }
        var verification = VerifyOnce(id, receipt, timeoutSeconds);
        if (!verification.IsCompleted) _verifyingProducts[id] = verification;
        return verification;
    }

    private async Task<(bool verified, bool processed, VRTSDKPurchaseResult result)> VerifyOnce(string id, string receipt, int timeoutSeconds)
    {
        var outcome = new TaskCompletionSource<(bool, bool, VRTSDKPurchaseResult)>();
        IDisposable? timer = null;
        try
        {
            VRTSDKGlobalServices.Instance.RunRoutineWithCallback(VRTSDKIAPServiceManager.SharedInstance().VerityIAP(receipt, (response, data) =>
            {
                var text = response.downloadHandlerText ?? "";
                VRTSDKLogger.Log("Raw server response for " + id + ": " + VRTSDKLogMask.Json(text));
                if (data == null)
                {
                    VRTSDKLogger.LogWarning("No data received from server for " + id + ". Raw response: " + VRTSDKLogMask.Json(text));
                    outcome.TrySetResult((false, true, VRTSDKPurchaseResult.Unknown));
                    return;
                }
                VRTSDKLogger.Log($"Parsed data: Code={data.Code}, Data={VRTSDKLogMask.Json(data.DataToString())}");
                if (data.Data["code"] is not JsonValue codeNode)
                {
                    VRTSDKLogger.LogWarning("No 'code' field in server response for " + id + ". Raw response: " + VRTSDKLogMask.Json(text));
                    outcome.TrySetResult((false, true, VRTSDKPurchaseResult.Unknown));
                    return;
                }
                int code;
                try { code = codeNode.GetValue<int>(); }
                catch (Exception e) when (e is InvalidOperationException or FormatException)
                {
                    throw new JsonException("\"code\" is not an integer.", e);
                }
                var result = ConvertCodeToPurchaseResult(code);
                VRTSDKLogger.Log($"Server returned result: {result} for product {id}");
                outcome.TrySetResult(result switch
                {
                    VRTSDKPurchaseResult.SuccessProduction or VRTSDKPurchaseResult.SuccessSandbox => (true, false, result),
                    VRTSDKPurchaseResult.TransactionDuplicate => (true, true, result),
                    VRTSDKPurchaseResult.TransactionPending => (false, false, result),
                    _ => (false, true, result),
                });
            }, (response, code, message) =>
            {
                VRTSDKLogger.LogError($"Server verification failed for {id}: {message} (Error Code: {code}, Response: {VRTSDKLogMask.Json(response?.downloadHandlerText ?? "")})");
                outcome.TrySetResult((false, true, VRTSDKPurchaseResult.ServerError));
            }), null);
            timer = RealTimeClock.RunOnMainThreadAfter(TimeSpan.FromSeconds(timeoutSeconds), () =>
            {
                if (outcome.Task.IsCompleted) return;
                VRTSDKLogger.LogError($"Verification for {id} timed out after {timeoutSeconds} seconds.");
                outcome.TrySetResult((false, true, VRTSDKPurchaseResult.Unknown));
            });
            await VRTSDKResume.OnMainThread(outcome.Task);
            return outcome.Task.Result;
        }
        finally
        {
            timer?.Dispose();
            _verifyingProducts.Remove(id);
        }
    }

    public static VRTSDKPurchaseResult ConvertCodeToPurchaseResult(int code) =>
        code is >= 0 and <= 8 or 500 ? (VRTSDKPurchaseResult)code : VRTSDKPurchaseResult.Unknown;

    public static string GetErrorMessageFromResult(VRTSDKPurchaseResult result) => result switch
    {
        VRTSDKPurchaseResult.InvalidReceipt => "Receipt is invalid.",
        VRTSDKPurchaseResult.SuccessSandbox => "Receipt is from sandbox environment (processed as success).",
        VRTSDKPurchaseResult.TransactionCanceled => "Transaction was canceled on store.",
        VRTSDKPurchaseResult.TransactionDuplicate => "Transaction was already verified (duplicate).",
        VRTSDKPurchaseResult.ReceiptExpired => "Receipt verification time expired.",
        VRTSDKPurchaseResult.IncompleteConfig => "Game configuration on CMS is incomplete.",
        VRTSDKPurchaseResult.StoreVerificationError => "Error calling store verification API.",
        VRTSDKPurchaseResult.TransactionPending => "Transaction is still pending on store.",
        VRTSDKPurchaseResult.ServerError => "Server error.",
        _ => $"Unknown error ({result})."
    };

    // ---- pending list ----

    public void CheckPendingPurchases()
    {
        if (!_isInitialized || _storeController == null)
        {
            VRTSDKLogger.LogWarning("Cannot check pending purchases: IAP not initialized or store unavailable.");
            return;
        }
        VRTSDKLogger.Log("Checking pending purchases manually...");
        foreach (var id in _pendingPurchases.ToList())
        {
            var product = _storeController.WithId(id);
            if (product == null || !product.HasReceipt) continue;
            _sdkDelegate?.onPurchaseProcessingEvent?.Invoke(id);
            Observe(VerifyAndProcessPurchase(id, GetReceiptString(product), product, product.TransactionId));
        }
    }

    /// <summary>
    /// Re-verifies a pending purchase. A grant confirms the transaction at once, so the store does not deliver it
    /// again and no second grant can follow; a failure that is no verdict on the receipt keeps it pending.
    /// </summary>
    internal async Task VerifyAndProcessPurchase(string id, string receipt, StoreProduct? product, string? transactionId = null) =>
        // When the store's delivery of the product is being verified already, that one decides and reports.
        await RunAlone(id, receipt, p => VerifyAndProcessOnce(p, id, receipt, product, transactionId));

    private async Task VerifyAndProcessOnce(Processing processing, string id, string receipt, StoreProduct? product, string? transactionId)
    {
        var (verified, processed, result) = await VerifyPurchaseWithServer(id, receipt, VerificationTimeoutSeconds);
        if (verified)
        {
            // A duplicate goes to the app too: the grant may have been lost to a kill after the backend's first answer.
            // Like a delivery, it is confirmed whatever the app answers, since the backend will never grant it again.
            if (HandlePurchase(id, result, transactionId) || processed)
            {
                RemovePendingPurchase(id);
                (processing.Settled, processing.Confirmed) = (true, product != null);
                _sdkDelegate?.onPurchaseCompletedEvent?.Invoke(id, receipt);
                if (product != null) Confirm(product, transactionId);
            }
            return;
        }
        VRTSDKLogger.LogError($"Verification failed for {id} ({result}): {GetErrorMessageFromResult(result)}");
        if (result == VRTSDKPurchaseResult.TransactionPending)
        {
            VRTSDKLogger.Log($"Purchase {id} still pending on store ({result}). Keeping in pending list.");
            _sdkDelegate?.onPurchasePendingEvent?.Invoke(id, transactionId);
            return;
        }
        if (!IsVerdictOnReceipt(result))
        {
            VRTSDKLogger.LogWarning($"Purchase {id} kept pending ({result}); it is verified again at the next store start.");
            return;
        }
        RemovePendingPurchase(id);
        processing.Settled = true;
        _sdkDelegate?.onPurchaseFailedEvent?.Invoke(id, $"Server verification failed ({result}): {GetErrorMessageFromResult(result)}");
    }

    public void RestorePurchases()
    {
        if (!_isInitialized)
        {
            VRTSDKLogger.LogError("IAP not initialized!");
            _sdkDelegate?.onRestorePurchasesCompletedEvent?.Invoke(false);
            return;
        }
        // The game ships on Android: the store's purchases are checked again and success is told at once.
        VRTSDKLogger.Log("Checking existing purchases on Android...");
        Observe(SyncRestoredPurchases());
        _sdkDelegate?.onRestorePurchasesCompletedEvent?.Invoke(true);
    }

    internal async Task SyncRestoredPurchases()
    {
        if (!_isInitialized || _storeController == null) return;
        VRTSDKLogger.Log("Syncing restored purchases...");
        foreach (var product in _storeController.Products.ToList())
        {
            if (string.IsNullOrEmpty(product.Receipt)) continue;
            _sdkDelegate?.onPurchaseProcessingEvent?.Invoke(product.Id);
            await VerifyAndProcessPurchase(product.Id, GetReceiptString(product), product, product.TransactionId);
        }
    }

    public bool IsProductPurchased(string productId) =>
        _isInitialized && _storeController?.WithId(productId) is { HasReceipt: true };

    public string GetProductPrice(string productId)
    {
        if (!_isInitialized || _storeController == null) return "N/A";
        var p = _storeController.WithId(productId);
        return p == null || string.IsNullOrEmpty(p.LocalizedPriceString) ? "N/A" : p.LocalizedPriceString;
    }

    internal void AddPendingPurchase(string id)
    {
        if (_pendingPurchases.Contains(id)) return;
        _pendingPurchases.Add(id);
        SavePendingPurchases();
    }

    internal void RemovePendingPurchase(string id)
    {
        if (_pendingPurchases.Remove(id)) SavePendingPurchases();
    }

    private void SavePendingPurchases()
    {
        if (!Preferences.IsSet) return;
        Preferences.Current.SetString(PENDING_PURCHASES_KEY, JsonSerializer.Serialize(new SerializableList { items = _pendingPurchases.ToList() }));
    }

    private void LoadPendingPurchases()
    {
        if (!Preferences.IsSet) return;
        var stored = Preferences.Current.GetString(PENDING_PURCHASES_KEY, "");
        if (string.IsNullOrEmpty(stored)) return;
        try
        {
            var list = JsonSerializer.Deserialize<SerializableList>(stored);
            foreach (var id in list?.items ?? []) if (!string.IsNullOrEmpty(id) && !_pendingPurchases.Contains(id)) _pendingPurchases.Add(id);
        }
        catch (JsonException)
        {
            VRTSDKLogger.LogError("The stored pending purchases could not be read; starting with none.");
        }
    }

    public sealed class SerializableList
    {
        public List<string> items { get; set; } = new();
    }

    // ---- receipts ----

    public static string GetReceiptString(StoreProduct product)
    {
        var id = product.Id;
        try
        {
            var receipt = string.IsNullOrEmpty(product.Receipt) ? null : JsonNode.Parse(product.Receipt) as JsonObject;
            if (receipt?["Payload"] is not JsonValue payloadNode)
            {
                VRTSDKLogger.LogError("Receipt parsing failed for " + id + ": No Payload found.");
                return "";
            }
            var payload = JsonNode.Parse(payloadNode.GetValue<string>()) as JsonObject;
            if (payload?["json"] is not JsonValue json || payload["signature"] is not JsonValue signature)
            {
                VRTSDKLogger.LogError("Android receipt parsing failed for " + id + ": json or signature missing.");
                return "";
            }
            var result = new JsonObject
            {
                ["data"] = JsonNode.Parse(json.GetValue<string>()),
                ["signature"] = signature.GetValue<string>(),
            };
            return result.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            VRTSDKLogger.LogError("Failed to parse receipt for " + id + ": " + e.Message);
            return "";
        }
    }
}
