/*
 * Holds the amount and label of a reward, copied from the mediation's object by FromObject.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>The reward of a rewarded ad.</summary>
public class VRTSDKReward
{
    public VRTSDKReward(int amount, string? label)
    {
        Amount = amount;
        Label = label ?? "";
    }

    public int Amount { get; }
    public string Label { get; }

    public static VRTSDKReward FromObject(MediationReward source) => new(source.Amount, source.Label);

    /// <summary>
    /// Both parts are needed: 10 with an empty label fails, and so does 0 with the label "coins".
    /// </summary>
    public bool IsValid() => !string.IsNullOrEmpty(Label) && Amount > 0;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[VRTSDKReward Amount: {0}, Label: {1}]", Amount, Label);
}
