namespace Velkar.Platform;

/// <summary>How one network of a waterfall fared.</summary>
public enum MediationAdLoadState
{
    NotAttempted = 0,
    AdLoaded = 1,
    FailedToLoad = 2,
}
