/*
 * Holds chest progress; in a default value the list is null and the index 0.
 */
namespace _Velkar;

public struct ChapterChestData
{
    public List<int> currentlyOpenedIndex;
    public int currentlyUnlockedIndex;
}
