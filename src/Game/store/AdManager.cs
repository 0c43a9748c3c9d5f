using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>
/// Rewarded ads for named placements. Players who may skip ads are rewarded at once; otherwise the ad
/// network's answer, from whatever thread it comes, is handed to the main thread before any callback runs.
/// </summary>
public partial class AdManager : Singleton<AdManager>
{
    public static event Action<int>? OnRewardCountChanged;

    static AdManager() => World.AddClassReset(() => OnRewardCountChanged = null);

    private string _location = "";
    private int _rewardCount;

    public string LastLocation => _location;
    public string LastPlayMode { get; private set; } = "";

    public int RewardCount => _rewardCount;

    /// <summary>
    /// The developer switch or the lifetime no-ads pack. The monthly card's skip-ads bonus joins here once the
    /// store's passes exist.
    /// </summary>
    public static bool CanSkipAds => GameManager.SkipAd || (DBController.HasInstance && DBController.Instance.SkipAdsForever);

    /// <summary>Shows a rewarded ad; both callbacks run on the main thread and take no arguments.</summary>
    public static void ShowRewardAd(string location, string playMode, Action? onComplete, Action? onFail = null)
    {
        if (HasInstance)
        {
            Instance.Show(location, playMode, onComplete, onFail);
            return;
        }
        // No manager in the scene (fixtures): the skip rule still holds, anything else has no ad to show.
        if (CanSkipAds) onComplete?.Invoke();
        else onFail?.Invoke();
    }

    private void Show(string location, string playMode, Action? onComplete, Action? onFail)
    {
        _location = location;
        LastPlayMode = playMode;
        if (CanSkipAds)
        {
            onComplete?.Invoke();
            return;
        }
        if (!RewardedAds.IsReady)
        {
            onFail?.Invoke();
            return;
        }
        var dispatcher = World.Current.Dispatcher;
        // The watch time runs from the show: the run's "level_end" and the ad's own success event report it.
        _shownAt = AppInfo.Now;
        if (GameManager.HasInstance) GameManager.Instance.OnAdWatch();
        RewardedAds.Show(location, outcome => dispatcher.RunOnMainThread(() => OnAdEnded(location, outcome, onComplete, onFail)));
    }

    private DateTime _shownAt;

    private void OnAdEnded(string location, RewardedAdOutcome outcome, Action? onComplete, Action? onFail)
    {
        if (outcome == RewardedAdOutcome.Rewarded)
        {
            _rewardCount++;
            OnRewardCountChanged?.Invoke(_rewardCount);
            FirebaseTracking.LogAdSuccess(location, (long)(AppInfo.Now - _shownAt).TotalSeconds, null);
            if (GameManager.HasInstance) GameManager.Instance.OnRewardReceived();
            onComplete?.Invoke();
        }
        else onFail?.Invoke();
    }
}
