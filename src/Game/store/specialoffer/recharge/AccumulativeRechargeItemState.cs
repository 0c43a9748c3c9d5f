/*
 * Card states AccumulativeRechargePanel picks from total and saved claims.
 */
namespace _Velkar;

public enum AccumulativeRechargeItemState
{
    Locked = 0,
    CanClaim = 1,
    Claimed = 2,
}
