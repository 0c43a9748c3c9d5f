/*
 * Holds one mission's progress and claim state, which defaults to CanClaim.
 */
namespace _Velkar;

public struct SevenDaysMissionProgress
{
    public int progress;
    public RewardState state;
}
