namespace Velkar.Platform;

/// <summary>A granted review flow, to be launched once.</summary>
public sealed class ReviewFlowInfo
{
    internal bool Launched;
}
