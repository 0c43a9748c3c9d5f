/*
 * Keeps whether the plan is bought and, per int key, claimed ints.
 */
namespace _Velkar;

public class BattlePlanSaveData
{
    public bool isPurchased;
    public Dictionary<int, List<int>> claimedRewards = new();
}
