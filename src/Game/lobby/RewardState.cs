/*
 * Names a reward's claim states; the default value, 0, is CanClaim.
 */
namespace _Velkar;

public enum RewardState
{
    CantClaim = -1,
    CanClaim = 0,
    Claimed = 1,
}
