/*
 * Selects whose notifications are raised; MediationAdShow grants rewards for Rewarded only.
 */
namespace Velkar.Platform;

public enum MediationAdFormat
{
    AppOpen,
    Banner,
    MRec,
    Interstitial,
    Rewarded,
}
