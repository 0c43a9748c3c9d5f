namespace Velkar.Platform;

/// <summary>How the stand-in review service behaves in the current world: what each step answers and how late.</summary>
public sealed class ReviewSettings
{
    /// <summary>The answer of the next requests for a review flow.</summary>
    public ReviewErrorCode RequestError { get; set; }

    /// <summary>The answer of the next launches of a flow.</summary>
    public ReviewErrorCode LaunchError { get; set; }

    /// <summary>Delay of the request's answer, on the engine's unscaled clock.</summary>
    public TimeSpan RequestLatency { get; set; }

    /// <summary>How long the launched flow stays open before it ends, on the engine's unscaled clock.</summary>
    public TimeSpan LaunchLatency { get; set; }
}
