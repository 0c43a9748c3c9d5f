/*
 * Holds one bonus row, whose xValue HeroDataController divides by 100.
 */
namespace _Velkar;

public struct HeroCollectionBonusData
{
    public int id;
    public int xValue;
}
