/*
 * Keys the consent maps that FirebaseAnalytics.SetConsent copies in their given order.
 */
namespace Velkar.Platform;

public enum ConsentType
{
    AdStorage,
    AnalyticsStorage,
    AdUserData,
    AdPersonalization,
}
