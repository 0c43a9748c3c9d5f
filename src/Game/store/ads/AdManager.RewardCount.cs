using Velkar.Engine;

namespace _Velkar;

/// <summary>The lifetime count of rewarded ads watched, kept under "rv_count" in the preferences store.</summary>
public partial class AdManager
{
    public const string RewardCountKey = "rv_count";

    public static int GetRewardCount() => Preferences.Current.GetInt(RewardCountKey, 0);

    /// <summary>Stores the count and raises <see cref="OnRewardCountChanged"/> with it.</summary>
    public static void SetRewardCount(int count)
    {
        Preferences.Current.SetInt(RewardCountKey, count);
        OnRewardCountChanged?.Invoke(count);
    }

    /// <summary>Back to 0 without the callback.</summary>
    public static void ForceResetRewardCount() => Preferences.Current.SetInt(RewardCountKey, 0);
}
