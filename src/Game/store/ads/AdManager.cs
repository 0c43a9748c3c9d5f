using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The ad manager. Until the ads land only the lifetime count of rewarded ads watched is here: the integer
/// under "rv_count" in the preferences store, and the callback raised when it is set.
/// </summary>
public class AdManager : Singleton<AdManager>
{
    public const string RewardCountKey = "rv_count";

    /// <summary>Raised with the new count by <see cref="SetRewardCount"/>.</summary>
    public static Action<int>? onRewardCountChanged;

    static AdManager() => World.AddClassReset(() => onRewardCountChanged = null);

    public static int GetRewardCount() => Preferences.Current.GetInt(RewardCountKey, 0);

    public static void SetRewardCount(int count)
    {
        Preferences.Current.SetInt(RewardCountKey, count);
        onRewardCountChanged?.Invoke(count);
    }

    /// <summary>Back to 0 without the callback.</summary>
    public static void ResetRewardCount() => Preferences.Current.SetInt(RewardCountKey, 0);
}
