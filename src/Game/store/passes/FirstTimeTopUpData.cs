/*
 * The player's first top-up progress; being a struct, a changed copy must be stored back.
 */
namespace _Velkar;

public struct FirstTimeTopUpData
{
    public bool isUnlocked;
    public int packId;
    public int currentDay;
    public int claimedDays;
}
