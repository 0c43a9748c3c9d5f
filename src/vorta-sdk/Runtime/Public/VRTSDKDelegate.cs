/*
 * Holds the callbacks through which the SDK tells the app about initialisation, push messages, ads
 * and purchases. Each event is a public delegate field paired with a setter method of the same
 * name that starts with a capital, and both ways of registering have the same effect.
 * VRTSDKManager keeps one instance in its sdkDelegate property and raises the initialisation
 * events from there with null-conditional calls, so a field left unset is simply skipped. Nothing
 * is stored for late subscribers, so handlers belong in place before the call that triggers the
 * event.
 */
namespace VortaSDK;

/// <summary>
/// The SDK's event hub: one public callback field per asynchronous outcome. The app assigns what it cares about;
/// a raiser reads the field at the moment of the event and calls it when set. No list, no queue, no thread switch:
/// a callback runs on the thread its raiser runs on.
/// </summary>
public class VRTSDKDelegate
{
    /// <summary>
    /// Arguments are overall success, the consent answer and an error text, which is null on
    /// success. InitSDK raises it when a start has finished, and at once when everything is already
    /// up; a call refused because a start is still running raises nothing and relies on the running
    /// one to report.
    /// </summary>
    public Action<bool, bool, string?>? onSDKInitializationEvent;
    /// <summary>
    /// InitializeAds raises this on each of its paths, refusals included, whereas InitSDK's own
    /// code reports through the combined event above. Decide by the flag and not by the message: a
    /// forced call made offline while ads are already up arrives as (true, "No internet
    /// connection").
    /// </summary>
    public Action<bool, string?>? onAdsInitializedEvent;
    /// <summary>
    /// InitializeTracking raises this before it returns, so the handler must be assigned first.
    /// After a failed start the text is the exception's message; after a refusal it is the reason
    /// for it.
    /// </summary>
    public Action<bool, string?>? onTrackingInitializedEvent;
    /// <summary>
    /// Comes from inside InitRemoteConfig when the answer is known at once, and later through the
    /// main-thread dispatcher when a re-load was started, so a handler must cope with both timings.
    /// </summary>
    public Action<bool, string?>? onRemoteConfigInitializedEvent;
    /// <summary>
    /// An event raised while this field is null is lost, because the hub keeps no copy of the token
    /// to hand over later.
    /// </summary>
    public Action<VRTSDKTokenReceivedEventArgs>? onFCMTokenReceivedEvent;
    public Action<VRTSDKMessageReceivedEventArgs>? onFCMMessageReceivedEvent;
    /// <summary>
    /// In the ad callbacks the leading string is not nullable, but the ad info, error info and
    /// reward are, so a handler must test them before reading their members.
    /// </summary>
    public Action<string, VRTSDKAdInfo?>? onAppOpenAdLoadedEvent;
    public Action<string, VRTSDKErrorInfo?>? onAppOpenAdLoadFailedEvent;
    public Action<string, VRTSDKAdInfo?>? onAppOpenAdDisplayedEvent;
    public Action<string, VRTSDKAdInfo?>? onAppOpenAdClickedEvent;
    public Action<string, VRTSDKAdInfo?>? onAppOpenAdRevenuePaidEvent;
    public Action<string, VRTSDKAdInfo?>? onAppOpenAdHiddenEvent;
    /// <summary>
    /// A display failure carries the error first and then the ad, while a load failure has only the
    /// error, since there the signature offers no ad.
    /// </summary>
    public Action<string, VRTSDKErrorInfo?, VRTSDKAdInfo?>? onAppOpenAdFailedToDisplayEvent;
    public Action<string, VRTSDKAdInfo?>? onBannerAdLoadedEvent;
    public Action<string, VRTSDKErrorInfo?>? onBannerAdLoadFailedEvent;
    public Action<string, VRTSDKAdInfo?>? onBannerAdClickedEvent;
    public Action<string, VRTSDKAdInfo?>? onBannerAdRevenuePaidEvent;
    /// <summary>
    /// Banners and MRECs have expanded and collapsed events where the app-open, interstitial and
    /// rewarded formats have displayed, hidden and failed-to-display ones. Code that resumes the
    /// game on a hidden event therefore has no counterpart to hook for these two.
    /// </summary>
    public Action<string, VRTSDKAdInfo?>? onBannerAdExpandedEvent;
    public Action<string, VRTSDKAdInfo?>? onBannerAdCollapsedEvent;
    public Action<string, VRTSDKAdInfo?>? onMRecAdLoadedEvent;
    public Action<string, VRTSDKErrorInfo?>? onMRecAdLoadFailedEvent;
    public Action<string, VRTSDKAdInfo?>? onMRecAdClickedEvent;
    public Action<string, VRTSDKAdInfo?>? onMRecAdRevenuePaidEvent;
    public Action<string, VRTSDKAdInfo?>? onMRecAdExpandedEvent;
    public Action<string, VRTSDKAdInfo?>? onMRecAdCollapsedEvent;
    public Action<string, VRTSDKAdInfo?>? onInterstitialAdLoadedEvent;
    public Action<string, VRTSDKErrorInfo?>? onInterstitialAdLoadFailedEvent;
    public Action<string, VRTSDKAdInfo?>? onInterstitialAdDisplayedEvent;
    public Action<string, VRTSDKAdInfo?>? onInterstitialAdClickedEvent;
    public Action<string, VRTSDKAdInfo?>? onInterstitialAdRevenuePaidEvent;
    public Action<string, VRTSDKAdInfo?>? onInterstitialAdHiddenEvent;
    public Action<string, VRTSDKErrorInfo?, VRTSDKAdInfo?>? onInterstitialAdFailedToDisplayEvent;
    public Action<string, VRTSDKAdInfo?>? onRewardedAdLoadedEvent;
    public Action<string, VRTSDKErrorInfo?>? onRewardedAdLoadFailedEvent;
    public Action<string, VRTSDKAdInfo?>? onRewardedAdDisplayedEvent;
    public Action<string, VRTSDKAdInfo?>? onRewardedAdClickedEvent;
    public Action<string, VRTSDKAdInfo?>? onRewardedAdRevenuePaidEvent;
    public Action<string, VRTSDKAdInfo?>? onRewardedAdHiddenEvent;
    public Action<string, VRTSDKErrorInfo?, VRTSDKAdInfo?>? onRewardedAdFailedToDisplayEvent;
    /// <summary>
    /// The reward has its own callback, apart from the hidden event, so grant here and not when the
    /// ad closes.
    /// </summary>
    public Action<string, VRTSDKReward?, VRTSDKAdInfo?>? onRewardedAdReceivedRewardEvent;
    /// <summary>
    /// VRTSDKManager.InitializePurchasing only logs when the SDK is not ready and does not raise
    /// this, so an app that waits for it should test IsSDKInitialized before calling.
    /// </summary>
    public Action<bool>? onIAPInitializedEvent;
    public Action<string, string>? onPurchaseCompletedEvent;
    public Action<string, string>? onPurchaseFailedEvent;
    public Action<bool>? onRestorePurchasesCompletedEvent;
    public Action<string>? onPurchaseProcessingEvent;
    /// <summary>
    /// Unlike the Action fields, this one hands a result back to its raiser. If handlers are
    /// combined with +=, all of them run but only the last one's bool is returned, so keep to a
    /// single handler; the same holds for the other Func field below.
    /// </summary>
    public Func<string, VRTSDKPurchaseResult, bool>? onPurchaseProcessedEvent;

    /// <summary>
    /// The verified purchase with the store transaction it belongs to (product id, transaction id or null when the
    /// store gave none, result). When set it is asked in place of <see cref="onPurchaseProcessedEvent"/>, so an app
    /// can grant once per transaction; the SDK then confirms that transaction and no other.
    /// </summary>
    public Func<string, string?, VRTSDKPurchaseResult, bool>? onPurchaseVerifiedEvent;

    /// <summary>The store refused a purchase: product id, the store's failure reason name, its message. Raised before <see cref="onPurchaseFailedEvent"/>.</summary>
    public Action<string, string, string>? onStorePurchaseFailedEvent;

    /// <summary>
    /// The backend found the store's transaction still pending (product id, transaction id or null when the store gave
    /// none): the purchase stays on the pending list with its transaction open, to be verified again; a waiting buyer
    /// can be told at once.
    /// </summary>
    public Action<string, string?>? onPurchasePendingEvent;

    /// <summary>
    /// Plain assignment, as in all the setters below: calling it with handler a and then with
    /// handler b leaves only b, and null unregisters. To keep both, combine them on the field
    /// itself with +=.
    /// </summary>
    public void OnSDKInitializationEvent(Action<bool, bool, string?>? callback) => onSDKInitializationEvent = callback;
    public void OnAdsInitializedEvent(Action<bool, string?>? callback) => onAdsInitializedEvent = callback;
    public void OnTrackingInitializedEvent(Action<bool, string?>? callback) => onTrackingInitializedEvent = callback;
    public void OnRemoteConfigInitializedEvent(Action<bool, string?>? callback) => onRemoteConfigInitializedEvent = callback;
    public void OnFCMTokenReceivedEvent(Action<VRTSDKTokenReceivedEventArgs>? callback) => onFCMTokenReceivedEvent = callback;
    public void OnFCMMessageReceivedEvent(Action<VRTSDKMessageReceivedEventArgs>? callback) => onFCMMessageReceivedEvent = callback;
    /// <summary>
    /// The handler belongs to this hub object. If the app later assigns a new hub to
    /// VRTSDKManager.sdkDelegate, handlers set here do not move with it and must be registered
    /// again.
    /// </summary>
    public void OnAppOpenAdLoadedEvent(Action<string, VRTSDKAdInfo?>? callback) => onAppOpenAdLoadedEvent = callback;
    public void OnAppOpenAdLoadFailedEvent(Action<string, VRTSDKErrorInfo?>? callback) => onAppOpenAdLoadFailedEvent = callback;
    public void OnAppOpenAdDisplayedEvent(Action<string, VRTSDKAdInfo?>? callback) => onAppOpenAdDisplayedEvent = callback;
    public void OnAppOpenAdClickedEvent(Action<string, VRTSDKAdInfo?>? callback) => onAppOpenAdClickedEvent = callback;
    public void OnAppOpenAdRevenuePaidEvent(Action<string, VRTSDKAdInfo?>? callback) => onAppOpenAdRevenuePaidEvent = callback;
    public void OnAppOpenAdHiddenEvent(Action<string, VRTSDKAdInfo?>? callback) => onAppOpenAdHiddenEvent = callback;
    public void OnAppOpenAdFailedToDisplayEvent(Action<string, VRTSDKErrorInfo?, VRTSDKAdInfo?>? callback) => onAppOpenAdFailedToDisplayEvent = callback;
    public void OnBannerAdLoadedEvent(Action<string, VRTSDKAdInfo?>? callback) => onBannerAdLoadedEvent = callback;
    public void OnBannerAdLoadFailedEvent(Action<string, VRTSDKErrorInfo?>? callback) => onBannerAdLoadFailedEvent = callback;
    public void OnBannerAdClickedEvent(Action<string, VRTSDKAdInfo?>? callback) => onBannerAdClickedEvent = callback;
    public void OnBannerAdRevenuePaidEvent(Action<string, VRTSDKAdInfo?>? callback) => onBannerAdRevenuePaidEvent = callback;
    public void OnBannerAdExpandedEvent(Action<string, VRTSDKAdInfo?>? callback) => onBannerAdExpandedEvent = callback;
    public void OnBannerAdCollapsedEvent(Action<string, VRTSDKAdInfo?>? callback) => onBannerAdCollapsedEvent = callback;
    public void OnMRecAdLoadedEvent(Action<string, VRTSDKAdInfo?>? callback) => onMRecAdLoadedEvent = callback;
    public void OnMRecAdLoadFailedEvent(Action<string, VRTSDKErrorInfo?>? callback) => onMRecAdLoadFailedEvent = callback;
    public void OnMRecAdClickedEvent(Action<string, VRTSDKAdInfo?>? callback) => onMRecAdClickedEvent = callback;
    public void OnMRecAdRevenuePaidEvent(Action<string, VRTSDKAdInfo?>? callback) => onMRecAdRevenuePaidEvent = callback;
    public void OnMRecAdExpandedEvent(Action<string, VRTSDKAdInfo?>? callback) => onMRecAdExpandedEvent = callback;
    public void OnMRecAdCollapsedEvent(Action<string, VRTSDKAdInfo?>? callback) => onMRecAdCollapsedEvent = callback;
    public void OnInterstitialAdLoadedEvent(Action<string, VRTSDKAdInfo?>? callback) => onInterstitialAdLoadedEvent = callback;
    public void OnInterstitialAdLoadFailedEvent(Action<string, VRTSDKErrorInfo?>? callback) => onInterstitialAdLoadFailedEvent = callback;
    public void OnInterstitialAdDisplayedEvent(Action<string, VRTSDKAdInfo?>? callback) => onInterstitialAdDisplayedEvent = callback;
    public void OnInterstitialAdClickedEvent(Action<string, VRTSDKAdInfo?>? callback) => onInterstitialAdClickedEvent = callback;
    public void OnInterstitialAdRevenuePaidEvent(Action<string, VRTSDKAdInfo?>? callback) => onInterstitialAdRevenuePaidEvent = callback;
    public void OnInterstitialAdHiddenEvent(Action<string, VRTSDKAdInfo?>? callback) => onInterstitialAdHiddenEvent = callback;
    public void OnInterstitialAdFailedToDisplayEvent(Action<string, VRTSDKErrorInfo?, VRTSDKAdInfo?>? callback) => onInterstitialAdFailedToDisplayEvent = callback;
    public void OnRewardedAdLoadedEvent(Action<string, VRTSDKAdInfo?>? callback) => onRewardedAdLoadedEvent = callback;
    public void OnRewardedAdLoadFailedEvent(Action<string, VRTSDKErrorInfo?>? callback) => onRewardedAdLoadFailedEvent = callback;
    public void OnRewardedAdDisplayedEvent(Action<string, VRTSDKAdInfo?>? callback) => onRewardedAdDisplayedEvent = callback;
    public void OnRewardedAdClickedEvent(Action<string, VRTSDKAdInfo?>? callback) => onRewardedAdClickedEvent = callback;
    public void OnRewardedAdRevenuePaidEvent(Action<string, VRTSDKAdInfo?>? callback) => onRewardedAdRevenuePaidEvent = callback;
    public void OnRewardedAdHiddenEvent(Action<string, VRTSDKAdInfo?>? callback) => onRewardedAdHiddenEvent = callback;
    public void OnRewardedAdFailedToDisplayEvent(Action<string, VRTSDKErrorInfo?, VRTSDKAdInfo?>? callback) => onRewardedAdFailedToDisplayEvent = callback;
    public void OnRewardedAdReceivedRewardEvent(Action<string, VRTSDKReward?, VRTSDKAdInfo?>? callback) => onRewardedAdReceivedRewardEvent = callback;
    public void OnIAPInitializedEvent(Action<bool>? callback) => onIAPInitializedEvent = callback;
    public void OnPurchaseCompletedEvent(Action<string, string>? callback) => onPurchaseCompletedEvent = callback;
    public void OnPurchaseFailedEvent(Action<string, string>? callback) => onPurchaseFailedEvent = callback;
    public void OnRestorePurchasesCompletedEvent(Action<bool>? callback) => onRestorePurchasesCompletedEvent = callback;
    public void OnPurchaseProcessingEvent(Action<string>? callback) => onPurchaseProcessingEvent = callback;
    /// <summary>
    /// Independent of OnPurchaseVerifiedEvent: setting one does not clear the other, so to return
    /// to this simpler callback the app must also set the verified one to null.
    /// </summary>
    public void OnPurchaseProcessedEvent(Func<string, VRTSDKPurchaseResult, bool>? callback) => onPurchaseProcessedEvent = callback;
    public void OnPurchaseVerifiedEvent(Func<string, string?, VRTSDKPurchaseResult, bool>? callback) => onPurchaseVerifiedEvent = callback;
    public void OnStorePurchaseFailedEvent(Action<string, string, string>? callback) => onStorePurchaseFailedEvent = callback;
    public void OnPurchasePendingEvent(Action<string, string?>? callback) => onPurchasePendingEvent = callback;
}
