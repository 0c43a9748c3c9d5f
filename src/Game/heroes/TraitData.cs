/*
 * One row of TraitDataConfig, which indexes rows by id and keeps the first of any duplicates.
 */
namespace _Velkar;

public struct TraitData
{
    public int id;
    public int xValue;
    public int yValue;
}
