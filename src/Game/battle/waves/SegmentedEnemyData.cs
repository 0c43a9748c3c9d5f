/*
 * Enemy rows that replace the base ones for the listed segments.
 */
namespace _Velkar;

public class SegmentedEnemyData
{
    public string segment = "";
    public EnemyBaseData[] data = [];
}
