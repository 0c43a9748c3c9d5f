/*
 * Adapts the shared view format to the MREC with its own labels, canvas name and centred
 * rectangle. One instance is kept alive across scenes, created by Instance when none is live and
 * registered in Awake. The public methods pass the unit id straight to the inherited load, show,
 * hide and destroy.
 */
using System.Numerics;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>A simulated MREC: 300 × 250 at the centre.</summary>
public class VRTSDKFakeAdsFormatMRec : VRTSDKFakeAdsViewFormat
{
    public static VRTSDKFakeAdsFormatMRec Instance
    {
        get
        {
            if (VRTSDKFakeLive<VRTSDKFakeAdsFormatMRec>.Live is { } live) return live;
            var o = new SceneObject(nameof(VRTSDKFakeAdsFormatMRec));
            DontDestroyOnLoad(o);
            return o.AddComponent<VRTSDKFakeAdsFormatMRec>();
        }
    }

    protected override string Tag => "[MRec]";
    protected override string CanvasName => "FakeMRecCanvas";
    protected override string ObjectPrefix => "FakeMRec_";

    protected override void Awake()
    {
        if (VRTSDKFakeLive<VRTSDKFakeAdsFormatMRec>.Live is { } other && !ReferenceEquals(other, this))
        {
            Destroy(SceneObject);
            return;
        }
        VRTSDKFakeLive<VRTSDKFakeAdsFormatMRec>.Set(this);
        DontDestroyOnLoad(SceneObject);
    }

    protected override void Place(RectTransform rect)
    {
        // A centred pivot makes the zero offset centre the view itself, so it reaches 150 units
        // left and right and 125 up and down.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(300, 250);
        rect.AnchoredPosition = Vector2.Zero;
    }

    public void LoadMRec(string? adUnitId) => Load(adUnitId);
    public void ShowMRec(string? adUnitId) => Show(adUnitId);
    public void HideMRec(string? adUnitId) => Hide(adUnitId);
    public void DestroyMRec(string? adUnitId) => DestroyView(adUnitId);
}
