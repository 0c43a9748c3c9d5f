/*
 * Pairs a progress count with the index of the target being pursued.
 */
namespace _Velkar;

public struct PlayerAchievement
{
    public int progress;
    public int currentTargetIndex;
}
