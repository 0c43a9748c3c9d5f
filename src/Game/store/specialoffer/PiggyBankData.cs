/*
 * Holds the piggy bank's gems, kept fractional, and its current size.
 */
namespace _Velkar;

public struct PiggyBankData
{
    public float accumulatedGem;
    public PiggyBankSize currentSize;
}
