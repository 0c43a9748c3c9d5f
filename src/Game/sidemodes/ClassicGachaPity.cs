/*
 * Groups four integer counters as one value, so assignment copies them together.
 */
namespace _Velkar;

public struct ClassicGachaPity
{
    public int epicSupplyPity;
    public int legendarySupplyPity;
    public int legendaryLimitedPity;
    public int mythicLimitedPity;
}
