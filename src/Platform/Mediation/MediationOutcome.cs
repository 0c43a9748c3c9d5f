namespace Velkar.Platform;

/// <summary>How the mediation answers a load or a show (scripted per format; success when nothing is queued).</summary>
public enum MediationOutcome
{
    Success,
    Fail,
}
