/*
 * Holds a chest's size, its main grid slot and its opened and claimed flags.
 */
namespace _Velkar;

public struct TombItem
{
    public TombSize tombSize;
    public int mainSlotIndex;
    public bool hasOpenTomb;
    public bool hasClaimedReward;
}
