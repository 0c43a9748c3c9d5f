/*
 * Holds an old-record mission entry, carrying its own id beside progress and state.
 */
namespace _Velkar;

public struct SevenDaysMissionProgressOld
{
    public int id;
    public int progress;
    public RewardState state;
}
