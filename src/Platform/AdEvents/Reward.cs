namespace Velkar.Platform.AdEvents;

/// <summary>The reward of a rewarded ad as the mediation package reports it.</summary>
public sealed class Reward
{
    public string? Label { get; init; }
    public int Amount { get; init; }
}
