using System.Globalization;
using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace _Velkar;

/// <summary>
/// The one place that sells real-money packs. It starts the store through the services SDK once the SDK is up,
/// sells one pack at a time and answers the buying screen only after the backend's verdict on the receipt. The
/// SDK keeps every unverified purchase pending across restarts; this front keeps the ledger of transactions
/// granted, so a purchase is granted once whichever road it comes back by.
/// </summary>
public partial class IAPManager : Singleton<IAPManager>
{
    public const string NotRegisteredText = "Item is not register in IAP pack ";
    public const string NotInitializedText = "BuyProductID FAIL. Not initialized.";
    public const string NotAvailableText = "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase";
    public const string StoreRefusedText = "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}";
    public const string PendingKey = "purchase_pending";
    public const string TimedOutKey = "purchase_timed_out";
    public const string TimedOutText = "The store did not answer the purchase in time.";

    /// <summary>Real seconds a buyer waits for a verdict before it is told the purchase timed out.</summary>
    public const double AnswerLimitSeconds = 120;

    public const int MaxStoreRetries = 4;

    /// <summary>Starts the store for a manager. Tests replace it with a start that never comes.</summary>
    public static Action<IAPManager> StoreStartUp { get; set; } = DefaultStartUp;

    static IAPManager() => World.AddClassReset(() => StoreStartUp = DefaultStartUp);

    private static void DefaultStartUp(IAPManager manager) => manager.StartRoutine(manager.StartWhenSdkIsUp());

    private StoreController? _storeController;
    private StoreExtensionProvider? _extensionProvider;

    private string _productId = "";
    private Action<bool, string>? _callbackPay;
    private bool _processingPurchase;
    private bool _isTestIAP;
    private int _iapRetryAttempt;
    private int _purchaseSerial;
    private IDisposable? _answerLimit;

    /// <summary>Whether a purchase is waiting for its answer.</summary>
    public bool IsProcessingPurchase => _processingPurchase;

    /// <summary>Failed store start-ups since the last one that came up.</summary>
    public int StoreRetryAttempt => _iapRetryAttempt;

    protected override void CustomAwake()
    {
        if (packOfferConfig == null) packOfferConfig = PackOfferConfig.Load();
        heroPackConfig ??= HeroPackConfig.Load();
        enhanceSkillPackConfig ??= EnhanceSkillPackConfig.Load();
        dwarfFavorPackConfig ??= DwarfFavorPackConfig.Load();
        if (monthlyCardConfig == null) monthlyCardConfig = MonthlyCardConfig.Load();
        if (lifeTimeNoAdsConfig == null) lifeTimeNoAdsConfig = LifeTimeNoAdsConfig.Load();
        if (piggyBankConfig == null) piggyBankConfig = PiggyBankConfig.Load();
        if (dailyPackConfig == null) dailyPackConfig = DailyPurchasedPacks.DailyPurchasePackConfig.Load();
        if (weeklyPackConfig == null) weeklyPackConfig = WeeklyPurchasedPacks.WeeklyPurchasePackConfig.Load();
        if (battlePlanConfig == null) battlePlanConfig = BattlePlanConfig.Load();
        BuildCatalogue();
        BuildUsdPrices();
        RegisterFulfilments();
        WireHub();
        StoreStartUp(this);
    }

    private System.Collections.IEnumerator StartWhenSdkIsUp()
    {
        // The SDK's purchasing refuses to start before the SDK itself; the boot gives up on the store on its own limit.
        while (!ServicesSdk.Current.IsSDKInitialized()) yield return null;
        InitializePurchasing();
    }

    private void WireHub()
    {
        var hub = VRTSDKManager.SharedInstance().sdkDelegate;
        hub.onIAPInitializedEvent = OnStoreStarted;
        hub.onPurchaseVerifiedEvent = OnPurchaseVerified;
        hub.onStorePurchaseFailedEvent = OnPurchaseFailed;
        hub.onPurchaseFailedEvent = OnVerificationFailed;
        hub.onPurchasePendingEvent = OnPurchasePending;
    }

    public bool IsInitialized() => _storeController != null && _extensionProvider != null;

    public void SetIsTestIAP(bool isTest) => _isTestIAP = isTest;

    // ---- starting the store ----

    /// <summary>Starts the store with every product of the catalogue as a consumable; nothing happens once it is up.</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        if (StorePackage.Settings.Catalogue.Count == 0) StorePackage.Settings.Catalogue = StoreCatalogue.Load();
        var products = new Dictionary<string, VRTSDKProductType>(StringComparer.Ordinal);
        // One-time packs are consumables for the store too: what the player owns lives in the save alone.
        foreach (var sku in consumableProducts.Values) products[sku] = VRTSDKProductType.Consumable;
        ServicesSdk.Current.InitializePurchasing(products);
    }

    private void OnStoreStarted(bool ok)
    {
        if (!ok)
        {
            OnInitializeFailed();
            return;
        }
        var controller = StorePackage.Controller;
        if (controller == null)
        {
            LogUtility.LogError("The store reported itself up without a controller.");
            return;
        }
        OnInitialized(controller, controller.Extensions);
    }

    public void OnInitialized(StoreController controller, StoreExtensionProvider extensions)
    {
        _iapRetryAttempt = 0;
        _storeController = controller;
        _extensionProvider = extensions;
        ReadLocalPrices(controller);
    }

    /// <summary>Retries after 2, 4, 8 and 16 s of real time; after the fourth retry fails the store stays down until the next launch.</summary>
    public void OnInitializeFailed()
    {
        LogUtility.LogError("OnInitializeFailed InitializationFailureReason:" + " the store did not start (see the SDK's log for its reason)");
        _iapRetryAttempt++;
        if (_iapRetryAttempt > MaxStoreRetries) return;
        RealTimeClock.RunOnMainThreadAfter(TimeSpan.FromSeconds(Math.Pow(2, _iapRetryAttempt)), () =>
        {
            if (EngineObject.IsAlive(this)) InitializePurchasing();
        });
    }

    // ---- buying ----

    /// <summary>
    /// Buys the pack; the callback gets (true, the USD price text) after the verdict, or (false, a message). False when
    /// the call was not taken (a purchase is pending already): the callback is then never run.
    /// </summary>
    public bool BuyProduct(int packId, Action<bool, string>? callback)
    {
        if (!Begin(callback)) return false;
        if (!consumableProducts.TryGetValue(packId, out var sku))
        {
            Refuse(NotRegisteredText);
            return true;
        }
        _productId = sku;
        Continue(NotAvailableText);
        return true;
    }

    /// <summary>Buys by store product identifier, the pack found through it; false when the call was not taken.</summary>
    public bool BuyProduct(string productId, Action<bool, string>? callback)
    {
        if (!Begin(callback)) return false;
        _productId = productId;
        Continue(NotAvailableText + ": " + productId);
        return true;
    }

    /// <summary>
    /// Keeps a grant context (the equipment of a dwarf offer, a hero) for the product, in the save, before the store is
    /// asked: a purchase granted at a later start still knows what it was for.
    /// </summary>
    public static void SaveGrantContext(string productId, string context)
    {
        // A buy tap while another purchase runs is ignored: its context must not wait for a purchase never made.
        if (HasInstance && Instance.IsProcessingPurchase) return;
        var db = DBController.Instance;
        var ledger = db.IAPLedger;
        ledger.waitingContexts.Add(new IAPGrantContext { productId = productId, context = context });
        db.IAPLedger = ledger;
    }

    /// <summary>The purchase will not be delivered (refused, cancelled, a verdict against its receipt): its context goes.</summary>
    private static void DropContext(string productId)
    {
        if (!DBController.HasInstance || string.IsNullOrEmpty(productId)) return;
        var db = DBController.Instance;
        var ledger = db.IAPLedger;
        if (ledger.DropNewest(productId)) db.IAPLedger = ledger;
    }

    private bool Begin(Action<bool, string>? callback)
    {
        // One purchase at a time; a second call is never answered.
        if (_processingPurchase) return false;
        _callbackPay = callback;
        _productId = "";
        _processingPurchase = true;
        _purchaseSerial++;
        if (InLobby) ShowWait(true);
        return true;
    }

    private void Continue(string notAvailable)
    {
        if (_isTestIAP)
        {
            TestPurchase();
            return;
        }
        // An unlock sold once whose payment is still pending at the store is not sold a second time.
        if (TryGetPack(_productId, out var pack) && IAPFulfilment.IsOneTime(pack.packId) && VRTSDKIAPManager.SharedInstance().PendingPurchases.Contains(_productId))
        {
            Refuse(PendingText());
            return;
        }
        if (!IsInitialized())
        {
            Refuse(NotInitializedText);
            return;
        }
        var product = _storeController!.WithId(_productId);
        if (product == null || !product.AvailableToPurchase)
        {
            Refuse(notAvailable);
            return;
        }
        var serial = _purchaseSerial;
        _answerLimit = RealTimeClock.RunOnMainThreadAfter(TimeSpan.FromSeconds(AnswerLimitSeconds), () =>
        {
            // A delivery after this is no one's answer: it is granted by its pack's fulfilment.
            if (_processingPurchase && _purchaseSerial == serial) Answer(false, ShopText.Get(TimedOutKey, TimedOutText), failurePopup: null);
        });
        ServicesSdk.Current.BuyProduct(_productId);
    }

    private void Refuse(string message)
    {
        DropContext(_productId);
        Answer(false, message, failurePopup: null);
    }

    private void TestPurchase()
    {
        var price = UsdPriceText(_productId);
        var productId = _productId;
        var callback = _callbackPay;
        Call(callback, true, price);
        EventDispatcher.TriggerEvent(this, EventId.PackPurchased, productId);
        ReportTopUp();
        Clear();
    }

    /// <summary>Answers the waiting caller, then clears the purchase: the callback always runs before the mark is cleared.</summary>
    /// <summary>
    /// Answers the waiting caller, then clears the purchase. In the lobby a failure reaches the player once, from here:
    /// in the failure popup when it has one, else as a toast of its text in the player's language.
    /// </summary>
    private void Answer(bool success, string text, string? failurePopup)
    {
        var callback = _callbackPay;
        Call(callback, success, text);
        Clear();
        if (success || !InLobby) return;
        if (failurePopup != null) ShowFailure(failurePopup);
        else if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(PlayerText(text));
    }

    /// <summary>True where the store front itself shows a failed purchase to the player (the lobby); a screen elsewhere shows its own.</summary>
    public static bool ShowsFailures => InLobby;

    public const string UnavailableKey = "purchase_unavailable";
    public const string UnavailableText = "This purchase is not available right now.";

    // The refusals' texts are for the log; the player reads what they mean.
    private static string PlayerText(string answer) =>
        answer.StartsWith(NotInitializedText, StringComparison.Ordinal) || answer.StartsWith(NotAvailableText, StringComparison.Ordinal)
        || answer.StartsWith(NotRegisteredText, StringComparison.Ordinal)
            ? ShopText.Get(UnavailableKey, UnavailableText)
            : answer;

    private void Clear()
    {
        _answerLimit?.Dispose();
        _answerLimit = null;
        _callbackPay = null;
        _processingPurchase = false;
        if (InLobby) ShowWait(false);
    }

    /// <summary>False when the callback threw: logged here, so the store front is never left stuck on its purchase.</summary>
    private static bool Call(Action<bool, string>? callback, bool success, string text)
    {
        if (callback == null) return true;
        try { callback(success, text); }
        catch (Exception e)
        {
            LogUtility.LogError("A purchase callback failed: " + e.Message);
            Log.Exception(e);
            return false;
        }
        return true;
    }

    private bool IsWaitingFor(string productId) => _processingPurchase && string.Equals(_productId, productId, StringComparison.Ordinal);

    // ---- failures ----

    /// <summary>The store refused or the player cancelled: the caller gets the store's reason, the lobby shows it.</summary>
    private void OnPurchaseFailed(string productId, string reason, string message)
    {
        var text = string.Format(CultureInfo.InvariantCulture, StoreRefusedText, productId, reason);
        Log.Error(text);
        if (!IsWaitingFor(productId)) return;
        DropContext(productId);
        Answer(false, text, string.Format(CultureInfo.InvariantCulture, "PurchaseFailureReason: {0}", reason));
    }

    /// <summary>
    /// The SDK could not finish a purchase. A verdict against the receipt (invalid, cancelled, expired) has taken it off
    /// the SDK's pending list and answers with its text; any other failure leaves it pending, to be verified again at the
    /// next start, and answers with the pending text. Store refusals arrive here too, after their own answer.
    /// </summary>
    private void OnVerificationFailed(string productId, string message)
    {
        LogUtility.Log("Purchase of " + productId + " not granted: " + message);
        if (!IsWaitingFor(productId)) return;
        var pending = VRTSDKIAPManager.SharedInstance().PendingPurchases.Contains(productId);
        if (!pending) DropContext(productId);
        var text = pending ? PendingText() : message;
        Answer(false, text, "PurchaseFailureReason: " + text);
    }

    /// <summary>The store holds the payment: the buyer is told at once, and the purchase is granted once it is verified.</summary>
    private void OnPurchasePending(string productId, string? transactionId)
    {
        LogUtility.Log("Purchase of " + productId + " is pending at the store.");
        if (!IsWaitingFor(productId)) return;
        // From now on this purchase's context belongs to its transaction: a second purchase of the product keeps its own.
        if (!string.IsNullOrEmpty(transactionId) && DBController.HasInstance)
        {
            var db = DBController.Instance;
            var ledger = db.IAPLedger;
            if (ledger.Bind(productId, transactionId)) db.IAPLedger = ledger;
        }
        var text = PendingText();
        Answer(false, text, "PurchaseFailureReason: " + text);
    }

    /// <summary>The localised "purchase_pending"; its English text when no language is loaded (a purchase during the boot).</summary>
    public static string PendingText() => ShopText.Get(PendingKey, PendingFallback);

    public const string PendingFallback = "Your purchase is pending. It will be delivered as soon as the store confirms it.";

    // ---- the lobby's popups ----

    private static bool InLobby => SceneLoader.HasInstance && SceneLoader.Instance.CurrentScene == SceneName.Lobby;

    private static void ShowWait(bool show)
    {
        if (!GloballyUsedUI.HasInstance) return;
        var wait = GloballyUsedUI.Instance.WaitPanel;
        if (wait == null) return;
        if (show) wait.Show();
        else if (wait.SceneObject.ActiveSelf) wait.Hide();
    }

    private static void ShowFailure(string message)
    {
        if (!GloballyUsedUI.HasInstance) return;
        if (GloballyUsedUI.Instance.PurchaseFailPanel is PurchaseFailPanel panel) panel.ShowMessage(message);
        else LogUtility.LogError("The purchase failure popup is not available: " + message);
    }
}
