/*
 * Numbers the mediation platforms for AFAdRevenueData; values start at 1, so a default-initialised
 * value of 0 matches no member.
 */
namespace Velkar.Platform;

/// <summary>The attribution service's list of mediation platforms.</summary>
public enum MediationNetwork : ulong
{
    GoogleAdMob = 1,
    IronSource = 2,
    ApplovinMax = 3,
    Fyber = 4,
    Appodeal = 5,
    Admost = 6,
    Topon = 7,
    Tradplus = 8,
    Yandex = 9,
    ChartBoost = 10,
    EngineMediation = 11,
    ToponPte = 12,
    Custom = 13,
    DirectMonetization = 14,
}
