/*
 * Supplies the banner's labels, position and single instance. Loading, showing, hiding and
 * destroying happen in the shared view format, to which the public methods forward. Instance
 * creates the object on first use; Awake registers it and destroys a later copy.
 */
using System.Numerics;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>A simulated banner: 320 × 50, 30 units above the bottom edge, centred.</summary>
public class VRTSDKFakeAdsFormatBanner : VRTSDKFakeAdsViewFormat
{
    public static VRTSDKFakeAdsFormatBanner Instance
    {
        get
        {
            if (VRTSDKFakeLive<VRTSDKFakeAdsFormatBanner>.Live is { } live) return live;
            var o = new SceneObject(nameof(VRTSDKFakeAdsFormatBanner));
            DontDestroyOnLoad(o);
            return o.AddComponent<VRTSDKFakeAdsFormatBanner>();
        }
    }

    protected override string Tag => "[Banner]";
    protected override string CanvasName => "FakeBannerCanvas";
    protected override string ObjectPrefix => "FakeBanner_";

    protected override void Awake()
    {
        if (VRTSDKFakeLive<VRTSDKFakeAdsFormatBanner>.Live is { } other && !ReferenceEquals(other, this))
        {
            Destroy(SceneObject);
            return;
        }
        VRTSDKFakeLive<VRTSDKFakeAdsFormatBanner>.Set(this);
        DontDestroyOnLoad(SceneObject);
    }

    protected override void Place(RectTransform rect)
    {
        // With the pivot on the bottom edge, the offset of 30 is measured to that edge, so the
        // banner covers 30 to 80; a centred pivot would put it at 5 to 55.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(320, 50);
        rect.AnchoredPosition = new Vector2(0, 30);
    }

    public void LoadBanner(string? adUnitId) => Load(adUnitId);
    public void ShowBanner(string? adUnitId) => Show(adUnitId);
    public void HideBanner(string? adUnitId) => Hide(adUnitId);
    public void DestroyBanner(string? adUnitId) => DestroyView(adUnitId);
}
