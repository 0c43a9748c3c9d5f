namespace _Velkar;

/// <summary>The pages of the special-offer popup, one tab each.</summary>
public enum TabPack
{
    DailyPacks = 0,
    WeeklyPacks = 1,
    AccumulativeRecharge = 2,
    BattlePlan = 3,
}
