/*
 * Extends the shared full-screen format with a third button that raises the reward event. The
 * inherited Show builds the overlay when there is none and calls AddButtons, which is where Reward
 * joins Click and Revenue. The reward event comes only from that button; closing the ad does not
 * raise it. Instance and Awake keep one live object.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace VortaSDK;

/// <summary>A simulated rewarded ad: the white overlay with Click, Revenue and Reward (10 Coins).</summary>
public class VRTSDKFakeAdsFormatRewarded : VRTSDKFakeAdsFullScreenFormat
{
    public const string RewardPayload = "Phần thưởng: 10 Coins";

    private Button? rewardButton;

    public static VRTSDKFakeAdsFormatRewarded Instance
    {
        get
        {
            if (VRTSDKFakeLive<VRTSDKFakeAdsFormatRewarded>.Live is { } live) return live;
            var o = new SceneObject(nameof(VRTSDKFakeAdsFormatRewarded));
            DontDestroyOnLoad(o);
            return o.AddComponent<VRTSDKFakeAdsFormatRewarded>();
        }
    }

    public event Action<string?, object, object>? OnAdReceivedRewardEvent;

    protected override string Tag => "[Rewarded]";
    protected override string CanvasName => "FakeRewardedCanvas";
    protected override string ObjectPrefix => "FakeRewarded_";
    protected override string Description => "Đây là quảng cáo Rewarded giả lập";
    /// <summary>
    /// Three 80-unit buttons, two gaps of 10 and 5 of padding at each end need 270 units, more than
    /// the default width of 200.
    /// </summary>
    protected override Vector2 RowSize => new(300, 50);

    protected override void Awake()
    {
        if (VRTSDKFakeLive<VRTSDKFakeAdsFormatRewarded>.Live is { } other && !ReferenceEquals(other, this))
        {
            Destroy(SceneObject);
            return;
        }
        VRTSDKFakeLive<VRTSDKFakeAdsFormatRewarded>.Set(this);
        DontDestroyOnLoad(SceneObject);
    }

    /// <summary>
    /// The lambda reads the event when the button is pressed, so handlers added after the overlay
    /// was built are still called.
    /// </summary>
    protected override void AddButtons(Transform row, string shownFor) =>
        rewardButton = AddButton(row, "Reward", () => OnAdReceivedRewardEvent?.Invoke(shownFor, RewardPayload, "AdInfo: " + shownFor));

    public void LoadRewardedAd(string? adUnitId) => Load(adUnitId);
    public bool IsRewardedAdReady(string? adUnitId) => Ready(adUnitId);
    public void ShowRewardedAd(string? adUnitId) => Show(adUnitId);
    public void HideRewarded(string? adUnitId) => Hide(adUnitId);
    public void DestroyRewarded(string? adUnitId) => DestroyAd(adUnitId);
}
