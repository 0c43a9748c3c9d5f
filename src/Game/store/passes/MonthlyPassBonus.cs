/*
 * Pairs a bonus kind with its amount, for DailyMaterialChest the rolls per claim.
 */
namespace _Velkar;

public struct MonthlyPassBonus
{
    public MonthlyPassBonusType bonusType;
    public int amount;
}
