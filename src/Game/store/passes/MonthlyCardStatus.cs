/*
 * Saved state of one card; isUnlock turns false on expiry, dailyReward on a claim.
 */
namespace _Velkar;

public struct MonthlyCardStatus
{
    public bool isUnlock;
    public bool dailyReward;
    public SimpleDateTime endTime;
}
