namespace Velkar.Platform;

/// <summary>How a scripted rewarded ad ends.</summary>
public enum RewardedAdOutcome
{
    /// <summary>Watched to the end: the reward is earned, then the ad closes.</summary>
    Rewarded,
    /// <summary>Closed early: no reward.</summary>
    Closed,
    /// <summary>Could not be shown.</summary>
    Failed,
}
