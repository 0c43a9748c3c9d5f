namespace _Velkar;

/// <summary>A day's two rewards: tier 0 free, tier 1 for the plan's buyers.</summary>
public struct BattlePlanReward
{
    public BattlePlanRewardInfo freeTier;
    public BattlePlanRewardInfo payTier;
}
