/*
 * Groups four consent flags into one value, which AppsFlyer.setConsentData records whole.
 */
namespace Velkar.Platform;

public sealed record AppsFlyerConsent(bool isUserSubjectToGDPR, bool hasConsentForDataUsage, bool hasConsentForAdsPersonalization, bool hasConsentForAdStorage);
