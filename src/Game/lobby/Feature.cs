/*
 * Numbers the features explicitly from 0 to 16, with None at -1, so a default value is SkillTree
 * rather than None.
 */
namespace _Velkar;

public enum Feature
{
    None = -1,
    SkillTree = 0,
    Equipment = 1,
    Shop = 2,
    CardGacha = 3,
    Expedition = 4,
    Meta = 5,
    Rookies = 6,
    SevenDays = 7,
    SpeedUp = 8,
    GrowthFund = 9,
    MonthlyPack = 10,
    FirstTimeTopUp = 11,
    PiggyBank = 12,
    SpecialOffer = 13,
    Storage = 14,
    SideMode = 15,
    Hero = 16,
}
