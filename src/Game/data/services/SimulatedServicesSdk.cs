using Velkar.Platform;

namespace _Velkar;

/// <summary>
/// A test double of the services SDK, for tests that script its answers: the game itself talks to the in-house SDK. It
/// comes up at once when asked to start (or never, or without ads or remote configuration, when told so), answers
/// remote values from a table, and sends events straight to the analytics stand-in.
/// </summary>
public sealed class SimulatedServicesSdk : IServicesSdk
{
    /// <summary>Remote values the game reads; absent keys give the caller's default.</summary>
    public Dictionary<string, string> RemoteValues { get; } = new();

    /// <summary>False: a start-up that never answers (the chain keeps running).</summary>
    public bool Answers { get; set; } = true;

    /// <summary>False: the ads never report themselves up while the chain keeps running.</summary>
    public bool AdsAnswer { get; set; } = true;

    /// <summary>False: remote configuration's own flag never turns while the chain keeps running, though the SDK reports itself up.</summary>
    public bool RemoteConfigAnswers { get; set; } = true;

    /// <summary>False: the chain ends without ads.</summary>
    public bool BringsAdsUp { get; set; } = true;

    /// <summary>False: the chain ends without remote configuration.</summary>
    public bool BringsRemoteConfigUp { get; set; } = true;

    public int InitCalls { get; private set; }

    private bool _started;

    public void InitSDK(bool force)
    {
        InitCalls++;
        _started = true;
        // The rewarded ads are the SDK's own over the mediation stand-in, so an ad-paid action plays the SDK's
        // simulated ad; only the rest of the start-up chain is scripted here.
        if (Answers && AdsAnswer && BringsAdsUp) VortaSDK.VRTSDKManager.SharedInstance().InitializeAds(false, null);
    }

    public bool IsInitializing => _started && (!Answers || !AdsAnswer || !RemoteConfigAnswers);

    public bool IsSDKInitialized() => _started && Answers && AdsAnswer && BringsAdsUp && BringsRemoteConfigUp;

    public bool IsAdsInitialized => _started && Answers && AdsAnswer && BringsAdsUp;

    public bool IsRemoteConfigInitialized => _started && Answers && RemoteConfigAnswers && BringsRemoteConfigUp;

    public long GetRemoteConfigLong(string key, long defaultValue) =>
        IsRemoteConfigInitialized && RemoteValues.TryGetValue(key, out var text) && long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value)
            ? value : defaultValue;

    public string GetRemoteConfigString(string key, string defaultValue) =>
        IsRemoteConfigInitialized && RemoteValues.TryGetValue(key, out var text) ? text : defaultValue;

    // The start-up chain is simulated, the store is not: the SDK's own purchasing runs over the store stand-in.
    public void InitializePurchasing(IDictionary<string, VortaSDK.VRTSDKProductType> products) => VortaSDK.VRTSDKIAPManager.SharedInstance().InitializePurchasing(products);

    public void BuyProduct(string productId) => VortaSDK.VRTSDKIAPManager.SharedInstance().BuyProduct(productId);

    public void TrackEvent(string eventName, OrderedDictionary<string, object?> parameters)
    {
        var copy = new (string name, object value)[parameters.Count];
        var i = 0;
        foreach (var (name, value) in parameters) copy[i++] = (name, value!);
        FirebaseAnalytics.LogEvent(eventName, copy);
    }
}
