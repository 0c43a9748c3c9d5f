/*
 * Gives the shared full-screen format its interstitial names and text, and keeps one live
 * instance. The public methods only forward to the inherited ones, which build the overlay, track
 * its state and raise the events. Instance creates the object on first use, and Awake registers it
 * or, for a later copy, destroys it.
 */
using Velkar.Engine;

namespace VortaSDK;

/// <summary>A simulated interstitial: the white overlay with Click and Revenue.</summary>
public class VRTSDKFakeAdsFormatInterstitial : VRTSDKFakeAdsFullScreenFormat
{
    public static VRTSDKFakeAdsFormatInterstitial Instance
    {
        get
        {
            if (VRTSDKFakeLive<VRTSDKFakeAdsFormatInterstitial>.Live is { } live) return live;
            var o = new SceneObject(nameof(VRTSDKFakeAdsFormatInterstitial));
            DontDestroyOnLoad(o);
            return o.AddComponent<VRTSDKFakeAdsFormatInterstitial>();
        }
    }

    protected override string Tag => "[Interstitial]";
    protected override string CanvasName => "FakeInterstitialCanvas";
    protected override string ObjectPrefix => "FakeInterstitial_";
    protected override string Description => "Đây là quảng cáo Interstitial giả lập";

    protected override void Awake()
    {
        if (VRTSDKFakeLive<VRTSDKFakeAdsFormatInterstitial>.Live is { } other && !ReferenceEquals(other, this))
        {
            Destroy(SceneObject);
            return;
        }
        VRTSDKFakeLive<VRTSDKFakeAdsFormatInterstitial>.Set(this);
        DontDestroyOnLoad(SceneObject);
    }

    public void LoadInterstitial(string? adUnitId) => Load(adUnitId);
    /// <summary>
    /// Ready also writes a log line when the unit is its own, so polling this each frame would
    /// flood the log.
    /// </summary>
    public bool HasInterstitial(string? adUnitId) => Ready(adUnitId);
    public void ShowInterstitial(string? adUnitId) => Show(adUnitId);
    public void HideInterstitial(string? adUnitId) => Hide(adUnitId);
    public void DestroyInterstitial(string? adUnitId) => DestroyAd(adUnitId);
}
