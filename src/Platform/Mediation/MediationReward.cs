/*
 * Holds the label and amount of a reward as immutable data.
 */
namespace Velkar.Platform;

public sealed record MediationReward(string Label, int Amount);
