/*
 * Keeps two ad-roll counters; a default value holds zeros until Reset sets 5 and 1.
 */
namespace _Velkar;

public struct ClassicGachaAdChance
{
    public int silverCrateChance;
    public int goldCrateChance;

    public void Reset()
    {
        silverCrateChance = 5;
        goldCrateChance = 1;
    }
}
