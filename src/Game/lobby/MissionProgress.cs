/*
 * Holds a mission's count, which MissionTracker stops raising once state leaves CantClaim.
 */
namespace _Velkar;

public struct MissionProgress
{
    public int value;
    public RewardState state;
}
