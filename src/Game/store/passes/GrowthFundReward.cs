/*
 * Holds one milestone's rewards; Of picks by tier, any number but 0 or 1 giving the high one.
 */
namespace _Velkar;

public struct GrowthFundReward
{
    public ResourceData freeTier;
    public ResourceData midTier;
    public ResourceData highTier;

    /// <summary>Tier 0 free, 1 mid, 2 high.</summary>
    public readonly ResourceData Of(int tier) => tier switch { 0 => freeTier, 1 => midTier, _ => highTier };
}
