namespace _Velkar;

/// <summary>The bonuses a subscription card can carry.</summary>
public enum MonthlyPassBonusType
{
    MoreExpeditionEarning = 0,
    MaxStaminaIncrease = 1,
    SpeedUpFeature = 2,
    SkipAd = 3,
    UnlimitedQuickExpeditionChance = 4,
    DailyMaterialChest = 5,
    InGameShopRefresh = 6,
}
