/*
 * Stores one fund's progress: the highest tier opened, and the claimed tiers by milestone level.
 */
namespace _Velkar;

public class GrowthFundUserRawData
{
    public int currentTier;
    public Dictionary<int, List<int>> claimedRewards = new();
}
